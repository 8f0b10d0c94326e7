using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Everything a cloth component is configured with, named as dress files store it. What the simulation acts on:
/// root bones and connection mode (the particles and their ties), gravity, damping, radius, blend weight, the
/// spring (power with its noise, limit distance and its normal ratio), angle restoration and limit, distance
/// stiffness, inertia (world inertia, speed limits, teleport), the motion constraint's maximum distance and
/// backstop, the normal axis and normal alignment (the direction the spring limit and backstop stand on), custom
/// skinning (bones outside the chains that follow the nearest particles), collider collision and friction, self
/// collision with its surface thickness, distance culling and wind. The other settings are kept for the file round
/// trip and read by nothing here.
/// </summary>
public sealed class ClothSettings
{
    public ClothType ClothType { get; set; } = ClothType.BoneCloth;

    public List<Transform> RootBones { get; } = [];

    public ClothConnectionMode ConnectionMode { get; set; }

    public float RootRotation { get; set; } = 0.5f;

    public float RotationalInterpolation { get; set; } = 0.5f;

    public ClothUpdateMode UpdateMode { get; set; }

    public float AnimationPoseRatio { get; set; }

    /// <summary>The configured blend weight, which switching cloth back on restores.</summary>
    public float BlendWeight { get; set; } = 1;

    /// <summary>Particle radius against colliders.</summary>
    public ClothCurve Radius { get; } = new(0.02f);

    public ClothNormalAxis NormalAxis { get; set; } = ClothNormalAxis.Up;

    public NormalAlignmentSettings NormalAlignment { get; } = new();

    public CustomSkinningSettings CustomSkinning { get; } = new();

    public CullingSettings Culling { get; } = new();

    /// <summary>Metres per second squared along <see cref="GravityDirection"/>.</summary>
    public float Gravity { get; set; } = 5;

    public Vector3 GravityDirection { get; set; } = -Vector3.UnitY;

    public float GravityFalloff { get; set; }

    /// <summary>Share of the velocity lost per step.</summary>
    public ClothCurve Damping { get; } = new(0.05f);

    public float StablizationTimeAfterReset { get; set; } = 0.1f;

    public SpringSettings Spring { get; } = new();

    public AngleRestorationSettings AngleRestoration { get; } = new();

    public AngleLimitSettings AngleLimit { get; } = new();

    /// <summary>How hard each particle keeps its distance to its parent (0 to 1).</summary>
    public ClothCurve DistanceStiffness { get; } = new(1);

    public float TetherDistanceCompression { get; set; } = 0.4f;

    public float TriangleBendingStiffness { get; set; } = 1;

    public InertiaSettings Inertia { get; } = new();

    public MotionSettings Motion { get; } = new();

    public ColliderCollisionSettings ColliderCollision { get; } = new();

    public SelfCollisionSettings SelfCollision { get; } = new();

    public WindSettings Wind { get; } = new();

    public sealed class NormalAlignmentSettings
    {
        public ClothAlignmentMode AlignmentMode { get; set; }

        public Transform? AdjustmentTransform { get; set; }
    }

    public sealed class CustomSkinningSettings
    {
        public bool Enable { get; set; }

        public List<Transform> SkinningBones { get; } = [];
    }

    public sealed class CullingSettings
    {
        public ClothCullingMode CameraCullingMode { get; set; } = ClothCullingMode.Off;

        public ClothCullingMethod CameraCullingMethod { get; set; }

        public List<Renderer> CameraCullingRenderers { get; } = [];

        /// <summary>Beyond this distance from the main camera the cloth stops and lets the animation show.</summary>
        public ClothLimit DistanceCullingLength { get; } = new();

        /// <summary>Share of the length over which the cloth fades out before it stops.</summary>
        public float DistanceCullingFadeRatio { get; set; } = 0.2f;
    }

    public sealed class SpringSettings
    {
        public bool UseSpring { get; set; }

        public float SpringPower { get; set; } = 0.02f;

        public float LimitDistance { get; set; } = 0.1f;

        public float NormalLimitRatio { get; set; } = 1;

        public float SpringNoise { get; set; }
    }

    public sealed class AngleRestorationSettings
    {
        public bool UseAngleRestoration { get; set; } = true;

        /// <summary>Pull back towards the animated pose per step (0 to 1).</summary>
        public ClothCurve Stiffness { get; } = new(0.05f);

        public float VelocityAttenuation { get; set; } = 0.8f;

        public float GravityFalloff { get; set; }
    }

    public sealed class AngleLimitSettings
    {
        public bool UseAngleLimit { get; set; }

        /// <summary>Degrees a segment may turn away from its animated direction.</summary>
        public ClothCurve LimitAngle { get; } = new(60);

        public float Stiffness { get; set; } = 1;
    }

    public sealed class InertiaSettings
    {
        public Transform? Anchor { get; set; }

        public float AnchorInertia { get; set; }

        /// <summary>Share of the body's world movement the particles take along (0: they lag fully, 1: they move with it).</summary>
        public float WorldInertia { get; set; } = 1;

        public float MovementInertiaSmoothing { get; set; } = 0.5f;

        public ClothLimit MovementSpeedLimit { get; } = new() { Value = 5 };

        public ClothLimit RotationSpeedLimit { get; } = new() { Value = 720 };

        public ClothTeleportMode TeleportMode { get; set; } = ClothTeleportMode.Reset;

        /// <summary>A root that jumps further than this in one step resets the cloth (teleport).</summary>
        public float TeleportDistance { get; set; } = 1;

        public float TeleportRotation { get; set; } = 90;

        public float LocalInertia { get; set; } = 1;

        public ClothLimit LocalMovementSpeedLimit { get; } = new();

        public ClothLimit LocalRotationSpeedLimit { get; } = new();

        public float DepthInertia { get; set; }

        public float CentrifualAcceleration { get; set; }

        /// <summary>Metres per second a particle may move relative to its animated place.</summary>
        public ClothLimit ParticleSpeedLimit { get; } = new() { Use = true, Value = 4 };
    }

    public sealed class MotionSettings
    {
        public bool UseMaxDistance { get; set; }

        /// <summary>Metres a particle may stray from its animated place.</summary>
        public ClothCurve MaxDistance { get; } = new(0.3f);

        public bool UseBackstop { get; set; }

        public float BackstopRadius { get; set; } = 10;

        public ClothCurve BackstopDistance { get; } = new();

        public float Stiffness { get; set; } = 1;
    }

    public sealed class ColliderCollisionSettings
    {
        public ClothCollisionMode Mode { get; set; } = ClothCollisionMode.Point;

        public ClothCurve LimitDistance { get; } = new(0.05f);

        /// <summary>Share of the sliding speed lost while touching a collider.</summary>
        public float Friction { get; set; } = 0.05f;

        public List<Transform> CollisionBones { get; } = [];

        public List<ClothCollider> ColliderList { get; } = [];
    }

    public sealed class SelfCollisionSettings
    {
        public ClothSelfCollisionMode SelfMode { get; set; }

        public ClothSelfCollisionMode SyncMode { get; set; }

        /// <summary>Another cloth this one keeps in step with: it resets and culls with it.</summary>
        public ClothSimulation? SyncPartner { get; set; }

        public ClothCurve SurfaceThickness { get; } = new(0.005f);

        public float ClothMass { get; set; }
    }

    public sealed class WindSettings
    {
        /// <summary>How strongly the wind zones push this cloth (0: not at all).</summary>
        public float Influence { get; set; } = 1;

        public float Frequency { get; set; } = 1;

        public float Turbulence { get; set; } = 1;

        public float Blend { get; set; } = 0.7f;

        public float Synchronization { get; set; } = 0.7f;

        /// <summary>How much more the wind pushes the tips than the roots.</summary>
        public float DepthWeight { get; set; }

        public float MovingWind { get; set; }
    }
}
