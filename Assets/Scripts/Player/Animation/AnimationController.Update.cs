/*
 * Picks the action an avatar plays and feeds its blend parameters. TickUpdateParams counts
 * landings per tick; UpdateAnimation, per frame, caches the speeds and takes the sitting or the
 * standing path, and the standing path chooses between take-off, landing, emote, airborne and
 * locomotion. Starts go through _PlayAction, which replaces _curState, so parameters, speed and
 * end callbacks are set after it. The double-underscore methods are those callbacks: they return
 * to locomotion or trigger the jump. Until Init and SetMovementState have run, both update methods
 * do nothing.
 */
using Engine.Animation;

namespace Tovrel.Player.Animation;

/// <summary>Choosing what the body plays, per tick and per frame, from the movement state.</summary>
public sealed partial class AnimationController
{
    /// <summary>Once per network tick: each landing the state reports is counted once, however many frames it lasts.</summary>
    public void TickUpdateParams()
    {
        if (_structure == null || _movementState == null)
            return;
        // Counts the change to landing, not its length: false, true, true, false, true over five
        // ticks adds 2. _Land compares this count with the one it last played.
        var landing = _movementState.IsFallGrounded();
        if (landing == _prevFallGrounded)
            return;
        _prevFallGrounded = landing;
        if (landing)
            _newestFallGroundAnimVer++;
    }

    /// <summary>Once per frame; the tick ratio plays no part here.</summary>
    public void UpdateAnimation(float interpolateRatio, float deltaTime)
    {
        if (_structure == null || _movementState == null || _actionCollection == null || _actionPlayer == null)
            return;
        // Kept in fields because the end callbacks read them too, outside this call.
        _walkingAnimationSpeed = _movementState.GetInterpolatedWalkingAnimationSpeed();
        _walkingDesiredSpeed = _movementState.GetInterpolatedWalkingDesiredSpeed();
        _fallSpeed = _movementState.GetInterpolatedFallingSpeed();
        if (_movementState.IsSitting())
            _UpdateSitting(deltaTime);
        else
            _UpdateStanding(deltaTime);
        _actionDuration += deltaTime;
    }

    private void _UpdateStanding(float deltaTime)
    {
        // Runs before the choice below, so that a body leaving its seat starts easing from its
        // present height.
        _LeaveSitOrRefit();
        var state = _movementState!;
        if (state.IsGrounded())
        {
            // Take-off outranks landing, and landing outranks an emote.
            if (state.IsTakeOff())
                _TakeOff();
            else if (state.IsFallGrounded())
                _Land();
            else
                _GroundedOrIndependent(state.GetIndependentAction());
        }
        else if (state.IsFalling())
        {
            _Airborne();
        }
        else
        {
            // Neither grounded nor falling: locomotion goes on, and a standing avatar keeps its
            // emote.
            _PlayGroundedAction(_walkingAnimationSpeed, _walkingDesiredSpeed, true);
        }
        // Last, because the ease up takes its duration from the fade of the action chosen above.
        _DoUnsit(deltaTime);
    }

    private void _TakeOff()
    {
        var takeOff = _actionCollection!.GetTakeOffAction();
        if (_curAction == takeOff)
            return;
        var fade = _curAction == _actionCollection.GetGroundedAction() ? float.NaN : 0.1f;
        _PlayAction(takeOff, fade, false);
        // Picks one end of the blend, standing (0) or moving (1), with nothing between.
        _SetParameter(_walkingAnimationSpeed == 0f ? 0f : 1f);
        // The callback calls DoJump on the movement state, so the owner alone attaches it; on
        // other devices the take-off just plays.
        if (_isOwner)
            _curState!.OnEnd = _onTakeOffEnded;
    }

    private void _Land()
    {
        var landing = _actionCollection!.GetFallGroundedAction();
        // With 3 landings counted and 2 played it starts; afterwards both are 3, so a state that
        // still reports the landing once the clip has ended does not restart it.
        if (_curAction == landing || _newestFallGroundAnimVer == _playedFallGroundAnimVer)
            return;
        var fade = _walkingAnimationSpeed == 0f ? _actionConfig!.fallGroundedIdleFadeDuration : _actionConfig!.fallGroundedMovingFadeDuration;
        _PlayAction(landing, fade, false);
        _playedFallGroundAnimVer = _newestFallGroundAnimVer;
        _SetParameter(_walkingAnimationSpeed == 0f ? 0f : 1f);
        _curState!.OnEnd = _onLandingEnded;
    }

    /// <summary>
    /// The action number is one-based, with 0 for none: action 3 plays entry 2.
    /// </summary>
    private void _GroundedOrIndependent((int action, int version) independent)
    {
        if (independent.action >= 1 && independent.version != 0)
        {
            // Locomotion first, so a moving avatar drops its old emote, while a new one started
            // below has the last word in this frame.
            _PlayGroundedAction(_walkingAnimationSpeed, _walkingDesiredSpeed, true);
            // The version is stored once the emote has started, so a refused start is tried again
            // next frame.
            if (independent.version != _independentActionVer)
                _PlayIndependentAction(independent.action - 1, independent.version);
            return;
        }
        if (independent.action < 1)
            _independentActionVer = 0;
        // False ends an emote still playing, even on a standing avatar.
        _PlayGroundedAction(_walkingAnimationSpeed, _walkingDesiredSpeed, false);
    }

    private void _Airborne()
    {
        var airborne = _actionCollection!.GetAirborneAction();
        if (_curAction != airborne)
            _PlayAction(airborne, float.NaN, false);
        if (_curState is MixerState2D mixer)
            mixer.Parameter = new System.Numerics.Vector2(_walkingAnimationSpeed, _AirValue(_fallSpeed));
    }

    /// <summary>The vertical blend: rising speeds up to the jump's by the rising curve, falling ones by the falling curve, negated.</summary>
    private float _AirValue(float verticalSpeed)
    {
        var config = _actionConfig!;
        // With maximum speeds of 6 up and 8 down, a speed of 3 reads the rising curve at 0.5, -4
        // gives the falling curve at 0.5 negated, and -12 (t = -1.5) is held at that curve's end.
        var t = verticalSpeed > 0f ? verticalSpeed / config.jumpUpMaxSpeed : verticalSpeed / config.jumpDownMaxSpeed;
        if (t > 1f)
            return config.jumpUpCurve.Evaluate(1f);
        if (t < -1f)
            return -config.jumpDownCurve.Evaluate(1f);
        return t > 0f ? config.jumpUpCurve.Evaluate(t) : -config.jumpDownCurve.Evaluate(-t);
    }

    /// <summary>
    /// Locomotion: a standing avatar keeps an emote when asked to; stopping from a run plays the run-stop once, on
    /// the frame the speed falls below its critical speed; otherwise the grounded blend by speed, slower for longer legs.
    /// </summary>
    private void _PlayGroundedAction(float animationSpeed, float desiredSpeed, bool independentCheck)
    {
        if (independentCheck && animationSpeed <= 0f && _isIndependentAction)
            return;
        var grounded = _actionCollection!.GetGroundedAction();
        // A desired speed other than 0 skips this test, so moving again cuts a run-stop short.
        if (desiredSpeed == 0f && _RunStop(grounded, animationSpeed))
            return;
        if (_curAction != grounded)
            _PlayAction(grounded, float.NaN, false);
        _SetParameter(animationSpeed);
        // Offsets totalling 0.1 with a modifier of 2 give 1 - 0.2 = 0.8; a standing body keeps 1.
        var factor = animationSpeed <= 0f ? 1f : 1f - ((_calfOffset + _thighOffset) * _actionConfig!.legLengthOffsetInfluenceMoveAnimationModifier);
        // Stored without the ratio so that the animationSpeedRatio setter can rescale it; it must
        // follow _PlayAction, which resets it to 1.
        _animationOriginSpeed = factor;
        _curState!.Speed = factor * _animationSpeedRatio;
        // Updated after _RunStop, which needs the previous value to see the speed cross the
        // critical one.
        _prevWalkingSpeed = animationSpeed;
    }

    /// <summary>Whether the run-stop starts now or still plays (then locomotion waits for its end).</summary>
    private bool _RunStop(MixerTransition1D grounded, float animationSpeed)
    {
        var critical = _actionConfig!.runStopActionCriticalSpeed;
        // With a critical speed of 3, going from 3.2 to 2.8 starts the stop; from 2.8 to 2.5 does
        // not. The copy is requested last, once a crossing is certain.
        if (_curAction == grounded && animationSpeed < critical && _prevWalkingSpeed >= critical && _actionCollection!.GetRunStopAction() is { } stop)
        {
            _prevWalkingSpeed = animationSpeed;
            _PlayAction(stop, float.NaN, false);
            _curState!.OnEnd = _onRunStopEnded;
            return true;
        }
        return _actionCollection!.TryGetRunStopAction() is { } running && _curAction == running && _curState!.NormalizedTime < 1f;
    }

    /// <summary>
    /// The index is zero-based. Version -1 marks the local player's choice: it is published as
    /// index + 1 and the version handed back is adopted, so the state reporting that version does
    /// not start the emote again.
    /// </summary>
    private bool _PlayIndependentAction(int index, int version)
    {
        if (_actionConfig == null || index < 0 || index >= _actionConfig.independentActions.Length)
            return false;
        var entry = _actionConfig.independentActions[index];
        if (!_PlayEntry(_actionCollection!.GetIndependentAction(index), entry.blendShape, entry.loop))
            return false;
        if (version != -1)
            _independentActionVer = version;
        else if (_movementState?.SetIndependentAction(index + 1) is >= 0 and var published)
            _independentActionVer = published;
        return true;
    }

    /// <summary>Plays an emote's clip and blend shape; not in the air, seated or taking off.</summary>
    private bool _PlayEntry(ClipTransition? transition, int blendShape, bool loop)
    {
        if (transition == null || _structure == null || _actionPlayer == null)
            return false;
        // Without a movement state this check is skipped, so such a body can play entries at any
        // time.
        if (_movementState != null && (!_movementState.IsGrounded() || _movementState.IsSitting() || _movementState.IsTakeOff()))
            return false;
        _PlayAction(transition, float.NaN, true);
        // An index of -1 yields no shape, and a looping shape already on the face runs on without
        // a restart.
        if (_actionCollection!.GetBlendShape(blendShape) is { } shape && !(shape.loop && shape == _curBlendShape))
            _PlayBlendShape(shape);
        // A looping emote gets no end callback and lasts until another action replaces it.
        if (!loop)
            _curState!.OnEnd = _onIndependentEnded;
        return true;
    }

    private void _SetParameter(float value)
    {
        if (_curState is MixerState1D mixer)
            mixer.Parameter = value;
    }

    private void __TakeOffEnded() => _movementState?.DoJump();

    private void __LandingEnded() => _PlayGroundedAction(_walkingAnimationSpeed, _walkingDesiredSpeed, true);

    /// <summary>
    /// Zeros instead of the cached speeds: the run-stop ends in the standing pose.
    /// </summary>
    private void __RunStopEnded() => _PlayGroundedAction(0f, 0f, true);

    /// <summary>
    /// False, because the finished emote still counts as the independent action and true would keep
    /// a standing avatar in it.
    /// </summary>
    private void __IndependentEnded() => _PlayGroundedAction(_walkingAnimationSpeed, _walkingDesiredSpeed, false);
}
