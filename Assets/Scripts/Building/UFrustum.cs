using Tovrel.Building.Geometries;
using Tovrel.Building.UI;

namespace Tovrel.Building;

/// <summary>A square frustum whose four sides lean in by their custom values.</summary>
public sealed class UFrustum : GeometryColliderUnit<SquareFrustum>
{
    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetItems([Items.FrontRampAngleItem, Items.BackRampAngleItem, Items.LeftRampAngleItem, Items.RightRampAngleItem]);
        InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);
    }

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        var c = refer!.custom;
        var p = _geom!.meshProperty;
        p.frontIncline = Items.FrontRampAngleItem.Get(c);
        p.backIncline = Items.BackRampAngleItem.Get(c);
        p.leftIncline = Items.LeftRampAngleItem.Get(c);
        p.rightIncline = Items.RightRampAngleItem.Get(c);
        _geom.meshProperty = p;
        AddDirty(ValidateFlag.Collider);
    }
}
