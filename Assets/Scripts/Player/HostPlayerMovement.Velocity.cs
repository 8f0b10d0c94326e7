/*
 * Moves the hero by working out one velocity per tick from the current movement mode and letting
 * the character motor simulate it. Move settles walking against falling from the motor's
 * grounding, runs the mode's method, simulates, settles again, and then handles crouching, jumping
 * and sitting. Walking, Falling, Flying and Swimming rely on CalcVelocity, which accelerates,
 * turns or brakes towards a desired velocity. SetMovementMode changes the mode and calls
 * OnMovementModeChanged, which resets what the old mode left behind.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>The velocity model: one move per tick by the mode's rule, with turning and braking friction.</summary>
public partial class HostPlayerMovement
{
    private MovementMode _movementMode = MovementMode.None;
    private int _customMovementMode;
    private bool _applyGravity = true;
    private float _fallingTime;
    private bool _sprintButtonPressed;
    private bool _crouchButtonPressed;
    private bool _isCrouching;
    private Vector3 _movementDirection;
    private Vector3 _rotationInput;
    /// <summary>
    /// Walking, Falling and Flying put this through the same rule as the motor's velocity but keep
    /// it apart, so the motor's own changes do not show in it.
    /// </summary>
    private Vector3 _animationVelocity;
    private Vector3 _desiredVelocity;

    public event Action<MovementMode, int>? MovementModeChanged;

    public event Action? Sprinted;

    public event Action? StoppedSprinting;

    public event Action? Crouched;

    public event Action? UnCrouched;

    public event Action? WillLand;

    public event Action? Landed;

    public MovementMode movementMode => _movementMode;

    public virtual MovementMode GetMovementMode() => _movementMode;

    public virtual bool IsDisabled() => _movementMode == MovementMode.None;

    public virtual bool IsWalking() => _movementMode == MovementMode.Walking;

    public virtual bool IsFalling() => _movementMode == MovementMode.Falling;

    public virtual bool IsFlying() => _movementMode == MovementMode.Flying;

    public virtual bool IsSwimming() => _movementMode == MovementMode.Swimming;

    public virtual bool IsSprinting() => _canEverSprint && _sprintButtonPressed;

    public virtual bool IsCrouching() => _isCrouching;

    public virtual Vector3 GetGravityVector() => gravity;

    public virtual Vector3 GetGravityDirection()
    {
        var g = gravity;
        // Gravity shorter than 0.00001 gives a zero direction, because normalising a zero vector
        // yields NaN.
        return g.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(g);
    }

    public virtual void SetGravityVector(Vector3 value) => _gravity = value;

    public virtual void EnableGravity(bool enable) => _applyGravity = enable;

    public virtual void AddYawInput(float degrees) => _rotationInput.Y += degrees;

    public virtual void AddPitchInput(float degrees) => _rotationInput.X += degrees;

    public virtual void AddRollInput(float degrees) => _rotationInput.Z += degrees;

    public virtual void Sprint()
    {
        if (!_canEverSprint || _sprintButtonPressed)
            return;
        _sprintButtonPressed = true;
        OnSprinted();
    }

    public virtual void StopSprinting()
    {
        if (!_sprintButtonPressed)
            return;
        // Must be read before the flag is cleared, since IsSprinting depends on it. If sprinting
        // was disallowed in the meantime, the flag clears without an event.
        var was = IsSprinting();
        _sprintButtonPressed = false;
        if (was)
            OnStoppedSprinting();
    }

    public virtual void Crouch() => _crouchButtonPressed = true;

    public virtual void StopCrouching() => _crouchButtonPressed = false;

    public virtual bool CanCrouch() => _canEverCrouch && IsWalking();

    public virtual bool CanUnCrouch() => _characterMovement.CanFit(_height - IMovementState.DISPLAY_GROUND_OFFSET);

    public virtual void SetMovementMode(MovementMode mode, int customMode = 0)
    {
        // Setting the current mode again does nothing, except that Custom also compares its
        // sub-mode: Custom 1 to Custom 2 counts as a change.
        if (mode == _movementMode && (mode != MovementMode.Custom || customMode == _customMovementMode))
            return;
        var previous = _movementMode;
        var previousCustom = _customMovementMode;
        // Both fields change before the hook runs, because it and the speed rules it calls read
        // the new mode from them.
        _movementMode = mode;
        _customMovementMode = customMode;
        OnMovementModeChanged(previous, previousCustom);
    }

    /// <summary>
    /// The arms are tried in order. Holding Down while walking gives 0, so the hero brakes.
    /// Crouching wins over sprinting, and falling uses the sprint speed whether or not sprint is
    /// held.
    /// </summary>
    public virtual float GetMaxSpeed() => _movementMode switch
    {
        MovementMode.Walking when _inputHandler?.GetKey(FunctionButton.Down) == true => 0f,
        MovementMode.Walking => _maxWalkSpeed * (_isCrouching ? _crouchingSpeedModifier : IsSprinting() ? _sprintSpeedModifier : 1f),
        MovementMode.Falling => _maxWalkSpeed * _sprintSpeedModifier,
        MovementMode.Swimming => _maxSwimSpeed,
        MovementMode.Flying => _maxFlySpeed,
        _ => 0f,
    };

    public virtual float GetMinAnalogSpeed() =>
        _movementMode is MovementMode.Walking or MovementMode.Falling ? _minAnalogWalkSpeed : 0f;

    public virtual float GetMaxAcceleration()
    {
        var acceleration = _maxAcceleration * (IsSprinting() ? _sprintAccelerationModifier : 1f);
        return _movementMode == MovementMode.Falling ? acceleration * _airControl : acceleration;
    }

    /// <summary>
    /// Walking above 1.5 has no constant deceleration, so friction alone slows it; below that the
    /// constant term brings it to rest. The landing arm brakes eight times as hard at any speed, so
    /// it must come first.
    /// </summary>
    public virtual float GetMaxBrakingDeceleration(Vector3 velocity) => _movementMode switch
    {
        MovementMode.Walking when _isFallGrounded != FallGroundedState.None => _brakingDecelerationWalking * 8f,
        MovementMode.Walking => velocity.Length() > 1.5f ? 0f : _brakingDecelerationWalking,
        MovementMode.Falling => _characterMovement.isGrounded ? 0f : _brakingDecelerationFalling,
        MovementMode.Swimming => _brakingDecelerationSwimming,
        MovementMode.Flying => _brakingDecelerationFlying,
        _ => 0f,
    };

    /// <summary>How far the stick is pushed, 0..1, as a share of the mode's top speed.</summary>
    public virtual float ComputeAnalogInputModifier(Vector3 desired)
    {
        // With a top speed of 4, a desired length of 2 gives 0.5 and one of 6 is clamped to 1. A
        // top speed of 0 gives 0 instead of a division by zero.
        var max = GetMaxSpeed();
        return max > 0f && desired.LengthSquared() > 0f ? Math.Clamp(desired.Length() / max, 0f, 1f) : 0f;
    }

    public virtual Vector3 ApplyVelocityBraking(Vector3 velocity, float friction, float deceleration)
    {
        if (friction == 0f && deceleration == 0f)
            return velocity;
        var length = velocity.Length();
        var reverse = deceleration == 0f || length <= 1e-5f ? Vector3.Zero : -deceleration * (velocity / length);
        var next = velocity + ((reverse - (velocity * friction)) * deltaTime);
        // Braking must end in rest, not in reverse. With friction 0, deceleration 30 and a step of
        // 0.04, a speed of 2 becomes 0.8; the next step would give -0.4, so zero is returned. With
        // deceleration on, speeds up to 0.1 also snap to zero.
        if (Vector3.Dot(next, velocity) <= 0f || next.LengthSquared() <= 1e-5f || (deceleration != 0f && next.LengthSquared() <= 0.01f))
            return Vector3.Zero;
        return next;
    }

    /// <summary>Accelerates towards the desired velocity up to the pushed share of the top speed, or brakes.</summary>
    public virtual Vector3 CalcVelocity(Vector3 velocity, Vector3 desired, float friction, float brakingFriction, bool fluid)
    {
        var desiredLength = desired.Length();
        var dir = desiredLength > 0f ? desired / desiredLength : Vector3.Zero;
        var analog = ComputeAnalogInputModifier(desired);
        var acceleration = dir * (analog * GetMaxAcceleration());
        // A half push halves both the acceleration and the speed limit. At top speed 4, minimum 1
        // and a push of 0.1, the limit is 1 rather than 0.4, though acceleration stays at a tenth.
        var limit = MathF.Max(GetMinAnalogSpeed(), analog * GetMaxSpeed());
        var zeroAcc = _IsZero(acceleration);
        var exceeding = _IsExceeding(velocity, limit);
        Vector3 v;
        if (zeroAcc || exceeding)
        {
            v = ApplyVelocityBraking(velocity, brakingFriction, GetMaxBrakingDeceleration(velocity));
            // Braking under held input may undershoot. With limit 4 and speed 4.2 braked to 3.6,
            // the speed is put back to 4 as long as the push still points along the motion.
            if (exceeding && v.Length() < limit && Vector3.Dot(acceleration, velocity) > 0f)
                v = Vector3.Normalize(velocity) * limit;
        }
        else
        {
            // Turns the velocity towards the input without adding speed. With velocity (2, 0, 0),
            // input along Z and deltaTime * friction of 0.25, it becomes (1.5, 0, 0.5). The cap at
            // 1 keeps a long step from overshooting the turn.
            v = velocity - ((velocity - (dir * velocity.Length())) * MathF.Min(deltaTime * friction, 1f));
        }
        // Drag on the whole velocity, on top of the friction used above; the cap lets it stop the
        // motion but not reverse it.
        if (fluid)
            v *= 1f - MathF.Min(deltaTime * friction, 1f);
        if (!zeroAcc)
        {
            // A speed still over the limit raises the limit to itself. Acceleration can then steer
            // but not speed up, and the excess is left to braking instead of being cut off in a
            // single tick.
            if (_IsExceeding(v, limit))
                limit = v.Length();
            v = _ClampLength(v + (acceleration * deltaTime), limit);
        }
        return v;
    }

    public virtual Vector3 CalcDesiredVelocity() => _characterMovement.ConstrainVectorToPlane(_movementDirection * GetMaxSpeed());

    public virtual Vector3 LimitFallingVelocity(Vector3 velocity)
    {
        var limit = physicsVolume != null ? physicsVolume.maxFallSpeed : _maxFallSpeed;
        var down = GetGravityDirection();
        if (velocity.LengthSquared() <= limit * limit || Vector3.Dot(velocity, down) <= limit)
            return velocity;
        // Replaces only the part along gravity. With limit 20 and gravity straight down, (3, -25,
        // 0) becomes (3, -20, 0).
        return velocity - (down * Vector3.Dot(velocity, down)) + (down * limit);
    }

    public virtual void Move()
    {
        if (_movementMode == MovementMode.None)
            return;
        // Settles the mode first, because the desired velocity is scaled by that mode's top speed.
        _ToggleWalkingFalling();
        var desired = CalcDesiredVelocity();
        switch (_movementMode)
        {
            case MovementMode.Walking:
                Walking(desired);
                break;
            case MovementMode.Falling:
                Falling(desired);
                break;
            case MovementMode.Swimming:
                Swimming(desired);
                break;
            case MovementMode.Flying:
                Flying(desired);
                break;
            case MovementMode.Custom:
                CustomMovementMode(desired);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_movementMode), _movementMode, null);
        }
        if (_movementMode != MovementMode.Walking)
            _ClearPhases();
        _characterMovement.Simulate(_deltaTime);
        // Run again because the simulation may have gained or lost ground; crouching and the steps
        // after it then see the mode that fits the new pose.
        _ToggleWalkingFalling();
        Crouching();
        Jumping();
        _SittingStep();
    }

    public virtual void Walking(Vector3 desired)
    {
        ref var velocity = ref _characterMovement.velocityRef;
        velocity = CalcVelocity(velocity, desired, _groundFriction, _brakingFrictionWalking, false);
        _animationVelocity = CalcVelocity(_animationVelocity, desired, _groundFriction, _brakingFrictionWalking, false);
        _desiredVelocity = desired;
        if (_applyStandingDownwardForce)
            ApplyDownwardsForce();
    }

    /// <summary>Presses on the rigid body stood on with the hero's weight, for this tick.</summary>
    public virtual void ApplyDownwardsForce()
    {
        if (_characterMovement.groundRigidbody is { IsKinematic: false } body)
            body.Velocity += _standingDownwardForceScale * _mass * gravity / body.Mass * _deltaTime;
    }

    public virtual void Falling(Vector3 desired)
    {
        var g = GetGravityDirection();
        _fallingTime += _deltaTime;
        if (_characterMovement.isGrounded && Vector3.Dot(desired, _characterMovement.groundNormal) < 0f)
        {
            var n = _OnPlane(_characterMovement.groundNormal, -g);
            n = n.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(n);
            desired = _OnPlane(desired, n);
        }
        ref var velocity = ref _characterMovement.velocityRef;
        velocity = _FallingVelocity(velocity, desired, g);
        _animationVelocity = _FallingVelocity(_animationVelocity, desired, g);
        _desiredVelocity = desired;
    }

    public virtual void Flying(Vector3 desired)
    {
        var friction = 0.5f * (physicsVolume is { waterVolume: true } water ? water.friction : _flyingFriction);
        ref var velocity = ref _characterMovement.velocityRef;
        velocity = CalcVelocity(velocity, desired, friction, friction, true);
        _animationVelocity = CalcVelocity(_animationVelocity, desired, friction, friction, true);
        _desiredVelocity = desired;
    }

    public virtual void Swimming(Vector3 desired)
    {
        var depth = ImmersionDepth();
        // Share of gravity that the water carries. With _buoyancy 1 the hero is weightless when
        // fully under and feels half of gravity at depth 0.5.
        var b = depth * _buoyancy;
        var up = -GetGravityDirection();
        ref var velocity = ref _characterMovement.velocityRef;
        var v = velocity;
        var upward = Vector3.Dot(v, up);
        // Damps a fast rise near the surface. With _maxSwimSpeed 3 the threshold is 0.99: rising
        // at 2 at depth 0.5 gives 0.25 * 2 = 0.5, so 0.99 is used, while at depth 1 the 2 stays.
        if (b > 0f && upward > 0.33f * _maxSwimSpeed)
            v = _OnPlane(v, up) + (up * MathF.Max(0.33f * _maxSwimSpeed, depth * depth * upward));
        else if (depth < 0.65f)
            desired = _OnPlane(desired, up);
        var friction = depth * 0.5f * (physicsVolume is { waterVolume: true } water ? water.friction : _swimmingFriction);
        v = CalcVelocity(v, desired, friction, friction, true);
        v += gravity * ((1f - b) * _deltaTime);
        velocity = v;
        _animationVelocity = v;
        _desiredVelocity = desired;
    }

    public virtual void CustomMovementMode(Vector3 desired)
    {
    }

    public virtual void Crouching()
    {
        // A wish to crouch made in the air stays pending and takes effect once the hero walks.
        if (_crouchButtonPressed && !_isCrouching && CanCrouch())
        {
            _SetCapsule(_crouchedHeight, Vector3.Zero);
            _isCrouching = true;
            OnCrouched();
        }
        else if (_isCrouching && !_crouchButtonPressed && CanUnCrouch())
        {
            // Reached only when there is headroom; under a low ceiling the hero stays crouched and
            // Move tries again each tick.
            _SetCapsule(_height - IMovementState.DISPLAY_GROUND_OFFSET, Vector3.Zero);
            _isCrouching = false;
            OnUnCrouched();
        }
    }

    public virtual void UpdateRotation()
    {
        // Mode None turns nothing, and camera orientation does nothing without a main camera,
        // because its case then does not match.
        switch (_movementMode == MovementMode.None ? RotationMode.None : _rotationMode)
        {
            case RotationMode.OrientToMovement:
                RotateTowards(_movementDirection, true);
                break;
            case RotationMode.OrientToCameraViewDirection when Engine.Rendering.Camera.Main is { } camera:
                RotateTowards(camera.Transform.Forward, true);
                break;
            case RotationMode.Custom:
                CustomRotationMode();
                break;
        }
    }

    public virtual void CustomRotationMode()
    {
    }

    public virtual void RotateTowards(Vector3 direction, bool planar) =>
        _characterMovement.RotateTowards(direction, _rotationRate * deltaTime, planar);

    public virtual void ConsumeRotationInput()
    {
        if (IsDisabled())
            return;
        // Multiplying on the right turns about the hero's own axes.
        if (_rotationInput.LengthSquared() > 1e-10f)
            SetRotation(GetRotation() * Rotations.Euler(_rotationInput));
        _rotationInput = Vector3.Zero;
    }

    public virtual void RotationModeSet(RotationMode mode) => _rotationMode = mode;

    public virtual RotationMode GetRotationMode() => _rotationMode;

    public virtual void OnCollided(Collider collider, bool walkable)
    {
        if (walkable && !_characterMovement.wasGrounded)
            OnWillLand();
    }

    public virtual void OnFoundGround(Collider collider, bool walkable)
    {
        if (walkable)
            OnLanded();
    }

    public virtual void OnWillLand() => WillLand?.Invoke();

    public virtual void OnLanded() => Landed?.Invoke();

    public virtual void OnSprinted() => Sprinted?.Invoke();

    public virtual void OnStoppedSprinting() => StoppedSprinting?.Invoke();

    public virtual void OnCrouched() => Crouched?.Invoke();

    public virtual void OnUnCrouched() => UnCrouched?.Invoke();

    public virtual void OnMovementModeChanged(MovementMode previous, int previousCustom)
    {
        switch (_movementMode)
        {
            // Nothing may carry over, or old speed and forces would move the hero when a mode is
            // set again.
            case MovementMode.None:
                _characterMovement.velocity = Vector3.Zero;
                _animationVelocity = Vector3.Zero;
                _desiredVelocity = Vector3.Zero;
                _characterMovement.ClearAccumulatedForces();
                break;
            case MovementMode.Walking:
                _IntoWalking(previous);
                break;
            // Swimming and flying switch the ground constraint off; this case and _IntoWalking
            // switch it back on.
            case MovementMode.Falling when previous is MovementMode.Swimming or MovementMode.Flying:
                _characterMovement.constrainToGround = true;
                break;
            case MovementMode.Swimming or MovementMode.Flying:
                StopJumping();
                _characterMovement.constrainToGround = false;
                break;
        }
        if (_movementMode != MovementMode.Falling)
            _fallingTime = 0f;
        if (_isCrouching && _movementMode != MovementMode.Walking)
            StopCrouching();
        MovementModeChanged?.Invoke(previous, previousCustom);
    }

    private void _IntoWalking(MovementMode previous)
    {
        _jumpCount = 0;
        notifyJumpApex = false;
        if (previous is MovementMode.Swimming or MovementMode.Flying)
            _characterMovement.constrainToGround = true;
        if (previous != MovementMode.Falling)
            return;
        // Started from zero so that after one Walking step it is non-zero only when there is
        // input. That result decides whether the landing counts as Idle or Walking.
        _animationVelocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
        Walking(CalcDesiredVelocity());
        _isFallGrounded = _IsZero(_animationVelocity) ? FallGroundedState.Idle : FallGroundedState.Walking;
        if (_isFallGrounded == FallGroundedState.Idle)
            _fallGroundedBeginTime = Time.time;
    }

    private void _ToggleWalkingFalling()
    {
        if (_movementMode == MovementMode.Walking && !_characterMovement.isGrounded)
            SetMovementMode(MovementMode.Falling);
        else if (_movementMode == MovementMode.Falling && _characterMovement.isGrounded)
            SetMovementMode(MovementMode.Walking);
    }

    private Vector3 _FallingVelocity(Vector3 velocity, Vector3 desired, Vector3 g)
    {
        // Splits off the part along gravity, so air control and friction act on the rest only and
        // falling speed does not count against the speed limit. With gravity down, (3, -10, 0)
        // splits into (0, -10, 0) and (3, 0, 0).
        var vertical = g.LengthSquared() < float.Epsilon ? Vector3.Zero : -g * Vector3.Dot(velocity, -g);
        var rest = CalcVelocity(velocity - vertical, desired, _fallingLateralFriction, _fallingLateralFriction, false);
        velocity = vertical + rest;
        if (_applyGravity)
            velocity += gravity * _deltaTime;
        return LimitFallingVelocity(velocity);
    }

    /// <summary>The capsule stands on <paramref name="bottom"/>, in the transform's frame; the origin is the feet.</summary>
    private void _SetCapsule(float height, Vector3 bottom) =>
        _characterMovement.SetCapsule(height, bottom + (Vector3.UnitY * (MathF.Max(0f, height) * 0.5f)));

    private static Vector3 _OnPlane(Vector3 v, Vector3 normal) => v - (normal * Vector3.Dot(v, normal));

    private static bool _IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    /// <summary>
    /// Compares squares with a margin of 1%, about 0.5% in speed, so rounding at the limit does not
    /// trigger braking.
    /// </summary>
    private static bool _IsExceeding(Vector3 v, float limit) => v.LengthSquared() > 1.01f * limit * limit;

    private static Vector3 _ClampLength(Vector3 v, float limit)
    {
        var length = v.Length();
        return length > limit && length > 0f ? v * (limit / length) : v;
    }
}
