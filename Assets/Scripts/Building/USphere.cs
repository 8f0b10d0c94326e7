using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A sphere, cut to an angle or a band and hollowed by its custom values; a plain sphere collides as one.</summary>
public sealed class USphere : FallbackSphereColliderUnit<Sphere>
{
    // Sizes within this count as equal: the sphere is round enough for a sphere collider.
    private const float RoundTolerance = 0.001f;

    // A hollow sphere whose hollow spans 2 m or more collides as its mesh: the player could stand inside.
    private const float MaxSolidInnerDiameter = 2;

    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.StDetailXItem, Items.StDetailYItem]);
        refer.custom.SetItemTags(Items.TAG_POLY2, Items.TAG_ANGLE, Items.TAG_HOLLOW, Items.TAG_SPHERE_TRUNCATE);
        InitSides([MaterialSide.Out, MaterialSide.In, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc]);
    }

    protected override bool customFollowsSize => true;

    /// <summary>A solid sphere cut to at most half a turn, or a whole one, is convex; a hollow one never is.</summary>
    public override bool IsConvex() => _geom!.meshProperty is { innerDiameter: <= 0, angle: <= 180 or >= 360 };

    public override bool IsFallbackSphere()
    {
        var p = _geom!.meshProperty;
        var s = Transform.LocalScale;
        var lossy = Transform.LossyScale;
        return p.angle >= 360 && p.latitudeBegin <= 0 && p.latitudeLength >= 1
            && MathF.Abs(s.X - s.Y) < RoundTolerance && MathF.Abs(s.Y - s.Z) < RoundTolerance
            && p.innerDiameter * MathF.Max(lossy.X, MathF.Max(lossy.Y, lossy.Z)) < MaxSolidInnerDiameter;
    }

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = ParametricCustom.Sphere(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() =>
        ParametricCustom.UpgradeThickness(this, 2, Sphere.CalcHorizontalDiameter(Transform.LocalScale));
}
