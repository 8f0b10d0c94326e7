/*
 * Turns the player's input into the hero's next move and carries out its jumps. Pressing Up in
 * ProcessInput only begins a take-off phase; DoJump ends that phase and files the request, which
 * Jumping then serves through _DoJump. Landing and take-off phases can hold the hero still by
 * blanking the axes before a direction is worked out. _axesMoveId numbers each change between
 * pushing and resting, and the sitting code compares it with _sitAxesMoveId to tell a push already
 * spent on sitting from a new one.
 */
using System.Numerics;
using Engine;
using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>
/// Input every frame, and the phases the animation plays with the hero: a take-off before each jump, a landing
/// that may lock the hero briefly, and the independent actions numbered for the network.
/// </summary>
public partial class HostPlayerMovement
{
    private bool _jumpButtonPressed;
    /// <summary>
    /// Age of the current request in seconds; _DoJump compares it with _jumpPreGroundedTime.
    /// </summary>
    private float _jumpButtonHeldDownTime;
    /// <summary>
    /// Seconds of extra lift already given in this jump. Being above 0 also tells ProcessInput that
    /// letting go of Up should end the jump.
    /// </summary>
    private float _jumpHoldTime;
    private int _jumpCount;
    private bool _isJumping;
    private TakeOffState _isTakeOff;
    private FallGroundedState _isFallGrounded;
    private float _fallGroundedBeginTime;
    private float _fallGroundedIdleMinimumDuration;
    private bool _lastAxesMoving;
    private uint _axesMoveId = 1;
    private uint _sitAxesMoveId;
    private (int action, int version) _independentAction;

    /// <summary>Raise <see cref="ReachedJumpApex"/> once when the hero next starts to descend.</summary>
    public bool notifyJumpApex;

    public event Action? Jumped;

    public event Action? ReachedJumpApex;

    public TakeOffState takeOffState => _isTakeOff;

    public FallGroundedState fallGroundedState => _isFallGrounded;

    public bool IsTakeOff() => _isTakeOff != TakeOffState.None;

    public bool IsFallGrounded() => _isFallGrounded != FallGroundedState.None;

    public virtual bool IsJumping() => _isJumping;

    public virtual int GetJumpCount() => _jumpCount;

    /// <summary>
    /// Does not launch by itself. The landing phase is cleared first so that its lock cannot make
    /// CanJump refuse the request.
    /// </summary>
    public void DoJump()
    {
        _isTakeOff = TakeOffState.None;
        _isFallGrounded = FallGroundedState.None;
        _jumpButtonPressed = true;
    }

    public void SetFallGroundedFinish() => _isFallGrounded = FallGroundedState.None;

    public (int action, int version) GetIndependentAction() => _independentAction;

    public int SetIndependentAction(int action)
    {
        if (action < 1)
        {
            _independentAction = (0, 0);
            return 0;
        }
        // Versions run from 1 to 255 and then return to 1, leaving 0 to mean no action. A repeat
        // of the same action gets a new version, so the two can be told apart.
        var version = _independentAction.version >= 255 ? 1 : _independentAction.version + 1;
        _independentAction = (action, version);
        return version;
    }

    /// <summary>
    /// Leaves _jumpCount alone, so stopping in mid-air does not give jumps back.
    /// </summary>
    public virtual void StopJumping()
    {
        _isJumping = false;
        _jumpButtonPressed = false;
        _jumpButtonHeldDownTime = 0f;
        _jumpHoldTime = 0f;
    }

    /// <summary>Whether the landing still keeps the hero from moving.</summary>
    public bool IsFallGroundedLocking()
    {
        if (_isFallGrounded != FallGroundedState.Idle)
            return false;
        // A negative duration locks until the phase is ended, 0 does not lock, and a positive one
        // locks for that long: 0.4 begun at time 10 holds until 10.4.
        var d = _fallGroundedIdleMinimumDuration;
        return d < 0f || (d > 0f && Time.time - _fallGroundedBeginTime < d);
    }

    /// <summary>
    /// Not a pure query: when a hero that has not jumped is already falling, a successful call uses
    /// up one jump.
    /// </summary>
    public virtual bool CanJump()
    {
        if (!_canEverJump || IsFallGroundedLocking() || (_isCrouching && !_jumpWhileCrouching))
            return false;
        if (_jumpMaxCount == 0 || _jumpCount >= _jumpMaxCount)
            return false;
        if (_jumpCount > 0)
            return IsFalling();
        // A hero that has just left the ground is treated as still on it: with a window of 0.15, a
        // fall of 0.1 seconds passes without costing a jump.
        if (IsWalking() || (IsFalling() && _jumpPostGroundedTime > 0f && _fallingTime < _jumpPostGroundedTime))
            return true;
        if (!IsFalling() || _jumpMaxCount <= 1)
            return false;
        // The missed ground jump is charged here. With a maximum of 2 the count becomes 1, and the
        // launch in _DoJump makes it 2, so no further jump is left.
        _jumpCount++;
        return true;
    }

    /// <summary>
    /// Takes the larger of the impulse and the present upward speed, so a jump does not slow a fast
    /// rise: impulse 5 while rising at 7 gives 7.
    /// </summary>
    public virtual Vector3 CalcJumpImpulse()
    {
        var up = -GetGravityDirection();
        return up * MathF.Max(_jumpImpulse, Vector3.Dot(up, _characterMovement.velocity));
    }

    /// <summary>Reads the move axes and buttons into the direction and requests of the next tick.</summary>
    public virtual void ProcessInput()
    {
        if (_inputHandler is null)
            return;
        var axes = _inputHandler.GetAxesMove();
        if (_inputHandler.GetKeyDown(FunctionButton.Up))
        {
            if (!_isJumping && CanJump())
                _isTakeOff = TakeOffState.Any;
        }
        else if (_isTakeOff == TakeOffState.None && _jumpHoldTime > 0f && !_inputHandler.GetKey(FunctionButton.Up))
        {
            // Reached only once some lift has been given, so a quick tap that lets go before the
            // launch does not cancel its own request.
            StopJumping();
        }
        var moving = !_NearZero(axes.X) || !_NearZero(axes.Y);
        if (_isTakeOff == TakeOffState.Any)
            _isTakeOff = moving ? TakeOffState.Walking : TakeOffState.Idle;
        // Blanking the axes before the numbering below makes a lock count as a release, so a push
        // held through it gets a new number afterwards.
        if (_isTakeOff == TakeOffState.Idle || IsFallGroundedLocking())
        {
            moving = false;
            axes = Vector2.Zero;
        }
        // Both starting and stopping count: resting at 1, a push makes it 2 and letting go makes
        // it 3.
        var moveId = moving != _lastAxesMoving ? _axesMoveId + 1 : _axesMoveId;
        _movementDirection = moving ? _Direction(axes, moveId) : Vector3.Zero;
        if (_inputHandler.GetKey(FunctionButton.Sprint))
            Sprint();
        else
            StopSprinting();
        // Only sets the request; _SittingStep clears it, so a release is kept until that runs.
        if (_inputHandler.GetKeyUp(FunctionButton.Down) && !sitFading)
            _sitButtonPressed = true;
        _lastAxesMoving = moving;
        _axesMoveId = moveId;
    }

    /// <summary>The push's world direction; a push that sat the hero down moves nothing.</summary>
    private Vector3 _Direction(Vector2 axes, uint moveId)
    {
        if (moveId == _sitAxesMoveId)
            return Vector3.Zero;
        // Walking off ends an idle landing that no longer locks; during the lock no push gets this
        // far.
        if (_isFallGrounded == FallGroundedState.Idle)
            _isFallGrounded = FallGroundedState.None;
        var direction = new Vector3(axes.X, 0f, axes.Y);
        if (!_inputHandler!.IsAbsoluteAxesMove() && Engine.Rendering.Camera.Main is { } camera)
            direction = _CameraRelative(direction, camera.Transform);
        // Only the direction survives, not how far the stick is pushed: (0.3, 0, 0.4) becomes
        // (0.6, 0, 0.8).
        return direction.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(direction);
    }

    private static Vector3 _CameraRelative(Vector3 direction, Transform camera)
    {
        // Flattened so that the camera's pitch does not shorten or tilt the move. A camera looking
        // straight down has no level forward, so its up vector stands in.
        var forward = camera.Forward with { Y = 0f };
        if (forward.Length() < 1e-5f)
            forward = camera.Up with { Y = 0f };
        return forward.Length() < 1e-5f ? direction : Vector3.Transform(direction, Rotations.LookRotation(forward, Vector3.UnitY));
    }

    /// <summary>
    /// In effect this passes only values within eight times float.Epsilon, since a millionth of v
    /// is less than v itself. A stick resting at 0.01 therefore counts as pushed.
    /// </summary>
    private static bool _NearZero(float v) => MathF.Abs(v) <= MathF.Max(1e-6f * MathF.Abs(v), 8f * float.Epsilon);

    public virtual void Jumping()
    {
        if (_isSitting.sitting)
            return;
        if (!_canEverJump)
        {
            if (_isJumping)
                StopJumping();
            return;
        }
        // Runs before the lift below, so the tick that launches the hero already gets its first
        // share.
        _DoJump();
        if (_isJumping && _jumpButtonPressed && _jumpMaxHoldTime > 0f && _jumpHoldTime < _jumpMaxHoldTime)
        {
            var g = gravity;
            // The lift starts at the full strength of gravity and fades evenly to nothing: 0.1
            // seconds into a 0.4 second hold it is three quarters.
            var fade = 1f - Math.Clamp(_jumpHoldTime / _jumpMaxHoldTime, 0f, 1f);
            _characterMovement.AddForce(-GetGravityDirection() * (g.Length() * fade));
            _jumpHoldTime += _deltaTime;
        }
        if (notifyJumpApex && Vector3.Dot(_characterMovement.velocity, -GetGravityDirection()) < 0f)
        {
            // Cleared before the event is raised, so that a handler may ask for the next apex.
            notifyJumpApex = false;
            OnReachedJumpApex();
        }
    }

    public virtual void OnJumped() => Jumped?.Invoke();

    public virtual void OnReachedJumpApex() => ReachedJumpApex?.Invoke();

    protected virtual void _DoJump()
    {
        if (!_jumpButtonPressed)
            return;
        _jumpButtonHeldDownTime += _deltaTime;
        if (_isJumping)
            return;
        if (_jumpPreGroundedTime > 0f && _jumpButtonHeldDownTime > _jumpPreGroundedTime)
        {
            // A lapsed request is dropped: kept, its time would bar every later take-off's jump, and the seat too.
            _jumpButtonPressed = false;
            _jumpButtonHeldDownTime = 0f;
            return;
        }
        if (!CanJump())
            return;
        SetMovementMode(MovementMode.Falling);
        // Without the pause the ground constraint could hold the hero down just as it leaves the
        // floor.
        _characterMovement.PauseGroundConstraint(0.1f);
        _characterMovement.LaunchCharacter(CalcJumpImpulse(), overrideVertical: true);
        _characterMovement.Simulate(0f);
        _isJumping = true;
        _jumpCount++;
        // Raised last, so handlers already see IsJumping as true and the new jump count.
        OnJumped();
    }

    /// <summary>
    /// Starts the push numbers at 1 and 0, which differ, so the first push is not taken for one
    /// spent on sitting. It only clears the sitting flags; the capsule and position are restored by
    /// _SitRestore.
    /// </summary>
    private void _ResetPhases()
    {
        _ClearPhases();
        _fallGroundedBeginTime = 0f;
        _independentAction = (0, 0);
        _lastAxesMoving = false;
        _axesMoveId = 1;
        _sitAxesMoveId = 0;
        sitFading = false;
        _isSitting = (false, false);
    }

    private void _ClearPhases()
    {
        _isTakeOff = TakeOffState.None;
        _isFallGrounded = FallGroundedState.None;
    }
}
