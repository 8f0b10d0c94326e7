using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass sphere shell, cut to an angle or a band by its custom values.</summary>
public sealed class UGlassSphere : GlassUnit<Sphere>
{
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.StDetailXItem, Items.StDetailYItem]);
        refer.custom.SetItemTags(Items.TAG_POLY2, Items.TAG_ANGLE, Items.TAG_SPHERE_TRUNCATE);
        InitSides([MaterialSide.Front]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        _geom!.meshProperty = GlassCustom.Sphere(refer!.custom, _geom.meshProperty);
        AddDirty(ValidateFlag.Collider);
    }
}
