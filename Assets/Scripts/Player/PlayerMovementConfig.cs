/*
 * Holds the tunable numbers and switches of avatar movement as plain mutable fields, with no
 * checks on their ranges. PlayerController takes its config from the registry on first use, or a
 * new instance with the values below when the registry gives null, and keeps that reference. It
 * hands the config to a movement state only in the descriptor for Init, so a config assigned later
 * reaches a state at the next switch.
 */
using System.Numerics;
using Engine.Physics;
using PhysicsQueries = Engine.Physics.Physics;

namespace Tovrel.Player;

/// <summary>The hero's capsule and velocity model; a new asset starts with these values.</summary>
public sealed class PlayerMovementConfig
{
    /// <summary>
    /// The registry key PlayerRes looks the config up by, together with its JSON loader.
    /// </summary>
    public const string AssetPath = "Avatar/MovementConfig";

    /// <summary>
    /// The standing height has no field here: it comes from the body measures as the descriptor's
    /// defaultHeight, 1.75 for StandIn.
    /// </summary>
    public float radius = 0.18f;
    public float slopeLimit = 45f;
    public float stepOffset = 0.45f;
    public float perchAdditionalHeight = 0.4f;
    public float perchOffset = 0.1f;
    public bool slopeLimitOverride;
    public bool useFlatTop;
    public bool useFlatBaseForGroundChecks;
    public int collisionLayers = 1;
    public QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Ignore;
    public float minMoveDistance;
    public int maxMovementIterations = 5;
    public int maxDepenetrationIterations = 2;
    public bool impartPlatformMovement = true;
    public bool impartPlatformRotation = true;
    public bool impartPlatformVelocity = true;
    public bool enablePhysicsInteraction = true;
    public bool applyPushForceToCharacters;
    public HostPlayerMovement.RotationMode rotationMode = HostPlayerMovement.RotationMode.OrientToMovement;
    public float rotationRate = 540f;
    public HostPlayerMovement.MovementMode defaultMovementMode = HostPlayerMovement.MovementMode.Walking;
    public float maxWalkSpeed = 6f;
    public float minAnalogWalkSpeed;
    public float maxAcceleration = 20f;
    public float brakingDecelerationWalking = 20f;
    public float brakingFrictionWalking = 12f;
    public float groundFriction = 8f;
    public float maxFallSpeed = 40f;
    /// <summary>
    /// Without an initialiser this starts at 0, like its flying and swimming counterparts, while
    /// walking starts at 20.
    /// </summary>
    public float brakingDecelerationFalling;
    public float fallingLateralFriction = 0.3f;
    public float airControl = 0.3f;
    public float maxFlySpeed = 10f;
    public float brakingDecelerationFlying;
    public float flyingFriction = 0.5f;
    public bool canEverSwim = true;
    public float maxSwimSpeed = 3f;
    public float brakingDecelerationSwimming;
    public float swimmingFriction = 0.5f;
    public float buoyancy = 1f;
    public bool canEverSprint = true;
    public float sprintSpeedModifier = 1.5f;
    public float sprintAccelerationModifier = 1f;
    public bool canEverCrouch = true;
    /// <summary>
    /// Set independently of the body's height; against StandIn's 1.75 it is 0.5 lower.
    /// </summary>
    public float crouchedHeight = 1.25f;
    public float crouchingSpeedModifier = 0.5f;
    public bool canEverSit = true;
    public float sitDetectFootCouldOffsetGroundHighestHeight = 0.1f;
    /// <summary>
    /// The seat's backward offset comes from the body instead, as -sitAssHighestPosZ: 0.12 for
    /// StandIn.
    /// </summary>
    public float sitColliderHeight = 0.8f;
    public int sitCheckIterations = 4;
    public bool canEverJump = true;
    public bool jumpWhileCrouching;
    public int jumpMaxCount = 1;
    public float jumpImpulse = 6f;
    public float jumpMaxHoldTime = 0.35f;
    public float jumpPreGroundedTime = 0.15f;
    public float jumpPostGroundedTime = 0.15f;
    /// <summary>
    /// Copied from the engine when the instance is constructed, so a later change of the engine's
    /// gravity doesn't reach an existing config.
    /// </summary>
    public Vector3 gravity = PhysicsQueries.Gravity;
    public float gravityScale = 1f;
    public bool applyStandingDownwardForce;
    public float mass = 1f;
    public float pushForceScale = 1f;
    public float standingDownwardForceScale = 1f;
}
