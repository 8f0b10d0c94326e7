/*
 * Offers ramp, smoothness, polygon and angle settings for a one-sided spiral wall and turns them
 * into its mesh property.
 */
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass spiral wall, rising and cut to an angle by its custom values.</summary>
public sealed class UGlassSpiral : GlassUnit<SpiraledCylinder>
{
    public override Pivot3 DefaultPivot() => Pivot3.BottomCenter;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.SpiralRampItem, Items.SmoothDetailItem]);
        refer.custom.SetItemTags(Items.TAG_POLY, Items.TAG_ANGLE);
        InitSides([MaterialSide.Front]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        // The current property goes in and the result replaces it whole, before the collider is
        // flagged.
        _geom!.meshProperty = GlassCustom.Spiral(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }
}
