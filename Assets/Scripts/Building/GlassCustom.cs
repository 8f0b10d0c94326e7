using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>
/// How the round glass shapes' custom values become their mesh properties: each is one open surface (no inner
/// side), cut to an angle and split into segments by its items and tags.
/// </summary>
public static class GlassCustom
{
    // The spiral's rise keeps this much of its unit height between two turns.
    private const float MinSpiralGap = 0.01f;

    /// <summary>A disc cut to "a" ("_a"), with a hole of thickness "H" ("_h"); the side setting is kept.</summary>
    public static CirclePlane.MeshProperty Circle(CustomAttribute custom, CirclePlane.MeshProperty p)
    {
        (p.angle, p.detail, _) = ShapeCustom.Round(custom);
        p.innerDiameter = custom.IsTagSelected(Items.TAG_HOLLOW)
            ? CirclePlane.CalcNormalizedInnerDiameter(Vector3.One, Items.ThicknessItem.GetValue(custom) / 2)
            : 0;
        return p;
    }

    /// <summary>A frustum's side walls alone, leaning by "F", "B", "L", "R".</summary>
    public static SquareFrustum.MeshProperty Frustum(CustomAttribute custom, SquareFrustum.MeshProperty p)
    {
        p.ignoreTopAndBottomSide = true;
        return FrustumCustom.Inclines(custom, p);
    }

    /// <summary>A sphere's shell cut to "a" ("_a") and to the band "cb", "cl" ("_s"), polygonal by "px", "py" ("_2").</summary>
    public static Sphere.MeshProperty Sphere(CustomAttribute custom, Sphere.MeshProperty p)
    {
        var poly = custom.IsTagSelected(Items.TAG_POLY2);
        var band = custom.IsTagSelected(Items.TAG_SPHERE_TRUNCATE);
        p.ignoreInnerSide = true;
        p.angle = ShapeCustom.Angle(custom, Items.TAG_ANGLE, Items.AngleItem);
        p.detail.x = (poly ? Items.PolyDetailXItem.GetValue(custom) : Items.StDetailXItem.GetValue(custom)) - Geometries.Sphere.GetAppendDetailX(p.angle);
        p.latitudeBegin = band ? Items.CutYBeginItem.GetValue(custom) : 0;
        p.latitudeLength = band ? Items.CutYLengthItem.GetValue(custom) : 1;
        p.detail.y = (poly ? Items.PolyDetailYItem.GetValue(custom) : Items.StDetailYItem.GetValue(custom)) - Geometries.Sphere.GetAppendDetailY(p);
        p.innerDiameter = 1;
        p.smoothnessNormalsX = !poly;
        p.smoothnessNormalsY = !poly;
        return p;
    }

    /// <summary>A spiral's outer wall cut to "a" ("_a"), rising by "rr" but never closing the gap between two turns.</summary>
    public static SpiraledCylinder.MeshProperty Spiral(CustomAttribute custom, SpiraledCylinder.MeshProperty p)
    {
        p.ignoreInnerSide = true;
        (p.angle, p.sideDetail, p.smoothnessNormals) = ShapeCustom.Round(custom);
        p.topBottomDetail = 0;
        p.innerDiameter = 1;
        p.incline = LimitSpiralIncline(Items.SpiralRampItem.GetValue(custom), 1);
        return p;
    }

    /// <summary>The rise of a spiral of height <paramref name="height"/>, kept within the gap it must leave.</summary>
    public static float LimitSpiralIncline(float incline, float height)
    {
        if (incline > 0 && height * (1 - incline) < MinSpiralGap)
            return (height - MinSpiralGap) / height;
        if (incline < 0 && height * (incline + 1) < MinSpiralGap)
            return (MinSpiralGap - height) / height;
        return incline;
    }

    /// <summary>
    /// A torus's outer skin: the tube cut to "ta" from the start angle "as" ("_Q"), the ring cut to "a" ("_a"), each
    /// polygonal by its own tag ("_u", "_p"); the tube's radius "tt".
    /// </summary>
    public static Torus.MeshProperty Torus(CustomAttribute custom, Torus.MeshProperty p)
    {
        var tubeCut = custom.IsTagSelected(Items.TAG_ANGLE_TORUS);
        p.ignoreInnerSide = true;
        p.tubeAngle = ShapeCustom.Angle(custom, Items.TAG_ANGLE_TORUS, Items.AngleTorusItem);
        p.tubeDetail = ShapeCustom.Segments(custom, Items.TAG_POLY_TORUS, Items.PolyTorusDetailItem, Items.SmoothTorusDetailItem, p.tubeAngle);
        p.radialBeginAngle = tubeCut ? (Items.AngleStartItem.GetValue(custom) + 270) % 360 : 270;
        (p.radialAngle, p.radialDetail, p.radialSmoothnessNormals) = ShapeCustom.Round(custom);
        p.radialOuterDiameter = Items.RadiusTorusItem.GetValue(custom);
        p.radialInnerDiameter = 1;
        p.tubeSmoothnessNormals = !custom.IsTagSelected(Items.TAG_POLY_TORUS);
        return p;
    }
}
