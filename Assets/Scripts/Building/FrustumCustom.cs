using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>How a square frustum's four side leans come from its custom values.</summary>
public static class FrustumCustom
{
    public static void InitItems(CustomAttribute custom) => custom.SetFamily(_family);

    private static readonly CustomAttribute.Family _family = CustomAttribute.FamilyOf(
        [Items.FrontRampAngleItem, Items.BackRampAngleItem, Items.LeftRampAngleItem, Items.RightRampAngleItem]);

    // Older data held each lean as an angle in degrees, 15 when missing.
    private const float OldDefaultDegrees = 15;

    /// <summary>
    /// Older data held the leans as angles in degrees: front and back become ratios of the depth, left and right of
    /// the width, each over the height; then the unit validates once.
    /// </summary>
    public static void UpgradeInclines(Unit unit)
    {
        var c = unit.refer!.custom;
        var s = Vector3.Abs(unit.Transform.LocalScale);
        foreach (var key in (ReadOnlySpan<string>)[Items.FrontRampAngleItem.key, Items.BackRampAngleItem.key])
            CustomUpgrade.Store(c, key, SquareFrustum.CalcInclineAngleToRatioZ(CustomUpgrade.Radians(c, key, OldDefaultDegrees), s.Z, s.Y));
        foreach (var key in (ReadOnlySpan<string>)[Items.LeftRampAngleItem.key, Items.RightRampAngleItem.key])
            CustomUpgrade.Store(c, key, SquareFrustum.CalcInclineAngleToRatioX(CustomUpgrade.Radians(c, key, OldDefaultDegrees), s.X, s.Y));
        unit.Validate();
    }

    /// <summary>The front, back, left and right leans "F", "B", "L", "R"; the rest of <paramref name="p"/> is kept.</summary>
    public static SquareFrustum.MeshProperty Inclines(CustomAttribute custom, SquareFrustum.MeshProperty p)
    {
        p.frontIncline = Items.FrontRampAngleItem.GetValue(custom);
        p.backIncline = Items.BackRampAngleItem.GetValue(custom);
        p.leftIncline = Items.LeftRampAngleItem.GetValue(custom);
        p.rightIncline = Items.RightRampAngleItem.GetValue(custom);
        return p;
    }
}
