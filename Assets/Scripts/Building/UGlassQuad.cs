using Quimbel.ShareLib;
using Tovrel.Building.Geometries;
using Tovrel.Building.UI;

namespace Tovrel.Building;

/// <summary>A glass pane whose left and right edges lean by their custom values.</summary>
public sealed class UGlassQuad : GlassUnit<QuadrilateralPlane>
{
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.LeftRampAngleItem, Items.RightRampAngleItem]);
        InitSides([MaterialSide.Front]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        var c = refer!.custom;
        var p = _geom!.meshProperty;
        p.leftIncline = Items.LeftRampAngleItem.Get(c);
        p.rightIncline = Items.RightRampAngleItem.Get(c);
        _geom.meshProperty = p;
        AddDirty(ValidateFlag.Collider);
    }
}
