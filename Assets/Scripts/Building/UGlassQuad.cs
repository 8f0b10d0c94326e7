using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A glass pane whose left and right edges lean by their custom values.</summary>
public sealed class UGlassQuad : GlassUnit<QuadrilateralPlane>
{
    public override Pivot3 DefaultPivot() => Pivot3.Center;

    protected override void InitDefaultRestriction()
    {
        refer!.custom.SetFamily(_family);
        InitSides(_sides);
    }

    private static readonly CustomAttribute.Family _family = CustomAttribute.FamilyOf([Items.LeftRampAngleItem, Items.RightRampAngleItem]);
    private static readonly SideSet _sides = SidesOf(MaterialSide.Front);

    protected override bool customFollowsSize => true;

    protected override void ValidateCustom()
    {
        var c = refer!.custom;
        var p = _geom!.meshProperty;
        p.leftIncline = Items.LeftRampAngleItem.GetValue(c);
        p.rightIncline = Items.RightRampAngleItem.GetValue(c);
        _geom.meshProperty = p;
        AddDirty(ValidateFlag.Collider);
    }

    /// <summary>
    /// Older data held the edge leans as angles in degrees under "la" and "ra": each becomes a ratio of the width over
    /// the height, held to -1..1, kept under its old key and carried into the lean the pane reads ("L", "R").
    /// </summary>
    public override void TransferCustomPropertiesForUpgrade()
    {
        var c = refer!.custom;
        var s = Vector3.Abs(Transform.LocalScale);
        _UpgradeLean(c, Items.ConvergeLeftAngleItem.key, Items.LeftRampAngleItem.key, s);
        _UpgradeLean(c, Items.ConvergeRightAngleItem.key, Items.RightRampAngleItem.key, s);
        Validate();
    }

    private static void _UpgradeLean(CustomAttribute c, string oldKey, string key, Vector3 s)
    {
        var ratio = QuadrilateralPlane.CalcInclineAngleToRatio(CustomUpgrade.Radians(c, oldKey, 0), s.X, s.Y);
        CustomUpgrade.StoreIncline(c, oldKey, ratio);
        CustomUpgrade.StoreIncline(c, key, ratio);
    }
}
