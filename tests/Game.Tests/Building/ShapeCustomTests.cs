/*
 * Turns sparse custom values into mesh properties and checks the fields that come out. Each shape
 * test fills a custom attribute through _Custom, hands it with a default second argument to the
 * reader of one shape, and compares the result with the expected numbers. A key left out shows the
 * default of that reader, and a value given without its tag shows whether the tag is needed for it
 * to count. The last test works on a UnitRefer instead: it follows the obstruct flag from its
 * default for the kind to the stored info and back into a second UnitRefer.
 */
using System.Numerics;
using Tovrel.Building;
using Tovrel.Building.Geometries;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

/// <summary>The primitive and glass shapes' custom values read into their mesh properties.</summary>
public class ShapeCustomTests
{
    /// <summary>
    /// The runtime type of each value picks the setter, so literals must match the type the reader
    /// expects: 30 is stored as an int and 0.5f as a float. A value of another type, such as a
    /// double or a long, matches no case and is dropped without an error.
    /// </summary>
    private static CustomAttribute _Custom(params (string key, object value)[] values)
    {
        var custom = Box(1).custom;
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                // The int, float and vector cases pass a third argument that no test uses as a
                // value: int.MinValue, NaN and (-999, -999). A bool has no spare value, so false
                // is passed there and the tests set flags to true.
                case bool b: custom.SetBool(key, b, false, false); break;
                case int i: custom.SetInt(key, i, int.MinValue, false); break;
                case float f: custom.SetFloat(key, f, float.NaN, false); break;
                case Vector2 v: custom.SetVector2(key, v, new Vector2(-999), false); break;
            }
        }
        return custom;
    }

    [Fact]
    public void ACornerIsARightAngleClippedByItsRatioOrItsOwnAngle()
    {
        var plain = CornerCustom.Corner(_Custom(), default);
        // With the corner angle tag the angle comes from "A" and the ratio is ignored: "rt" is
        // 0.5, yet clip is expected to be 0.
        var angled = CornerCustom.Corner(_Custom((Items.TAG_CORNER_ANGLE, true), ("A", 30), ("rt", 0.5f)), default);
        // Without the tag "rt" becomes the clip and the angle stays at 90. The negative "r" is
        // kept as the arc angle and makes the corner concave.
        var clipped = CornerCustom.Corner(_Custom(("rt", 0.5f), ("r", -40)), default);
        // Under the polygon tag "p" less one is the detail, so 1 gives 0, and smoothing is off.
        // The same "r" of -40 that makes the smooth corner concave leaves this one convex.
        var poly = CornerCustom.Corner(_Custom((Items.TAG_POLY, true), ("p", 1), ("r", -40)), default);

        Assert.Equal((0f, 90, 15, true, 90), (plain.clip, plain.angle, plain.detail, plain.smoothnessNormals, plain.roundArcAngle));
        Assert.Equal((0f, 30), (angled.clip, angled.angle));
        Assert.Equal((0.5f, 90, -40), (clipped.clip, clipped.angle, clipped.roundArcAngle));
        Assert.False(CornerCustom.IsConvex(clipped));
        Assert.Equal((0, false), (poly.detail, poly.smoothnessNormals));
        Assert.True(CornerCustom.IsConvex(poly));
        Assert.True(CornerCustom.IsConvex(plain));
    }

    /// <summary>
    /// The two floats become x and y of "I": x drives the top section and y the bottom one. A 1
    /// turns its own end to PerpendicularToTop and leaves the other at Default.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, InclinedCube.SectionExtend.Default, InclinedCube.SectionExtend.Default)]
    [InlineData(1f, 0f, InclinedCube.SectionExtend.PerpendicularToTop, InclinedCube.SectionExtend.Default)]
    [InlineData(0f, 1f, InclinedCube.SectionExtend.Default, InclinedCube.SectionExtend.PerpendicularToTop)]
    public void ARampTakesItsThicknessAcrossTheDiagonalAndCutsEachFlaggedEndSquare(float up, float down, InclinedCube.SectionExtend top, InclinedCube.SectionExtend bottom)
    {
        var p = RampCustom.Ramp(_Custom(("I", new Vector2(up, down)), ("H", 0.5f), ("la", -0.25f), ("ra", 0.75f), ("@", 1)), default);

        // "H" is scaled by half the square root of two, so 0.5 gives about 0.35355.
        Assert.Equal(0.5f * MathF.Sqrt(2) / 2, p.thickness, 5);
        Assert.Equal((InclinedCube.SectionDirection.Vertical, InclinedCube.SectionDirection.Horizontal), (p.topSectionDirection, p.bottomSectionDirection));
        Assert.Equal((top, bottom), (p.topSectionExtend, p.bottomSectionExtend));
        Assert.Equal((-0.25f, 0.75f, FlipDirection.Reverse), (p.leftIncline, p.rightIncline, p.inclinedDirection));
        // With no "H" the reader falls back to 0.2, which gives a thickness of about 0.14142.
        Assert.Equal(0.2f * MathF.Sqrt(2) / 2, RampCustom.Ramp(_Custom(), default).thickness, 5);
    }

    /// <summary>
    /// The rise is clamped to the range from -0.99 to 0.99. So 1 becomes 0.99 and -0.995 becomes
    /// -0.99, while 0.5 lies inside the range and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.99f)]
    [InlineData(-1f, -0.99f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.995f, -0.99f)]
    public void ASpiralNeverClosesTheGapBetweenTwoTurns(float rise, float incline)
    {
        var p = GlassCustom.Spiral(_Custom(("rr", rise)), default);

        Assert.Equal(incline, p.incline, 5);
        Assert.Equal((true, 360, 16 - 3, 0, 1f), (p.ignoreInnerSide, p.angle, p.sideDetail, p.topBottomDetail, p.innerDiameter));
    }

    [Fact]
    public void ATorusCutsItsTubeFromTheStartAngleOnlyWithItsTag()
    {
        // The tube starts at "as" less 90, so 100 gives 10. The polygon tag takes the detail as
        // "tp" less one, 5 to 4, and turns smoothing off.
        var cut = GlassCustom.Torus(_Custom((Items.TAG_ANGLE_TORUS, true), ("ta", 90), ("as", 100), (Items.TAG_POLY_TORUS, true), ("tp", 5)), default);
        // The same "as" without its tag has no effect: the tube is a full 360 and begins at 270.
        // The smooth default detail is 24 less 3, where a polygon would lose one.
        var whole = GlassCustom.Torus(_Custom(("as", 100), ("tt", 0.3f)), default);

        Assert.Equal((90, 10, 5 - 1, false), (cut.tubeAngle, cut.radialBeginAngle, cut.tubeDetail, cut.tubeSmoothnessNormals));
        Assert.Equal((360, 270, 24 - 3, true), (whole.tubeAngle, whole.radialBeginAngle, whole.tubeDetail, whole.tubeSmoothnessNormals));
        Assert.Equal((360, 16 - 3, 0.3f, 1f, true), (whole.radialAngle, whole.radialDetail, whole.radialOuterDiameter, whole.radialInnerDiameter, whole.ignoreInnerSide));
    }

    [Fact]
    public void ASphereShellIsCutToItsBandAndPolygonalByItsTag()
    {
        var band = GlassCustom.Sphere(_Custom((Items.TAG_SPHERE_TRUNCATE, true), ("cb", 0.1f), ("cl", 0.3f), (Items.TAG_POLY2, true), ("px", 6), ("py", 4)), default);
        var whole = GlassCustom.Sphere(_Custom(), default);

        Assert.Equal((0.1f, 0.3f, 6 - 3, false, false), (band.latitudeBegin, band.latitudeLength, band.detail.x, band.smoothnessNormalsX, band.smoothnessNormalsY));
        // The share taken off the vertical detail depends on the sphere's own properties, so the
        // expected number is worked out from the result itself. The horizontal detail loses a
        // fixed 3.
        Assert.Equal(4 - Sphere.GetAppendDetailY(band), band.detail.y);
        Assert.Equal((0f, 1f, 24 - 3, 16 - Sphere.GetAppendDetailY(whole), 1f, true), (whole.latitudeBegin, whole.latitudeLength, whole.detail.x, whole.detail.y, whole.innerDiameter, whole.ignoreInnerSide));
    }

    [Fact]
    public void ADiscIsHoledOnlyWithItsTagAndAFrustumKeepsOnlyItsWalls()
    {
        var holed = GlassCustom.Circle(_Custom((Items.TAG_HOLLOW, true), ("H", 0.4f), (Items.TAG_ANGLE, true), ("a", 90)), default);
        // "H" without the hollow tag leaves the disc whole, with an inner diameter of 0.
        var disc = GlassCustom.Circle(_Custom(("H", 0.4f)), default);
        var frustum = GlassCustom.Frustum(_Custom(("F", 0.5f), ("R", -0.5f)), default);

        Assert.Equal((90, 16 - 1), (holed.angle, holed.detail));
        // The reader halves "H" before normalising it: 0.4 goes in and 0.2 is the width used here
        // for a unit scale.
        Assert.Equal(CirclePlane.CalcNormalizedInnerDiameter(Vector3.One, 0.2f), holed.innerDiameter);
        Assert.True(holed.innerDiameter is > 0 and < 1);
        Assert.Equal((0f, 360), (disc.innerDiameter, disc.angle));
        // The front and right walls take "F" and "R" as given, and the back and left walls, whose
        // keys are absent, show the default incline.
        Assert.Equal((true, 0.5f, 0.2679492f, 0.2679492f, -0.5f), (frustum.ignoreTopAndBottomSide, frustum.frontIncline, frustum.backIncline, frustum.leftIncline, frustum.rightIncline));
    }

    [Theory]
    [InlineData("UGlassCircle", false)]
    [InlineData("UGlassFrustum", false)]
    [InlineData("UGlassPillar", false)]
    [InlineData("UGlassQuad", false)]
    [InlineData("UGlassSphere", false)]
    [InlineData("UGlassSpiral", false)]
    [InlineData("UGlassTorus", false)]
    [InlineData("UBox", true)]
    public void GlassStartsNotObstructingAndSaysSoOnlyWhenItDoes(string type, bool obstructs)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(type)!);

        Assert.Equal((obstructs, obstructs), (node.enabledObstruct, node.defaultObstruct));
        Assert.False(node.info.Has(UnitRefer.KEY_OBSTRUCT));
        node.enabledObstruct = true;
        // The key is written when the flag differs from the default of its kind. Glass set to true
        // stores it and a second UnitRefer reads true from the info; UBox is true by default, so
        // its info stays without the key and the right side is false.
        Assert.Equal(!obstructs, new UnitRefer(node.info).enabledObstruct && node.info.Has(UnitRefer.KEY_OBSTRUCT));
    }
}
