using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A pillar: a truncated cone, optionally hollow, pointed or cut to an angle by its custom values.</summary>
public sealed class UPillar : GPUDrivenGeometryColliderUnit<TruncatedCone>
{
    protected override void InitDefaultRestriction()
    {
        PillarCustom.InitItems(refer!.custom, withTopAndHollow: true);
        InitSides(_sides);
    }

    private static readonly SideSet _sides = SidesOf(MaterialSide.Out, MaterialSide.In, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc);

    protected override bool customFollowsSize => true;

    /// <summary>A solid pillar cut to at most half a turn, or a whole one, bounds a convex solid; a hollow one never does.</summary>
    public override bool IsConvex() => _geom!.meshProperty is { angle: not (> 180 and < 360), innerBottomDiameter: <= 0 };

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = PillarCustom.Pillar(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() =>
        ParametricCustom.UpgradeThickness(this, 2, TruncatedCone.CalcBottomDiameter(Transform.LocalScale));
}
