using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>How a ramp's custom values become its inclined cube.</summary>
public static class RampCustom
{
    public static void InitItems(CustomAttribute custom) => custom.SetFamily(_family);

    private static readonly CustomAttribute.Family _family = CustomAttribute.FamilyOf(
        [Items.FlipDirectionItem, Items.RampTopDownItem, Items.ThicknessItem, Items.ConvergeLeftAngleItem, Items.ConvergeRightAngleItem]);

    /// <summary>
    /// Older data held the thickness in metres and the side leans in degrees: the thickness becomes a ratio of the
    /// diagonal, the leans ratios of the width over the depth, held to -1..1; then the unit validates once.
    /// </summary>
    public static void Upgrade(Unit unit)
    {
        var c = unit.refer!.custom;
        var s = Vector3.Abs(unit.Transform.LocalScale);
        CustomUpgrade.Thickness(c, 2, MathF.Sqrt((s.Y * s.Y) + (s.Z * s.Z)));
        foreach (var key in (ReadOnlySpan<string>)[Items.ConvergeLeftAngleItem.key, Items.ConvergeRightAngleItem.key])
            CustomUpgrade.StoreIncline(c, key, InclinedCube.CalcInclineAngleToRatio(CustomUpgrade.Radians(c, key, 0), s.X, s.Z));
        unit.Validate();
    }

    /// <summary>
    /// The thickness "H" across the diagonal, a vertical top and horizontal bottom section, each end cut square to the
    /// top when its "I" flag is on, the side leans "la" and "ra" and the lean direction "@".
    /// </summary>
    public static InclinedCube.MeshProperty Ramp(CustomAttribute custom, InclinedCube.MeshProperty p)
    {
        var ends = Items.RampTopDownItem.GetValue(custom);
        p.thickness = Items.ThicknessItem.GetValue(custom) * MathUtils.HALF_SQRT2;
        p.topSectionDirection = InclinedCube.SectionDirection.Vertical;
        p.bottomSectionDirection = InclinedCube.SectionDirection.Horizontal;
        p.topSectionExtend = ends.X > 0 ? InclinedCube.SectionExtend.PerpendicularToTop : InclinedCube.SectionExtend.Default;
        p.bottomSectionExtend = ends.Y > 0 ? InclinedCube.SectionExtend.PerpendicularToTop : InclinedCube.SectionExtend.Default;
        p.leftIncline = Items.ConvergeLeftAngleItem.GetValue(custom);
        p.rightIncline = Items.ConvergeRightAngleItem.GetValue(custom);
        p.inclinedDirection = (FlipDirection)Items.FlipDirectionItem.GetValue(custom);
        return p;
    }
}
