/*
 * Offers smoothness, polygon, angle and hollow settings for a one-sided glass disc and rebuilds
 * its mesh property from them.
 */
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass disc, cut to an angle or holed by its custom values.</summary>
public sealed class UGlassCircle : GlassUnit<CirclePlane>
{
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.SmoothDetailItem]);
        refer.custom.SetItemTags(Items.TAG_POLY, Items.TAG_ANGLE, Items.TAG_HOLLOW);
        InitSides([MaterialSide.Front]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = GlassCustom.Circle(refer!.custom, _geom.meshProperty);
        // The shape has changed, so the collider is flagged to follow it.
        AddDirty(ValidateFlag.Collider);
    }

    /// <summary>
    /// The diameter is taken from the transform's current scale, so the scale must be in place
    /// before the upgrade runs.
    /// </summary>
    public override void TransferCustomPropertiesForUpgrade() =>
        ParametricCustom.UpgradeThickness(this, 2, CirclePlane.CalcDiameter(Transform.LocalScale));
}
