/*
 * Holds the hero's movement settings as its own copies of a PlayerMovementConfig, so a change made
 * through a property here leaves the config as it was. _CopyConfig fills them in one pass, mostly
 * through the properties, which apply the bounds and hand the settings the motor shares on to
 * _characterMovement. The motor must therefore exist before _CopyConfig or one of those setters
 * runs. Settings without a property are bounded in _CopyConfig or taken as they come.
 */
using System.Numerics;

namespace Tovrel.Player;

/// <summary>The configuration copies, each kept within its bound whenever set.</summary>
public partial class HostPlayerMovement
{
    /// <summary>
    /// Assigning a backing field directly skips its bound and, for shared settings, the hand-over
    /// to the motor, so changes go through the property where there is one.
    /// </summary>
    private float _rotationRate;
    private float _maxWalkSpeed;
    private float _minAnalogWalkSpeed;
    private float _maxAcceleration;
    private float _brakingDecelerationWalking;
    private float _brakingFrictionWalking;
    private float _groundFriction;
    private float _maxFallSpeed;
    /// <summary>
    /// Has no property, so its lower bound of 0 is applied where _CopyConfig writes it.
    /// </summary>
    private float _brakingDecelerationFalling;
    private float _fallingLateralFriction;
    private float _airControl;
    private float _maxFlySpeed;
    private float _brakingDecelerationFlying;
    private float _flyingFriction;
    private float _maxSwimSpeed;
    private float _brakingDecelerationSwimming;
    private float _swimmingFriction;
    private float _buoyancy;
    private float _sprintSpeedModifier;
    private float _sprintAccelerationModifier;
    private float _crouchedHeight;
    private float _crouchingSpeedModifier;
    private float _jumpImpulse;
    private float _jumpMaxHoldTime;
    private float _jumpPreGroundedTime;
    private float _jumpPostGroundedTime;
    private int _jumpMaxCount;
    /// <summary>
    /// The initial 1 exists in this copy only; the motor is given a mass when the setter runs.
    /// </summary>
    private float _mass = 1f;
    /// <summary>
    /// Kept unscaled: gravity multiplies it by _gravityScale on each read, so a new scale takes
    /// effect at once.
    /// </summary>
    private Vector3 _gravity;
    private float _gravityScale = 1f;
    private RotationMode _rotationMode;
    private bool _canEverSwim;
    private bool _canEverSprint;
    private bool _canEverCrouch;
    private bool _canEverJump;
    private bool _jumpWhileCrouching;
    private bool _canEverSit;
    /// <summary>
    /// Raises the start of the downward seat ray in GetSitDetectRayHeight, so a larger value lets
    /// higher surfaces be found.
    /// </summary>
    private float _sitDetectFootCouldOffsetGroundHighestHeight;
    private float _sitColliderHeight;
    /// <summary>
    /// Sets how dense the ray grid of _CheckSitBodyTranslation is: 3 gives 5 rows of rays.
    /// </summary>
    private int _sitCheckIterations;
    private bool _applyStandingDownwardForce;
    private float _standingDownwardForceScale;
    private float _minMoveDistance;
    private int _maxDepenetrationIterations;
    private int _maxMovementIterations;
    private bool _impartPlatformMovement;
    private bool _impartPlatformRotation;
    private bool _impartPlatformVelocity;
    private bool _enablePhysicsInteraction;
    private bool _applyPushForceToCharacters;
    private float _pushForceScale;

    public float rotationRate { get => _rotationRate; set => _rotationRate = _NonNegative(value); }

    public float maxWalkSpeed { get => _maxWalkSpeed; set => _maxWalkSpeed = _NonNegative(value); }

    public float minAnalogWalkSpeed { get => _minAnalogWalkSpeed; set => _minAnalogWalkSpeed = _NonNegative(value); }

    public float maxAcceleration { get => _maxAcceleration; set => _maxAcceleration = _NonNegative(value); }

    public float brakingDecelerationWalking { get => _brakingDecelerationWalking; set => _brakingDecelerationWalking = _NonNegative(value); }

    public float brakingFrictionWalking { get => _brakingFrictionWalking; set => _brakingFrictionWalking = value; }

    public float groundFriction { get => _groundFriction; set => _groundFriction = _NonNegative(value); }

    public float maxFallSpeed { get => _maxFallSpeed; set => _maxFallSpeed = _NonNegative(value); }

    /// <summary>
    /// Held between 0 and 1, so 1.4 is stored as 1.
    /// </summary>
    public float airControl { get => _airControl; set => _airControl = Math.Clamp(value, 0f, 1f); }

    public float maxFlySpeed { get => _maxFlySpeed; set => _maxFlySpeed = _NonNegative(value); }

    public float maxSwimSpeed { get => _maxSwimSpeed; set => _maxSwimSpeed = _NonNegative(value); }

    public float buoyancy { get => _buoyancy; set => _buoyancy = _NonNegative(value); }

    public float sprintSpeedModifier { get => _sprintSpeedModifier; set => _sprintSpeedModifier = _NonNegative(value); }

    /// <summary>
    /// Bounded above as well, unlike sprintSpeedModifier, which may exceed 1.
    /// </summary>
    public float crouchingSpeedModifier { get => _crouchingSpeedModifier; set => _crouchingSpeedModifier = Math.Clamp(value, 0f, 1f); }

    public float jumpImpulse { get => _jumpImpulse; set => _jumpImpulse = _NonNegative(value); }

    /// <summary>
    /// A value of 0 switches off the extra lift in Jumping, whose test for a time above 0 also
    /// guards the division there.
    /// </summary>
    public float jumpMaxHoldTime { get => _jumpMaxHoldTime; set => _jumpMaxHoldTime = _NonNegative(value); }

    /// <summary>
    /// With 0, CanJump refuses every jump; with 1 a jump must start from the ground or just after
    /// leaving it; from 2 on the first jump may also start in mid-air.
    /// </summary>
    public int jumpMaxCount { get => _jumpMaxCount; set => _jumpMaxCount = Math.Max(0, value); }

    /// <summary>
    /// The small floor keeps the mass above zero. Assignment runs from right to left, so the motor
    /// gets the bounded value: 0 becomes 1e-7 in both places.
    /// </summary>
    public float mass { get => _mass; set => _characterMovement.mass = _mass = MathF.Max(1e-7f, value); }

    /// <summary>The gravity acting on the hero, scaled.</summary>
    public Vector3 gravity => _gravity * _gravityScale;

    /// <summary>
    /// Has no lower bound: 0 removes gravity and a negative scale reverses it.
    /// </summary>
    public float gravityScale { get => _gravityScale; set => _gravityScale = value; }

    /// <summary>
    /// The chained assignment keeps this copy and the motor's setting equal; the value is passed on
    /// without a bound.
    /// </summary>
    public float minMoveDistance { get => _minMoveDistance; set => _characterMovement.minMoveDistance = _minMoveDistance = value; }

    public int maxDepenetrationIterations { get => _maxDepenetrationIterations; set => _characterMovement.maxDepenetrationIterations = _maxDepenetrationIterations = value; }

    public int maxMovementIterations { get => _maxMovementIterations; set => _characterMovement.maxMovementIterations = _maxMovementIterations = value; }

    public bool impartPlatformRotation { get => _impartPlatformRotation; set => _characterMovement.impartPlatformRotation = _impartPlatformRotation = value; }

    public bool impartPlatformVelocity { get => _impartPlatformVelocity; set => _characterMovement.impartPlatformVelocity = _impartPlatformVelocity = value; }

    public bool enablePhysicsInteraction { get => _enablePhysicsInteraction; set => _characterMovement.enablePhysicsInteraction = _enablePhysicsInteraction = value; }

    public bool applyPushForceToCharacters { get => _applyPushForceToCharacters; set => _characterMovement.applyPushForceToCharacters = _applyPushForceToCharacters = value; }

    /// <summary>
    /// The bound is applied before the hand-over, so the motor is not sent a negative scale.
    /// </summary>
    public float pushForceScale { get => _pushForceScale; set => _characterMovement.pushForceScale = _pushForceScale = _NonNegative(value); }

    public bool impartPlatformMovement { get => _impartPlatformMovement; set => _characterMovement.impartPlatformMovement = _impartPlatformMovement = value; }

    /// <summary>
    /// Raises negative values to 0 and leaves others alone: -3 becomes 0 and 2.5 stays 2.5. NaN
    /// comes through as NaN, because MathF.Max propagates it.
    /// </summary>
    private static float _NonNegative(float value) => MathF.Max(0f, value);

    /// <summary>
    /// Takes the values as they are at the time of the call; a later edit to the config reaches the
    /// hero only when this runs again.
    /// </summary>
    private void _CopyConfig(PlayerMovementConfig a)
    {
        rotationRate = a.rotationRate;
        maxWalkSpeed = a.maxWalkSpeed;
        minAnalogWalkSpeed = a.minAnalogWalkSpeed;
        maxAcceleration = a.maxAcceleration;
        brakingDecelerationWalking = a.brakingDecelerationWalking;
        _brakingFrictionWalking = a.brakingFrictionWalking;
        groundFriction = a.groundFriction;
        maxFallSpeed = a.maxFallSpeed;
        // Written to the field, so the bound that a property would apply has to be spelled out
        // here.
        _brakingDecelerationFalling = _NonNegative(a.brakingDecelerationFalling);
        _fallingLateralFriction = _NonNegative(a.fallingLateralFriction);
        airControl = a.airControl;
        maxFlySpeed = a.maxFlySpeed;
        _brakingDecelerationFlying = _NonNegative(a.brakingDecelerationFlying);
        _flyingFriction = _NonNegative(a.flyingFriction);
        maxSwimSpeed = a.maxSwimSpeed;
        _brakingDecelerationSwimming = _NonNegative(a.brakingDecelerationSwimming);
        _swimmingFriction = _NonNegative(a.swimmingFriction);
        buoyancy = a.buoyancy;
        sprintSpeedModifier = a.sprintSpeedModifier;
        _sprintAccelerationModifier = _NonNegative(a.sprintAccelerationModifier);
        _crouchedHeight = _NonNegative(a.crouchedHeight);
        crouchingSpeedModifier = a.crouchingSpeedModifier;
        jumpImpulse = a.jumpImpulse;
        jumpMaxHoldTime = a.jumpMaxHoldTime;
        // With 0 a jump request does not lapse by age, because _DoJump checks the age only for a
        // window above 0.
        _jumpPreGroundedTime = _NonNegative(a.jumpPreGroundedTime);
        // With 0 there is no grace period after leaving the ground, because CanJump asks for a
        // window above 0.
        _jumpPostGroundedTime = _NonNegative(a.jumpPostGroundedTime);
        jumpMaxCount = a.jumpMaxCount;
        mass = a.mass;
        // A vector with a direction, so its components may be negative and no bound is applied.
        _gravity = a.gravity;
        _gravityScale = a.gravityScale;
        _rotationMode = a.rotationMode;
        _canEverSwim = a.canEverSwim;
        _canEverSprint = a.canEverSprint;
        _canEverCrouch = a.canEverCrouch;
        _canEverJump = a.canEverJump;
        _jumpWhileCrouching = a.jumpWhileCrouching;
        _canEverSit = a.canEverSit;
        _sitDetectFootCouldOffsetGroundHighestHeight = a.sitDetectFootCouldOffsetGroundHighestHeight;
        // Serves as a divisor in _CheckSitBodyTranslation, so the config has to supply a height
        // above 0.
        _sitColliderHeight = a.sitColliderHeight;
        _sitCheckIterations = a.sitCheckIterations;
        _applyStandingDownwardForce = a.applyStandingDownwardForce;
        _standingDownwardForceScale = _NonNegative(a.standingDownwardForceScale);
        // From here on the motor holds a setting of its own, so the values go through the
        // properties; writing the fields would leave the motor with its former values.
        minMoveDistance = a.minMoveDistance;
        maxDepenetrationIterations = a.maxDepenetrationIterations;
        maxMovementIterations = a.maxMovementIterations;
        impartPlatformMovement = a.impartPlatformMovement;
        impartPlatformRotation = a.impartPlatformRotation;
        impartPlatformVelocity = a.impartPlatformVelocity;
        enablePhysicsInteraction = a.enablePhysicsInteraction;
        applyPushForceToCharacters = a.applyPushForceToCharacters;
        pushForceScale = a.pushForceScale;
    }
}
