/*
 * Offers radius, smoothness, polygon and angle settings for a glass torus and turns them into its
 * mesh property.
 */
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass torus skin, its tube and ring cut to angles by its custom values.</summary>
public sealed class UGlassTorus : GlassUnit<Torus>
{
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.RadiusTorusItem, Items.SmoothDetailItem, Items.SmoothTorusDetailItem]);
        // Polygon and angle each come as a plain tag and a torus tag, so the two circles are set
        // separately.
        refer.custom.SetItemTags(Items.TAG_POLY, Items.TAG_POLY_TORUS, Items.TAG_ANGLE, Items.TAG_ANGLE_TORUS);
        InitSides([MaterialSide.Front]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = GlassCustom.Torus(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }
}
