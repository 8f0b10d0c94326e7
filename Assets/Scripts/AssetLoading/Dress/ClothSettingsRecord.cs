/*
 * Converts cloth settings in both directions and keeps no state of its own. Of builds a new record
 * from live settings, while CopyTo writes into settings that already exist. The two are not mirror
 * images: Of turns references into names, but CopyTo moves only values, so its caller must look
 * the names up in the scene and assign the results. Both go group by group and share the same
 * split into curves, limits and inertia. A setting added to one direction must be added to the
 * other, or it is silently lost on a round trip.
 */
using Engine;
using Engine.Animation;

namespace Tovrel.AssetLoading.Dress;

/// <summary>Between a cloth record and a live component's settings: values one to one, references by scene-object name.</summary>
internal static class ClothSettingsRecord
{
    /// <summary>Every value of the record onto the settings; references are resolved by the caller.</summary>
    public static void CopyTo(ClothAsset c, ClothSettings s)
    {
        (s.ClothType, s.ConnectionMode, s.RootRotation, s.RotationalInterpolation) = (c.clothType, c.connectionMode, c.rootRotation, c.rotationalInterpolation);
        (s.UpdateMode, s.AnimationPoseRatio, s.BlendWeight, s.NormalAxis) = (c.updateMode, c.animationPoseRatio, c.blendWeight, c.normalAxis);
        // Curves go through _Set rather than the tuples because the record's curve may be null,
        // and a plain assignment would wipe the one in the settings.
        _Set(s.Radius, c.radius);
        // The adjustment transform is only a name in the record, so it is left to the caller.
        s.NormalAlignment.AlignmentMode = c.normalAlignmentSettings.alignmentMode;
        // The skinning bones are not touched, so after this call the flag can be on while the list
        // is still the earlier one.
        s.CustomSkinning.Enable = c.customSkinningSettings.enable;
        (s.Culling.CameraCullingMode, s.Culling.CameraCullingMethod) = (c.cullingSettings.cameraCullingMode, c.cullingSettings.cameraCullingMethod);
        (s.Gravity, s.GravityDirection, s.GravityFalloff, s.StablizationTimeAfterReset) = (c.gravity, c.gravityDirection, c.gravityFalloff, c.stablizationTimeAfterReset);
        _Set(s.Damping, c.damping);
        var spring = c.springConstraint;
        (s.Spring.UseSpring, s.Spring.SpringPower, s.Spring.LimitDistance, s.Spring.NormalLimitRatio, s.Spring.SpringNoise) =
            (spring.useSpring, spring.springPower, spring.limitDistance, spring.normalLimitRatio, spring.springNoise);
        var restoration = c.angleRestorationConstraint;
        (s.AngleRestoration.UseAngleRestoration, s.AngleRestoration.VelocityAttenuation, s.AngleRestoration.GravityFalloff) =
            (restoration.useAngleRestoration, restoration.velocityAttenuation, restoration.gravityFalloff);
        _Set(s.AngleRestoration.Stiffness, restoration.stiffness);
        (s.AngleLimit.UseAngleLimit, s.AngleLimit.Stiffness) = (c.angleLimitConstraint.useAngleLimit, c.angleLimitConstraint.stiffness);
        _Set(s.AngleLimit.LimitAngle, c.angleLimitConstraint.limitAngle);
        _Set(s.DistanceStiffness, c.distanceConstraint.stiffness);
        (s.TetherDistanceCompression, s.TriangleBendingStiffness) = (c.tetherConstraint.distanceCompression, c.triangleBendingConstraint.stiffness);
        // The anchor is the one inertia setting this leaves out, as it is a reference.
        _CopyInertia(c.inertiaConstraint, s.Inertia);
        var motion = c.motionConstraint;
        (s.Motion.UseMaxDistance, s.Motion.UseBackstop, s.Motion.BackstopRadius, s.Motion.Stiffness) = (motion.useMaxDistance, motion.useBackstop, motion.backstopRadius, motion.stiffness);
        _Set(s.Motion.MaxDistance, motion.maxDistance);
        _Set(s.Motion.BackstopDistance, motion.backstopDistance);
        (s.ColliderCollision.Mode, s.ColliderCollision.Friction) = (c.colliderCollisionConstraint.mode, c.colliderCollisionConstraint.friction);
        // The collision bones and the collider list still have to be resolved by the caller.
        _Set(s.ColliderCollision.LimitDistance, c.colliderCollisionConstraint.limitDistance);
        // The sync mode is copied but the sync partner is not, so the two agree only once the
        // caller has resolved the partner.
        var self = c.selfCollisionConstraint;
        (s.SelfCollision.SelfMode, s.SelfCollision.SyncMode, s.SelfCollision.ClothMass) = (self.selfMode, self.syncMode, self.clothMass);
        _Set(s.SelfCollision.SurfaceThickness, self.surfaceThickness);
        var w = c.wind;
        (s.Wind.Influence, s.Wind.Frequency, s.Wind.Turbulence, s.Wind.Blend) = (w.influence, w.frequency, w.turbulence, w.blend);
        (s.Wind.Synchronization, s.Wind.DepthWeight, s.Wind.MovingWind) = (w.synchronization, w.depthWeight, w.movingWind);
    }

    /// <summary>
    /// Source first, target second, as in _OfInertia, where the two types therefore appear in the
    /// opposite order.
    /// </summary>
    private static void _CopyInertia(ClothAsset.Inertia i, ClothSettings.InertiaSettings s)
    {
        (s.AnchorInertia, s.WorldInertia, s.MovementInertiaSmoothing, s.TeleportMode) = (i.anchorInertia, i.worldInertia, i.movementInertiaSmoothing, i.teleportMode);
        (s.TeleportDistance, s.TeleportRotation, s.LocalInertia, s.DepthInertia, s.CentrifualAcceleration) =
            (i.teleportDistance, i.teleportRotation, i.localInertia, i.depthInertia, i.centrifualAcceleration);
        // Limits bind to the ClothLimit overload of _Set, which overwrites both the switch and the
        // number.
        _Set(s.MovementSpeedLimit, i.movementSpeedLimit);
        _Set(s.RotationSpeedLimit, i.rotationSpeedLimit);
        _Set(s.LocalMovementSpeedLimit, i.localMovementSpeedLimit);
        _Set(s.LocalRotationSpeedLimit, i.localRotationSpeedLimit);
        _Set(s.ParticleSpeedLimit, i.particleSpeedLimit);
    }

    /// <summary>The curve is replaced only when the record has one.</summary>
    private static void _Set(ClothCurve target, in ClothAsset.Curve curve)
    {
        (target.UseCurve, target.Value) = (curve.useCurve, curve.value);
        // A record with useCurve false, value 0.5 and no curve sets the switch and the 0.5 but
        // keeps the target's curve. The test is on the curve, not on useCurve, so a curve that is
        // present is handed over even when switched off.
        if (curve.curve != null)
            target.Curve = curve.curve;
    }

    /// <summary>
    /// The number is copied even when the limit is off, so a record that was read without it sets 0
    /// here.
    /// </summary>
    private static void _Set(ClothLimit target, in ClothAsset.Value limit) => (target.Use, target.Value) = (limit.use, limit.value);

    /// <summary>The record of live settings, each reference by its scene object's name (empty when missing).</summary>
    public static ClothAsset Of(ClothSettings s)
    {
        // The constraint groups already exist after this initializer, because ClothAsset creates
        // them itself; the lines below fill them.
        var c = new ClothAsset
        {
            clothType = s.ClothType,
            rootBones = _Names(s.RootBones),
            connectionMode = s.ConnectionMode,
            rootRotation = s.RootRotation,
            rotationalInterpolation = s.RotationalInterpolation,
            updateMode = s.UpdateMode,
            animationPoseRatio = s.AnimationPoseRatio,
            blendWeight = s.BlendWeight,
            radius = _Curve(s.Radius),
            normalAxis = s.NormalAxis,
            gravity = s.Gravity,
            gravityDirection = s.GravityDirection,
            gravityFalloff = s.GravityFalloff,
            damping = _Curve(s.Damping),
            stablizationTimeAfterReset = s.StablizationTimeAfterReset,
        };
        (c.normalAlignmentSettings.alignmentMode, c.normalAlignmentSettings.adjustmentTransform) = (s.NormalAlignment.AlignmentMode, _Name(s.NormalAlignment.AdjustmentTransform));
        (c.customSkinningSettings.enable, c.customSkinningSettings.skinningBones) = (s.CustomSkinning.Enable, _Names(s.CustomSkinning.SkinningBones));
        (c.cullingSettings.cameraCullingMode, c.cullingSettings.cameraCullingMethod) = (s.Culling.CameraCullingMode, s.Culling.CameraCullingMethod);
        // A missing renderer becomes an empty name instead of being dropped, so positions still
        // match the live list.
        c.cullingSettings.cameraCullingRenderers = [.. s.Culling.CameraCullingRenderers.Select(r => r ? r.SceneObject.Name : "")];
        // The groups are classes, so writing through this local changes the record itself.
        var spring = c.springConstraint;
        (spring.useSpring, spring.springPower, spring.limitDistance, spring.normalLimitRatio, spring.springNoise) =
            (s.Spring.UseSpring, s.Spring.SpringPower, s.Spring.LimitDistance, s.Spring.NormalLimitRatio, s.Spring.SpringNoise);
        var restoration = c.angleRestorationConstraint;
        (restoration.useAngleRestoration, restoration.stiffness, restoration.velocityAttenuation, restoration.gravityFalloff) =
            (s.AngleRestoration.UseAngleRestoration, _Curve(s.AngleRestoration.Stiffness), s.AngleRestoration.VelocityAttenuation, s.AngleRestoration.GravityFalloff);
        (c.angleLimitConstraint.useAngleLimit, c.angleLimitConstraint.limitAngle, c.angleLimitConstraint.stiffness) = (s.AngleLimit.UseAngleLimit, _Curve(s.AngleLimit.LimitAngle), s.AngleLimit.Stiffness);
        c.distanceConstraint.stiffness = _Curve(s.DistanceStiffness);
        (c.tetherConstraint.distanceCompression, c.triangleBendingConstraint.stiffness) = (s.TetherDistanceCompression, s.TriangleBendingStiffness);
        _OfInertia(s.Inertia, c.inertiaConstraint);
        // The curves are structs in the record, so each is built whole by _Curve and assigned, not
        // filled field by field.
        var m = c.motionConstraint;
        (m.useMaxDistance, m.maxDistance, m.useBackstop, m.backstopRadius, m.backstopDistance, m.stiffness) =
            (s.Motion.UseMaxDistance, _Curve(s.Motion.MaxDistance), s.Motion.UseBackstop, s.Motion.BackstopRadius, _Curve(s.Motion.BackstopDistance), s.Motion.Stiffness);
        var collision = c.colliderCollisionConstraint;
        (collision.mode, collision.limitDistance, collision.friction) = (s.ColliderCollision.Mode, _Curve(s.ColliderCollision.LimitDistance), s.ColliderCollision.Friction);
        collision.collisionBones = _Names(s.ColliderCollision.CollisionBones);
        // Colliders need _Component rather than _Name, because a name alone cannot tell apart
        // several colliders on one object.
        collision.colliderList = [.. s.ColliderCollision.ColliderList.Select(_Component)];
        var self = c.selfCollisionConstraint;
        (self.selfMode, self.syncMode, self.syncPartner, self.surfaceThickness, self.clothMass) =
            (s.SelfCollision.SelfMode, s.SelfCollision.SyncMode, _Component(s.SelfCollision.SyncPartner), _Curve(s.SelfCollision.SurfaceThickness), s.SelfCollision.ClothMass);
        var w = c.wind;
        (w.influence, w.frequency, w.turbulence, w.blend, w.synchronization, w.depthWeight, w.movingWind) =
            (s.Wind.Influence, s.Wind.Frequency, s.Wind.Turbulence, s.Wind.Blend, s.Wind.Synchronization, s.Wind.DepthWeight, s.Wind.MovingWind);
        return c;
    }

    /// <summary>
    /// Also records the anchor's name, which _CopyInertia does not carry back.
    /// </summary>
    private static void _OfInertia(ClothSettings.InertiaSettings s, ClothAsset.Inertia i)
    {
        (i.anchor, i.anchorInertia, i.worldInertia, i.movementInertiaSmoothing, i.teleportMode) = (_Name(s.Anchor), s.AnchorInertia, s.WorldInertia, s.MovementInertiaSmoothing, s.TeleportMode);
        (i.teleportDistance, i.teleportRotation, i.localInertia, i.depthInertia, i.centrifualAcceleration) =
            (s.TeleportDistance, s.TeleportRotation, s.LocalInertia, s.DepthInertia, s.CentrifualAcceleration);
        (i.movementSpeedLimit, i.rotationSpeedLimit, i.particleSpeedLimit) = (_Limit(s.MovementSpeedLimit), _Limit(s.RotationSpeedLimit), _Limit(s.ParticleSpeedLimit));
        (i.localMovementSpeedLimit, i.localRotationSpeedLimit) = (_Limit(s.LocalMovementSpeedLimit), _Limit(s.LocalRotationSpeedLimit));
    }

    /// <summary>
    /// Takes the curve as the settings return it and does not clone it here, so do not assume that
    /// the record's curve can be edited on its own.
    /// </summary>
    private static ClothAsset.Curve _Curve(ClothCurve c) => new() { useCurve = c.UseCurve, value = c.Value, curve = c.Curve };

    private static ClothAsset.Value _Limit(ClothLimit l) => new() { use = l.Use, value = l.Value };

    /// <summary>
    /// Gives an empty string, not null, for a missing transform, so lists built from it hold no
    /// null names.
    /// </summary>
    private static string _Name(Engine.Transform? t) => t ? t!.SceneObject.Name : "";

    private static string[] _Names(List<Engine.Transform> list) => [.. list.Select(_Name)];

    // Its object's name and its place among the components of its kind there (0 when it is not among them).
    private static ClothAsset.Component _Component<T>(T? component) where T : Component
    {
        // A missing component gives a null name and index 0, which the writer treats like an empty
        // name and stores without an index.
        if (!component)
            return default;
        // T is the type the caller's list or property declares, so the index counts components
        // found for that type. A lookup must ask for the same type, or the index can point at
        // another component.
        var all = component!.SceneObject.GetComponents<T>();
        // IndexOf gives -1 for a component that is not in the array, and Max turns that into 0, so
        // the index is never negative when the writer casts it to an unsigned number.
        return new ClothAsset.Component { name = component.SceneObject.Name, index = Math.Max(0, Array.IndexOf(all, component)) };
    }
}
