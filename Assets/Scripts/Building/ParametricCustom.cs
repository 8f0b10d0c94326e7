using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// How the solid round shapes' custom values become their mesh properties, for a unit scale: the unit's size is its
/// transform's. Fields not named keep what the geometry held (notably whether the inner side is drawn).
/// </summary>
public static class ParametricCustom
{
    /// <summary>Cut to "a" ("_a") and to the band "cb", "cl" ("_s"), polygonal by "px", "py" ("_2"), hollow by "H" ("_h").</summary>
    public static Sphere.MeshProperty Sphere(CustomAttribute custom, Sphere.MeshProperty p)
    {
        var poly = custom.IsTagSelected(Items.TAG_POLY2);
        var band = custom.IsTagSelected(Items.TAG_SPHERE_TRUNCATE);
        p.angle = ShapeCustom.Angle(custom, Items.TAG_ANGLE, Items.AngleItem);
        p.detail.x = (poly ? Items.PolyDetailXItem.GetValue(custom) : Items.StDetailXItem.GetValue(custom)) - Geometries.Sphere.GetAppendDetailX(p.angle);
        p.latitudeBegin = band ? Items.CutYBeginItem.GetValue(custom) : 0;
        p.latitudeLength = band ? Items.CutYLengthItem.GetValue(custom) : 1;
        p.detail.y = (poly ? Items.PolyDetailYItem.GetValue(custom) : Items.StDetailYItem.GetValue(custom)) - Geometries.Sphere.GetAppendDetailY(p);
        p.innerDiameter = custom.IsTagSelected(Items.TAG_HOLLOW)
            ? Geometries.Sphere.CalcNormalizedInnerDiameter(Vector3.One, Items.ThicknessItem.GetValue(custom) * 0.5f)
            : 0;
        p.smoothnessNormalsX = !poly;
        p.smoothnessNormalsY = !poly;
        return p;
    }

    /// <summary>
    /// Cut to "a" ("_a"), rising by "rr", with "rs" steps across its top and bottom; polygonal by "p" ("_p"), whose
    /// count is taken as it is, else smooth by "s" less the segments the angle adds; hollow by "H" ("_h").
    /// </summary>
    public static SpiraledCylinder.MeshProperty Spiral(CustomAttribute custom, SpiraledCylinder.MeshProperty p)
    {
        var poly = custom.IsTagSelected(Items.TAG_POLY);
        p.angle = ShapeCustom.Angle(custom, Items.TAG_ANGLE, Items.AngleItem);
        p.sideDetail = poly ? Items.PolyDetailItem.GetValue(custom) : Items.SmoothDetailItem.GetValue(custom) - AbstractGeometry.GetAppendDetail(p.angle);
        p.topBottomDetail = Items.SmoothRampDetailItem.GetValue(custom) - 1;
        p.smoothnessNormals = !poly;
        p.innerDiameter = custom.IsTagSelected(Items.TAG_HOLLOW)
            ? SpiraledCylinder.CalcNormalizedInnerDiameter(Vector3.One, Items.ThicknessItem.GetValue(custom) * 0.5f)
            : 0;
        p.incline = Items.SpiralRampItem.GetValue(custom);
        return p;
    }

    /// <summary>
    /// The tube cut to "ta" from the start angle "as" ("_Q"), the ring cut to "a" ("_a"), each polygonal by its own tag
    /// ("_u", "_p"); the tube's radius "tt", hollowed by "H" ("_h").
    /// </summary>
    public static Torus.MeshProperty Torus(CustomAttribute custom, Torus.MeshProperty p)
    {
        var tubeCut = custom.IsTagSelected(Items.TAG_ANGLE_TORUS);
        p.tubeAngle = ShapeCustom.Angle(custom, Items.TAG_ANGLE_TORUS, Items.AngleTorusItem);
        p.tubeDetail = ShapeCustom.Segments(custom, Items.TAG_POLY_TORUS, Items.PolyTorusDetailItem, Items.SmoothTorusDetailItem, p.tubeAngle);
        p.radialBeginAngle = tubeCut ? (Items.AngleStartItem.GetValue(custom) + 270) % 360 : 270;
        (p.radialAngle, p.radialDetail, p.radialSmoothnessNormals) = ShapeCustom.Round(custom);
        var radius = Items.RadiusTorusItem.GetValue(custom);
        p.radialOuterDiameter = radius;
        p.radialInnerDiameter = custom.IsTagSelected(Items.TAG_HOLLOW)
            ? Geometries.Torus.CalcNormalizedRadialInnerDiameter(Vector3.One, radius * Geometries.Torus.CalcDiameter(Vector3.One), Items.ThicknessItem.GetValue(custom) * 0.25f)
            : 0;
        p.tubeSmoothnessNormals = !custom.IsTagSelected(Items.TAG_POLY_TORUS);
        return p;
    }

    /// <summary>
    /// Older data held the thickness "H" in metres: it becomes the ratio <paramref name="factor"/> x H / d of the
    /// shape's horizontal diameter d, held to 0..1, and the unit validates once.
    /// </summary>
    public static void UpgradeThickness(Unit unit, float factor, float diameter)
    {
        CustomUpgrade.Thickness(unit.refer!.custom, factor, diameter);
        unit.Validate();
    }
}
