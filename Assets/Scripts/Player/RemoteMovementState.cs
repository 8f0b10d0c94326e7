/*
 * The setters only store what arrives; the work is done in OnTick and OnUpdate. OnTick compares
 * the take-off and landing flags with the previous tick's to catch a change, and feeds both
 * walking speeds to their interpolators. OnUpdate then reads those interpolators for the frame and
 * derives the falling speed from the change in the transform's height. The two share
 * _jumpDuration: ticks count it, and frames read it to hold the jump impulse in place of the
 * measured speed. Falling speed is measured only once InitTransform has supplied a transform.
 */
using Engine;
using Engine.Physics;
using Quimbel.ShareLib;

namespace Tovrel.Player;

/// <summary>
/// Another player's avatar: holds the flags and speeds its packets carry, smooths the speeds between ticks and
/// measures the vertical speed the airborne animation needs; the network transform moves the avatar itself.
/// </summary>
public sealed class RemoteMovementState : IMovementState
{
    private const float DefaultJumpImpulse = 6f;

    private readonly InterpolatedFloat _interAnimationSpeed = new();
    private readonly InterpolatedFloat _interDesiredSpeed = new();
    private bool _grounded = true;
    private bool _takeOff;
    private bool _fallGrounded;
    private bool _falling;
    private (bool sitting, bool flipped) _sitting;
    private float _walkingAnimationSpeed;
    private float _walkingDesiredSpeed;
    private float _sittingAssHeight;
    private (int action, int version) _independentAction;
    private float _fallingSpeed;
    private float _lastPositionY;
    private Transform? _transform;
    private PlayerMovementConfig? _config;
    private bool _lastTakeoff;
    private bool _prevFallGrounded;
    private int _jumpDuration;

    public bool sitFading { get; set; }

    private float _JumpImpulse => _config?.jumpImpulse ?? DefaultJumpImpulse;

    public void InitTransform(Transform transform)
    {
        _transform = transform;
        // Seeds the height so that the first frame measures only its own movement. Starting from
        // 0, an avatar at height 20 would read 20 / 0.02 = 1000 in a 0.02 s frame.
        _lastPositionY = transform.Position.Y;
    }

    public void Init(MovementStateInitDescriptor descriptor) => _config = descriptor.asset;

    public void SetGrounded(bool value) => _grounded = value;

    public void SetTakeOff(bool value) => _takeOff = value;

    public void SetFallGrounded(bool value) => _fallGrounded = value;

    public void SetFalling(bool value) => _falling = value;

    public void SetSitting(bool sitting, bool flipped) => _sitting = (sitting, flipped);

    public void SetWalkingAnimationSpeed(float value) => _walkingAnimationSpeed = value;

    public void SetWalkingDesiredSpeed(float value) => _walkingDesiredSpeed = value;

    public void SetSittingAssHeight(float value) => _sittingAssHeight = value;

    /// <summary>The pair as the owner's packet carried it.</summary>
    public void SetIndependentAction((int action, int version) pair) => _independentAction = pair;

    public bool IsGrounded() => _grounded;

    public bool IsTakeOff() => _takeOff;

    public bool IsFallGrounded() => _fallGrounded;

    public bool IsFalling() => _falling;

    public bool IsSitting() => _sitting.sitting;

    public bool IsSittingFlip() => _sitting.flipped;

    public float GetWalkingAnimationSpeed() => _walkingAnimationSpeed;

    public float GetInterpolatedWalkingAnimationSpeed() => _interAnimationSpeed.interpolated;

    public float GetWalkingDesiredSpeed() => _walkingDesiredSpeed;

    public float GetInterpolatedWalkingDesiredSpeed() => _interDesiredSpeed.interpolated;

    public float GetFallingSpeed() => _fallingSpeed;

    /// <summary>
    /// Same value as GetFallingSpeed: it is worked out per frame, so there are no tick values to
    /// blend.
    /// </summary>
    public float GetInterpolatedFallingSpeed() => _fallingSpeed;

    public float GetSittingAssHeight() => _sittingAssHeight;

    /// <summary>
    /// Clearing _takeOff matters beyond the flag itself: if the last tick saw it set, the next
    /// OnTick finds the change with _falling true and starts the jump count. With no count running,
    /// the next measuring OnUpdate replaces the impulse set here.
    /// </summary>
    public void DoJump()
    {
        _falling = true;
        _grounded = false;
        _takeOff = false;
        _fallingSpeed = _JumpImpulse;
    }

    public void SetFallGroundedFinish() => _fallGrounded = false;

    public (int action, int version) GetIndependentAction() => _independentAction;

    /// <summary>Remote avatars start no actions of their own.</summary>
    public int SetIndependentAction(int action) => 0;

    public void OnTick(float dt)
    {
        // A jump begins when take-off ends while the avatar is falling; take-off ending on the
        // ground starts none.
        if (_takeOff != _lastTakeoff)
        {
            _lastTakeoff = _takeOff;
            if (!_takeOff && _falling)
            {
                _jumpDuration = 1;
                _fallingSpeed = _JumpImpulse;
            }
        }
        // Runs in the tick that set the count to 1, so frames after that tick already see 2 and
        // frames after the next see 3. Landing, or no jump under way, puts it back to 0.
        _jumpDuration = !_falling || _jumpDuration < 1 ? 0 : _jumpDuration + 1;
        _interAnimationSpeed.Update(_walkingAnimationSpeed);
        _interDesiredSpeed.Update(_walkingDesiredSpeed);
        // Both edges are remembered so that the next landing is noticed again, but only the rising
        // one rolls the animation speed, after this tick's value has gone in.
        if (_fallGrounded != _prevFallGrounded)
        {
            _prevFallGrounded = _fallGrounded;
            if (_fallGrounded)
                _interAnimationSpeed.Roll();
        }
    }

    public void OnUpdate(float interpolateRatio)
    {
        _interAnimationSpeed.Interpolate(interpolateRatio);
        _interDesiredSpeed.Interpolate(interpolateRatio);
        if (_transform is null)
            return;
        var y = _transform.Position.Y;
        // The impulse is held for the frames between the jump's tick and the next one; after that
        // the speed is measured, so rising from 2.0 to 2.1 in 0.02 s gives 5. A frame with no
        // elapsed time gives 0 instead of a division by zero.
        _fallingSpeed = _jumpDuration is 1 or 2 ? _JumpImpulse : Time.deltaTime > 0f ? (y - _lastPositionY) / Time.deltaTime : 0f;
        // Stored even while the impulse is held, so the first measured frame afterwards spans one
        // frame and not the whole hold.
        _lastPositionY = y;
    }

    public void SetShoesHeight(float height)
    {
    }

    public void SetLegLengthOffset(float thigh, float calf)
    {
    }

    public void Deinit()
    {
    }

    public void SetEnabled()
    {
    }

    public void SetDisabled()
    {
    }

    public void SetTriggerEnter(Collider collider)
    {
    }

    public void SetTriggerExit(Collider collider)
    {
    }
}
