/*
 * Keeps a sphere collider and its visible range look in step, sized by the largest axis. InitExt
 * makes both, and the sizing methods use them, so it must run first.
 */
using System.Numerics;
using Engine.Physics;

namespace Tovrel.Building.Units;

/// <summary>A sphere trigger volume whose diameter is the largest of the unit's three sizes.</summary>
public abstract class SphereTriggerUnit : TriggerUnit
{
    private SphereCollider _trigger = null!;

    public SphereCollider trigger => _trigger;

    protected override void InitExt()
    {
        base.InitExt();
        _trigger = SceneObject.AddComponent<SphereCollider>();
        _trigger.Radius = 0.5f;
        _trigger.IsTrigger = true;
        AddRangeShower("RangeSphere");
    }

    /// <summary>
    /// Makes all three axes equal, so a base size of (2, 6, 4) becomes (6, 6, 6).
    /// </summary>
    public override Vector3 GetRestrictedSize() => new(MathF.Abs(_Largest(base.GetRestrictedSize())));

    protected override void ValidateSize()
    {
        var s = GetRestrictedSize();
        // The collider takes a radius but the look takes the full size: 6 gives radius 3 and scale
        // 6.
        _trigger.Radius = s.X / 2;
        ApplyRangeSize(s);
    }

    protected override void RenderScale(Vector3 toScale)
    {
        var m = _Largest(toScale);
        _trigger.Radius = m / 2;
        ApplyRangeSize(new Vector3(MathF.Abs(m)));
    }

    public override void ApplyTriggerOffset(Vector3 offset) => _trigger.Center = offset;

    private static float _Largest(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public override void CollectResetCameraWorldBoundingSpheres(List<Vector4> spheres)
    {
        // Starts from the collider's local centre and radius; the world diameter that comes back
        // is halved below to give a radius again.
        var (center, diameter) = CalcSphereColliderWorldCenterAndDiameter(Transform.LocalToWorldMatrix, Transform, _trigger.Center, _trigger.Radius);
        spheres.Add(GetResetCameraWorldBoundingSphereFromWorldSphere(center, diameter / 2));
    }
}
