using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A spiral cylinder: a wall winding up by its ramp, cut to an angle and hollowed by its custom values.</summary>
public sealed class USpiral : GPUDrivenGeometryColliderUnit<SpiraledCylinder>
{
    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.SpiralRampItem, Items.SmoothDetailItem, Items.SmoothRampDetailItem]);
        refer.custom.SetItemTags(Items.TAG_POLY, Items.TAG_ANGLE, Items.TAG_HOLLOW);
        InitSides([MaterialSide.Out, MaterialSide.In, MaterialSide.Top, MaterialSide.Bottom, MaterialSide.Vc]);
    }

    protected override bool customFollowsSize => true;

    public override bool IsConvex() => false;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = ParametricCustom.Spiral(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }

    public override void TransferCustomPropertiesForUpgrade() =>
        ParametricCustom.UpgradeThickness(this, 2, SpiraledCylinder.CalcDiameter(Transform.LocalScale));
}
