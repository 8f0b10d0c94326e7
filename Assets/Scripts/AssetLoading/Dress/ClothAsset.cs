/*
 * Holds one cloth's settings without live scene references, so they can be stored as bytes and
 * applied to a component later. ClothSettingsRecord.Of fills a record from live settings and
 * CopyTo puts its values back, while ClothEntryWriter and ClothEntryReader move curves, limits,
 * names and components to and from a byte array. Curve, Value and Component are structs with
 * public fields, which lets the reader and writer take them by ref and fill them in place.
 */
using System.Numerics;
using Engine.Animation;

namespace Tovrel.AssetLoading.Dress;

/// <summary>
/// The settings of one cloth component as plain data, every bone, renderer and component named by its scene
/// object. Each field carries the cloth setting of the same name.
/// </summary>
public sealed class ClothAsset
{
    public ClothType clothType;
    /// <summary>
    /// Null until filled. Of stores an empty name for a missing bone, so the list keeps the length
    /// and order of the live one.
    /// </summary>
    public string[]? rootBones;
    public ClothConnectionMode connectionMode;
    public float rootRotation;
    public float rotationalInterpolation;
    public ClothUpdateMode updateMode;
    public float animationPoseRatio;
    public float blendWeight;
    public Curve radius;
    public ClothNormalAxis normalAxis;
    /// <summary>
    /// Created with the record, like the other groups, because CopyTo reaches into each group
    /// without a null check.
    /// </summary>
    public NormalAlignment normalAlignmentSettings = new();
    public CustomSkinning customSkinningSettings = new();
    public Culling cullingSettings = new();
    public float gravity;
    public Vector3 gravityDirection;
    public float gravityFalloff;
    public Curve damping;
    public float stablizationTimeAfterReset;
    public Spring springConstraint = new();
    public AngleRestoration angleRestorationConstraint = new();
    public AngleLimit angleLimitConstraint = new();
    public Distance distanceConstraint = new();
    public Tether tetherConstraint = new();
    public TriangleBending triangleBendingConstraint = new();
    public Inertia inertiaConstraint = new();
    public Motion motionConstraint = new();
    public ColliderCollision colliderCollisionConstraint = new();
    public SelfCollision selfCollisionConstraint = new();
    public Wind wind = new();

    /// <summary>A setting that is one value or a curve scaled by it.</summary>
    public struct Curve
    {
        /// <summary>
        /// Independent of whether a curve is present: Of records the live curve even when this is
        /// off.
        /// </summary>
        public bool useCurve;
        public float value;
        /// <summary>
        /// Null means that no curve came with the value, not a flat one. CopyTo then leaves the
        /// target's curve alone, and the writer, when asked to store it, writes a curve with no
        /// keys.
        /// </summary>
        public AnimationCurve? curve;
    }

    /// <summary>A limit that can be switched off.</summary>
    public struct Value
    {
        public bool use;
        /// <summary>
        /// Of and CopyTo carry the number even when the limit is off. The reader leaves it
        /// untouched when it was not stored, so it stays 0 in a fresh record.
        /// </summary>
        public float value;
    }

    /// <summary>A component by the name of its scene object and its place among the components of its kind there.</summary>
    public struct Component
    {
        public string? name;
        /// <summary>
        /// Counts from 0: the second of three colliders on one object has index 1. It means nothing
        /// without a name, so the writer omits it for an empty name and the reader then sets 0.
        /// </summary>
        public int index;
    }

    public sealed class NormalAlignment
    {
        public ClothAlignmentMode alignmentMode;
        public string? adjustmentTransform;
    }

    public sealed class CustomSkinning
    {
        public bool enable;
        public string[]? skinningBones;
    }

    public sealed class Culling
    {
        public ClothCullingMode cameraCullingMode;
        public ClothCullingMethod cameraCullingMethod;
        /// <summary>
        /// Object names alone, with no index, so two renderers on one object give the same entry.
        /// </summary>
        public string[]? cameraCullingRenderers;
    }

    public sealed class Spring
    {
        public bool useSpring;
        public float springPower;
        public float limitDistance;
        public float normalLimitRatio;
        public float springNoise;
    }

    public sealed class AngleRestoration
    {
        public bool useAngleRestoration;
        public Curve stiffness;
        public float velocityAttenuation;
        public float gravityFalloff;
    }

    public sealed class AngleLimit
    {
        public bool useAngleLimit;
        public Curve limitAngle;
        public float stiffness;
    }

    public sealed class Distance
    {
        public Curve stiffness;
    }

    public sealed class Tether
    {
        public float distanceCompression;
    }

    public sealed class TriangleBending
    {
        public float stiffness;
    }

    public sealed class Inertia
    {
        /// <summary>
        /// Empty when the live settings had no anchor.
        /// </summary>
        public string? anchor;
        public float anchorInertia;
        public float worldInertia;
        public float movementInertiaSmoothing;
        public Value movementSpeedLimit;
        public Value rotationSpeedLimit;
        public ClothTeleportMode teleportMode;
        public float teleportDistance;
        public float teleportRotation;
        public float localInertia;
        public Value localMovementSpeedLimit;
        public Value localRotationSpeedLimit;
        public float depthInertia;
        public float centrifualAcceleration;
        public Value particleSpeedLimit;
    }

    public sealed class Motion
    {
        public bool useMaxDistance;
        public Curve maxDistance;
        public bool useBackstop;
        public float backstopRadius;
        public Curve backstopDistance;
        public float stiffness;
    }

    public sealed class ColliderCollision
    {
        public ClothCollisionMode mode;
        public Curve limitDistance;
        public float friction;
        public string[]? collisionBones;
        /// <summary>
        /// Needs name and index together, since one object can carry several colliders.
        /// </summary>
        public Component[]? colliderList;
    }

    public sealed class SelfCollision
    {
        public ClothSelfCollisionMode selfMode;
        public ClothSelfCollisionMode syncMode;
        /// <summary>
        /// The default value, with a null name, stands for no partner.
        /// </summary>
        public Component syncPartner;
        public Curve surfaceThickness;
        public float clothMass;
    }

    public sealed class Wind
    {
        public float influence;
        public float frequency;
        public float turbulence;
        public float blend;
        public float synchronization;
        public float depthWeight;
        public float movingWind;
    }
}
