/*
 * Drives an AnimationController by hand, without the game's loop, and checks which action it
 * plays. The constructor wires a bare scene object with a structure, an animator and the
 * controller to one RemoteMovementState. A test then changes flags or speeds on that state and
 * calls _Frames, which passes them through the state, the controller and the animator in that
 * order. Nothing reaches the controller until a frame has run, so the checks on the current action
 * follow a _Frames call. The last test builds a packaged boy body instead and runs its own loop.
 */
using Engine;
using Engine.Animation;
using Tovrel.Player;
using Tovrel.Player.Animation;
using Tovrel.Player.Body;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Player;

/// <summary>
/// The animation controller of a girl's body on the packaged actions, driven by a remote movement state whose
/// flags and speeds a test sets, in ticks of 1/30 s with one frame each.
/// </summary>
public sealed class AnimationControllerTests : IDisposable
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Field initialisers run before the constructor's body, so the harness stands before any scene
    /// object is made.
    /// </summary>
    private readonly NetHarness _net = new(standIn: false);
    private readonly RemoteMovementState _state = new();
    private readonly AnimationController _anim;
    private readonly Animator _animator;

    public AnimationControllerTests()
    {
        var body = new SceneObject("girl");
        var structure = body.AddComponent<Structure>();
        _animator = body.AddComponent<Animator>();
        // Set before Init, which is handed the structure.
        structure.actionAnimator = _animator;
        _anim = body.AddComponent<AnimationController>();
        _anim.Init(structure, body.Transform);
        _state.InitTransform(body.Transform);
        // The body starts on the ground, so the grounded action is the one that tests expect to
        // return to.
        _state.SetGrounded(true);
        _anim.SetMovementState(_state);
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AnEmotePlaysOncePerNewVersion()
    {
        var wave = _anim.actionCollection!.GetIndependentAction(0);
        // The pair is the emote's number and its version. Number 1 plays the action at index 0,
        // and the version tells a new request from one already played.
        _state.SetIndependentAction((1, 5));
        _Frames(1);
        Assert.Same(wave, _anim.currentAction);
        Assert.True(_anim.isIndependentAction);

        // Wave does not loop: at its end locomotion returns, and the same version, still carried while the owner's
        // clearing is on its way, is not played again.
        _Frames(60);
        Assert.Same(_anim.actionCollection.GetGroundedAction(), _anim.currentAction);
        // Same emote, higher version: this alone is enough to play it again.
        _state.SetIndependentAction((1, 6));
        _Frames(1);
        Assert.Same(wave, _anim.currentAction);
    }

    [Fact]
    public void AStandingAvatarKeepsItsEmoteAndWalkingTakesOver()
    {
        _state.SetIndependentAction((3, 1));
        _Frames(5);
        Assert.True(_anim.isIndependentAction);
        // Walking ends the emote although the state still carries version 1 of it.
        _Speeds(2f, 2f);
        _Frames(1);
        Assert.False(_anim.isIndependentAction);
        Assert.Same(_anim.actionCollection!.GetGroundedAction(), _anim.currentAction);
    }

    [Fact]
    public void ALandingThatLastsSeveralFramesPlaysOnceAndANewOnePlaysAgain()
    {
        var landing = _anim.actionCollection!.GetFallGroundedAction();
        _state.SetFallGrounded(true);
        _Frames(1);
        Assert.Same(landing, _anim.currentAction);
        // The landing ends after 0.3 s while the state still says landing: locomotion, no replay.
        _Frames(30);
        Assert.Same(_anim.actionCollection.GetGroundedAction(), _anim.currentAction);

        // One frame must see the flag down. The controller reacts to the flag rising, so lowering
        // and raising it between two frames would go unseen.
        _state.SetFallGrounded(false);
        _Frames(1);
        _state.SetFallGrounded(true);
        _Frames(1);
        Assert.Same(landing, _anim.currentAction);
    }

    [Fact]
    public void TheRunStopPlaysOnlyOnTheFrameTheSpeedFallsBelowItsCriticalSpeed()
    {
        var stop = _anim.actionCollection!.GetRunStopAction();
        var grounded = _anim.actionCollection.GetGroundedAction();
        // 6 is above the critical speed, so the later drop to 3 crosses it.
        _Speeds(6f, 6f);
        _Frames(5);
        Assert.Same(grounded, _anim.currentAction);

        // Below the critical 4 with the input let go.
        _Speeds(3f, 0f);
        _Frames(1);
        Assert.Same(stop, _anim.currentAction);
        // The speed stays below 4 from here on, so there is no second crossing to start the stop
        // again.
        _Speeds(0f, 0f);
        _Frames(30);
        Assert.Same(grounded, _anim.currentAction);
        // Another second shows that the stop does not come back once locomotion has returned.
        _Frames(30);
        Assert.Same(grounded, _anim.currentAction);
    }

    [Fact]
    public void TheTakeOffsEndLaunchesTheOwnersJumpAndTheAirBlendFollowsTheVerticalSpeed()
    {
        _anim.SetIsOwner(true);
        _state.SetTakeOff(true);
        _Frames(1);
        Assert.Same(_anim.actionCollection!.GetTakeOffAction(), _anim.currentAction);
        // The take-off's end called DoJump: the remote state leaves the ground at the jump impulse, which the
        // rising blend shows at its end the frame after.
        for (var i = 0; i < 10 && !_state.IsFalling(); i++)
            _Frames(1);
        // The loop gives up after 10 frames, so a jump that never starts fails here instead of
        // hanging the run.
        Assert.False(_state.IsGrounded());
        _Frames(1);
        Assert.Same(_anim.actionCollection.GetAirborneAction(), _anim.currentAction);
        // 1 on the Y axis is the rising end of the air blend.
        Assert.Equal(1f, Assert.IsType<MixerState2D>(_anim.currentState).Parameter.Y, 1e-3f);
    }

    [Fact]
    public void ASpeedRatioOfZeroFreezesTheActionAndOneRestoresItsOwnSpeed()
    {
        _Speeds(6f, 6f);
        _Frames(2);
        var state = _anim.currentState!;
        // Set before the time is read, so the five frames that follow would show any movement of
        // the clip.
        _anim.animationSpeedRatio = 0f;
        var time = state.NormalizedTime;
        _Frames(5);
        Assert.Equal(time, state.NormalizedTime);
        _anim.animationSpeedRatio = 1f;
        // No frame runs between the setter and this check: the ratio has to reach the current
        // state at once.
        Assert.Equal(1f, state.Speed);
    }

    [Fact]
    public void ASeatBetweenTheMomentsBlendsTheSitAndAShoeChangeRefitsItAtOnce()
    {
        // Seat 0.4 above the origin: between the moments of 0.3 and 0.5, half way.
        _state.SetSittingAssHeight(0.4f - IMovementState.DISPLAY_GROUND_OFFSET);
        _state.SetSitting(true, false);
        _Frames(1);
        Assert.Same(_anim.actionCollection!.GetSitAction(0), _anim.currentAction);
        // The seat's place between the two moments: (0.4 - 0.3) / (0.5 - 0.3) = 0.5.
        Assert.Equal(0.5f, Assert.IsType<MixerState1D>(_anim.currentState).Parameter, 1e-3f);
        Assert.True(_state.sitFading);
        // The fade has begun after the first frame and must be over within these 20, which are two
        // thirds of a second. The height read next is therefore a settled one.
        _Frames(20);
        Assert.False(_state.sitFading);
        var seated = _anim.Transform.LocalPosition.Y;

        // Nothing else changes, so a different height after one frame can come only from the
        // shoes.
        _anim.shoeHeight = 0.05f;
        _Frames(1);
        Assert.NotEqual(seated, _anim.Transform.LocalPosition.Y);
    }

    [Fact]
    public void APackagedBodyRunsItsLegsAndItsLegIKIsSetUp()
    {
        var (body, anim) = AvatarManager.Ins.CreateBoyStructureAnim(-1);
        var state = new RemoteMovementState();
        state.InitTransform(body.Transform);
        state.SetGrounded(true);
        state.SetWalkingAnimationSpeed(6f);
        state.SetWalkingDesiredSpeed(6f);
        anim.SetMovementState(state);
        var thigh = body.leftThigh!;
        var rotations = new List<System.Numerics.Quaternion>();
        // _Frames moves the fixture's own body, so this one needs a loop that steps its own state
        // and animator.
        for (var i = 0; i < 10; i++)
        {
            state.OnTick(Dt);
            state.OnUpdate(1f);
            anim.UpdateAnimation(1f, Dt);
            body.actionAnimator!.Evaluate(Dt);
            rotations.Add(thigh.LocalRotation);
        }

        Assert.Same(anim.actionCollection!.GetGroundedAction(), anim.currentAction);
        Assert.False(anim.actionCollectionConfig!.girl);
        // The leg is sampled once per frame. Asking for more than 5 different rotations out of 10
        // leaves room for a few repeated poses but fails a frozen leg.
        Assert.True(rotations.Distinct().Count() > 5, "the thigh swings");
        Assert.True(anim.groundLegIKEnabled);
        var legs = body.GetComponent<LegIK>()!;
        Assert.Equal(0.45f - 0.025f, legs.MaximumStep, 1e-5f);
        Assert.Equal(-IMovementState.DISPLAY_GROUND_OFFSET + IMovementState.CAPSULE_GROUND_OFFSET, legs.HeightOffset, 1e-5f);
    }

    /// <summary>
    /// The two speeds are separate so that a test can let go of the input while the body still
    /// moves, as with 3 and 0 for the run stop.
    /// </summary>
    private void _Speeds(float animation, float desired)
    {
        _state.SetWalkingAnimationSpeed(animation);
        _state.SetWalkingDesiredSpeed(desired);
    }

    /// <summary>
    /// The state ticks before the controller reads it, and the animator is evaluated last, after
    /// the controller has chosen this frame's action. Each pass advances the clips by Dt, so
    /// _Frames(30) is one second of animation.
    /// </summary>
    private void _Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _state.OnTick(Dt);
            _anim.TickUpdateParams();
            _state.OnUpdate(1f);
            _anim.UpdateAnimation(1f, Dt);
            _animator.Evaluate(Dt);
        }
    }
}
