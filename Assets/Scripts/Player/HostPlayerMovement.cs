/*
 * Ties the hero's movement to the game's ticks and frames. Init sizes the motor, copies the
 * settings and places the hero, and SetEnabled subscribes to the motor's collision events. OnTick
 * then puts the motor back on its simulated pose, runs Simulate and records the speeds used for
 * animation, while OnUpdate reads input and shows a pose between the tick's start and its end. The
 * transform therefore holds a display pose between ticks, and the simulated pose in the motor is
 * the one to build on.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Quimbel.ShareLib;
using Tovrel.Startup;

namespace Tovrel.Player;

/// <summary>
/// The hero's own movement state: its velocity model walks, falls, swims and flies the character motor once per
/// network tick; between ticks the transform is shown interpolated from the tick's start to its simulated pose.
/// </summary>
public partial class HostPlayerMovement : IMovementState
{
    /// <summary>
    /// None switches movement off: Move, rotation and the volume search all do nothing in it.
    /// </summary>
    public enum MovementMode
    {
        None = 0,
        Walking = 1,
        Falling = 2,
        Swimming = 3,
        Flying = 4,
        Custom = 5,
    }

    public enum RotationMode
    {
        None = 0,
        OrientToMovement = 1,
        OrientToCameraViewDirection = 2,
        Custom = 3,
    }

    public enum TakeOffState
    {
        None = 0,
        Any = 1,
        Idle = 2,
        Walking = 3,
    }

    /// <summary>
    /// Set by _IntoWalking when a fall ends. Any value but None makes walking brake eight times as
    /// hard.
    /// </summary>
    public enum FallGroundedState
    {
        None = 0,
        Idle = 1,
        Walking = 2,
    }

    /// <summary>A half turn about the vertical axis.</summary>
    public static readonly Quaternion ROT_FLIP = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    private readonly CharacterMotor _characterMovement;
    private readonly InterpolatedFloat _interAnimationSpeed = new();
    private readonly InterpolatedFloat _interDesiredSpeed = new();
    private readonly InterpolatedFloat _interFallingSpeed = new();
    private Transform? _transform;
    private IInputHandler? _inputHandler;
    private float _defaultHeight;
    private float _defaultPelvisHeight;
    private float _height;
    /// <summary>
    /// Pose at the start of the latest tick; _Interpolate blends from here to the motor's simulated
    /// pose.
    /// </summary>
    private Vector3 _initialFramePosition;
    private Quaternion _initialFrameRotation = Quaternion.Identity;
    /// <summary>
    /// Above zero only while Simulate runs. The deltaTime property relies on this to choose between
    /// tick and frame time, so a mode change made outside a tick steps its velocity by the frame's
    /// length.
    /// </summary>
    private float _deltaTime;
    private bool _enabled;
    private float _nextDebugTime;

    public HostPlayerMovement(CharacterMotor characterMovement) => _characterMovement = characterMovement;

    public CharacterMotor characterMovement => _characterMovement;

    public bool sitFading { get; set; }

    /// <summary>Where input is read from: the descriptor's, or another driver (a wandering bot) put in its place.</summary>
    public IInputHandler? inputHandler
    {
        get => _inputHandler;
        set => _inputHandler = value;
    }

    /// <summary>The tick's length while simulating, else the frame's.</summary>
    public float deltaTime => _deltaTime > 0f ? _deltaTime : Time.deltaTime;

    /// <summary>
    /// Call this before Init, which takes the starting pose from this transform and falls back to
    /// the motor's own when none was given.
    /// </summary>
    public void InitTransform(Transform transform) => _transform = transform;

    public void Init(MovementStateInitDescriptor descriptor)
    {
        var asset = descriptor.asset ?? new PlayerMovementConfig();
        _defaultHeight = descriptor.defaultHeight;
        _defaultPelvisHeight = descriptor.defaultPelvisHeight;
        // Has to be set before _InitMotor, which sizes the capsule from it. A negative height
        // becomes 0.
        _height = MathF.Max(0f, _defaultHeight);
        _fallGroundedIdleMinimumDuration = descriptor.fallGroundedIdleMinimumDuration;
        _inputHandler = descriptor.inputHandler;
        _InitMotor(asset);
        _CopyConfig(asset);
        _sitColliderBackOffset = descriptor.sitColliderBackOffset;
        _ResetPhases();
        // Goes through the normal mode change, so the hooks and the event run here too, unless
        // this mode is already set.
        SetMovementMode(asset.defaultMovementMode);
        var transform = _transform ?? _characterMovement.Transform;
        _initialFramePosition = transform.Position;
        // Only the heading is kept, so the hero starts upright: a transform pitched by 20 and
        // turned by 90 degrees starts with just the 90.
        _initialFrameRotation = _Yaw(transform.Rotation);
        _characterMovement.SetPositionAndRotation(_initialFramePosition, _initialFrameRotation);
    }

    public void Deinit()
    {
        SetDisabled();
        _inputHandler = null;
    }

    public void SetEnabled()
    {
        // A second subscription would run each handler twice and raise Landed twice per landing,
        // so repeated calls stop here.
        if (_enabled)
            return;
        _enabled = true;
        AttachControllerEvents();
    }

    public void SetDisabled()
    {
        if (!_enabled)
            return;
        _enabled = false;
        DetachControllerEvents();
    }

    public void OnTick(float dt)
    {
        // Ticks are expected at about 30 per second, 0.033 each. A length outside the range is
        // only logged, at most once every two seconds, and the tick still runs with it.
        if ((dt < 0.03f || dt > 0.04f) && Time.time >= _nextDebugTime)
        {
            _nextDebugTime = Time.time + 2f;
            Log.Error("Simulation dt is not in range: " + dt);
        }
        // Remembered from before the simulation, so that the checks at the end can tell whether a
        // fall or a landing began in this tick.
        var wasFalling = _movementMode == MovementMode.Falling;
        var landing = _isFallGrounded;
        // The last tick's end becomes this tick's start. It must be read before Simulate moves the
        // simulated pose on, or there would be nothing left to blend from.
        _initialFramePosition = _characterMovement.simulatedPosition;
        _initialFrameRotation = _characterMovement.simulatedRotation;
        // Not a placement: moving ground under the hero carries it from the simulated pose.
        _characterMovement.RestoreSimulatedPose();
        Simulate(dt);
        _interAnimationSpeed.Update(GetWalkingAnimationSpeed());
        _interDesiredSpeed.Update(GetWalkingDesiredSpeed());
        _interFallingSpeed.Update(GetFallingSpeed());
        // True when a landing phase begins, for example None to Idle, and not when it returns to
        // None. _IntoWalking has just restarted the animation velocity from zero, so this speed
        // can jump here.
        if (_isFallGrounded != landing && _isFallGrounded != FallGroundedState.None)
            _interAnimationSpeed.Roll();
        // True only in the tick in which the fall begins.
        if (_movementMode == MovementMode.Falling && !wasFalling)
            _interFallingSpeed.Roll();
    }

    public void OnUpdate(float interpolateRatio)
    {
        ProcessInput();
        _Interpolate(interpolateRatio);
    }

    public virtual void Simulate(float dt)
    {
        _deltaTime = dt;
        // The order matters: the automatic turn comes first and the player's turn input is added
        // to it, then the hero moves, and the volumes are tested last against the new position.
        UpdateRotation();
        ConsumeRotationInput();
        Move();
        UpdatePhysicsVolumes();
        _deltaTime = 0f;
    }

    /// <summary>
    /// Needs the mode as well as the contact, so touching the bottom while swimming does not count
    /// as grounded.
    /// </summary>
    public virtual bool IsGrounded() => _characterMovement.isGrounded && _movementMode == MovementMode.Walking;

    public virtual bool WasGrounded() => _characterMovement.wasGrounded;

    public virtual bool WasOnGround() => _characterMovement.wasOnGround;

    public virtual bool IsOnGround() => _characterMovement.isOnGround;

    public virtual bool WasOnWalkableGround() => _characterMovement.wasOnWalkableGround;

    public virtual bool IsOnWalkableGround() => _characterMovement.isOnWalkableGround;

    /// <summary>
    /// The standing value is the full height; the motor's capsule is shorter by
    /// DISPLAY_GROUND_OFFSET.
    /// </summary>
    public virtual float GetHeight() => _isCrouching ? _crouchedHeight : _height;

    public virtual float GetRadius() => _characterMovement.radius;

    public virtual Vector3 GetPosition() => _characterMovement.Transform.Position;

    public virtual void SetPosition(Vector3 position) => _characterMovement.SetPositionAndRotation(position, _characterMovement.Transform.Rotation);

    public virtual Quaternion GetRotation() => _characterMovement.Transform.Rotation;

    public virtual void SetRotation(Quaternion rotation) => _characterMovement.SetPositionAndRotation(_characterMovement.Transform.Position, rotation);

    /// <summary>
    /// Replaces the whole rotation, so pitch and roll are lost.
    /// </summary>
    public virtual void SetYaw(float degrees) => SetRotation(Rotations.Euler(0f, degrees, 0f));

    public virtual Vector3 GetUpVector() => _characterMovement.Transform.Up;

    public virtual Vector3 GetRightVector() => _characterMovement.Transform.Right;

    public virtual Vector3 GetForwardVector() => _characterMovement.Transform.Forward;

    public virtual Vector3 GetVelocity() => _characterMovement.velocity;

    public virtual void SetVelocity(Vector3 velocity) => _characterMovement.velocity = velocity;

    public virtual float GetSpeed() => _characterMovement.velocity.Length();

    public virtual CharacterMotor GetCharacterMovement() => _characterMovement;

    public virtual void AddForce(Vector3 force) => _characterMovement.AddForce(force);

    public virtual void AddExplosionForce(float strength, Vector3 origin, float radius) => _characterMovement.AddExplosionForce(strength, origin, radius);

    public virtual void LaunchCharacter(Vector3 velocity, bool overrideVertical = false, bool overrideLateral = false) =>
        _characterMovement.LaunchCharacter(velocity, overrideVertical, overrideLateral);

    public virtual void PauseGroundConstraint(float seconds = 0.1f) => _characterMovement.PauseGroundConstraint(seconds);

    public virtual void DetectCollisions(bool detect) => _characterMovement.detectCollisions = detect;

    public virtual void IgnoreCollision(Collider collider, bool ignore = true) => _characterMovement.IgnoreCollision(collider, ignore);

    public virtual void IgnoreCollision(Rigidbody body, bool ignore = true) => _characterMovement.IgnoreCollision(body, ignore);

    public virtual void CapsuleIgnoreCollision(Collider collider, bool ignore = true) => _characterMovement.CapsuleIgnoreCollision(collider, ignore);

    public float GetWalkingAnimationSpeed() => _PlanarIfFalling(_animationVelocity).Length();

    public float GetInterpolatedWalkingAnimationSpeed() => _interAnimationSpeed.interpolated;

    public float GetWalkingDesiredSpeed() => _PlanarIfFalling(_desiredVelocity).Length();

    public float GetInterpolatedWalkingDesiredSpeed() => _interDesiredSpeed.interpolated;

    /// <summary>
    /// Signed, and measured on the world's Y axis: negative on the way down, positive while rising.
    /// </summary>
    public float GetFallingSpeed() => _characterMovement.velocity.Y;

    public float GetInterpolatedFallingSpeed() => _interFallingSpeed.interpolated;

    /// <summary>
    /// Entering only makes the volume a candidate; it applies once UpdatePhysicsVolumes picks it
    /// and finds the capsule's centre inside.
    /// </summary>
    public void SetTriggerEnter(Collider collider) => AddPhysicsVolume(collider);

    public void SetTriggerExit(Collider collider) => RemovePhysicsVolume(collider);

    /// <summary>
    /// Besides subscribing, this copies the settings into the motor as they stand now, so they must
    /// hold their final values before SetEnabled is called.
    /// </summary>
    public virtual void AttachControllerEvents()
    {
        _characterMovement.Collided += OnCollided;
        _characterMovement.FoundGround += OnFoundGround;
        _characterMovement.minMoveDistance = _minMoveDistance;
        _characterMovement.maxDepenetrationIterations = _maxDepenetrationIterations;
        _characterMovement.maxMovementIterations = _maxMovementIterations;
        _characterMovement.impartPlatformMovement = _impartPlatformMovement;
        _characterMovement.impartPlatformRotation = _impartPlatformRotation;
        _characterMovement.impartPlatformVelocity = _impartPlatformVelocity;
        _characterMovement.enablePhysicsInteraction = _enablePhysicsInteraction;
        _characterMovement.applyPushForceToCharacters = _applyPushForceToCharacters;
        _characterMovement.pushForceScale = _pushForceScale;
    }

    public virtual void DetachControllerEvents()
    {
        _characterMovement.Collided -= OnCollided;
        _characterMovement.FoundGround -= OnFoundGround;
    }

    /// <summary>
    /// Keeps the speed of a fall out of the walking animation: while falling, (3, -8, 4) counts as
    /// 5.
    /// </summary>
    private Vector3 _PlanarIfFalling(Vector3 v) => _movementMode == MovementMode.Falling ? v with { Y = 0f } : v;

    private void _InitMotor(PlayerMovementConfig asset)
    {
        _characterMovement.radius = asset.radius;
        // The capsule rests this far above the ground; the body's display offsets count on it.
        _characterMovement.skinWidth = IMovementState.CAPSULE_GROUND_OFFSET;
        _SetCapsule(_height - IMovementState.DISPLAY_GROUND_OFFSET, Vector3.Zero);
        _characterMovement.slopeLimit = asset.slopeLimit;
        _characterMovement.stepOffset = asset.stepOffset;
        _characterMovement.perchOffset = asset.perchOffset;
        _characterMovement.perchAdditionalHeight = asset.perchAdditionalHeight;
        _characterMovement.slopeLimitOverride = asset.slopeLimitOverride;
        _characterMovement.useFlatTop = asset.useFlatTop;
        _characterMovement.useFlatBaseForGroundChecks = asset.useFlatBaseForGroundChecks;
        _characterMovement.collisionLayers = asset.collisionLayers;
        _characterMovement.triggerInteraction = asset.triggerInteraction;
    }

    private void _Interpolate(float ratio)
    {
        // Clamped so that a late tick holds the hero at the simulated pose instead of carrying it
        // past. With a start of 10, an end of 10.2 and a ratio of 0.5, the hero is shown at 10.1.
        var r = Math.Clamp(ratio, 0f, 1f);
        var transform = _characterMovement.Transform;
        var position = _initialFramePosition + ((_characterMovement.simulatedPosition - _initialFramePosition) * r);
        transform.SetPositionAndRotation(position, Quaternion.Slerp(_initialFrameRotation, _characterMovement.simulatedRotation, r));
        _interAnimationSpeed.Interpolate(r);
        _interDesiredSpeed.Interpolate(r);
        _interFallingSpeed.Interpolate(r);
    }

    private static Quaternion _Yaw(Quaternion rotation) => Rotations.Euler(0f, Rotations.ToEuler(rotation).Y, 0f);
}
