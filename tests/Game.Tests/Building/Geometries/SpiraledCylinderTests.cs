/*
 * Checks the triangle counts, vertex heights and keys of SpiraledCylinder, a band that drops or
 * rises along its sweep. The table test compares built shapes with a formula, and the other tests
 * pin single results by hand. Most expected numbers rest on the column count X, which is the side
 * detail plus GetAppendDetail of the angle and comes to 3 for a full turn without extra detail.
 */
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class SpiraledCylinderTests
{
    private static SpiraledCylinder.MeshProperty _P(bool ignore, int angle, int side, int tb, float inner, float incline, bool smooth) =>
        new() { ignoreInnerSide = ignore, angle = angle, sideDetail = side, topBottomDetail = tb, innerDiameter = inner, incline = incline, smoothnessNormals = smooth };

    /// <summary>
    /// Columns follow the parameters of _P: ignore, angle, side detail, top and bottom detail,
    /// inner diameter, incline, smoothness.
    /// </summary>
    public static TheoryData<bool, int, int, int, float, float, bool> Shapes => new()
    {
        { false, 360, 0, 0, 0, 0, false }, { false, 360, 0, 0, 0.5f, 0.3f, true }, { true, 270, 4, 2, 0.4f, 0.5f, false },
        { false, 90, 1, 0, 0.8f, 0.2f, true }, { false, 360, 3, 1, 1, 0.1f, false }, { true, 0, 0, 0, 1, 0, false },
        { false, 180, 2, 3, 0.2f, 0, true }, { false, 360, 8, 0, 0.6f, 0.9f, true }, { false, 0, 0, 0, 0.5f, 0, true },
        // A band that rises along the sweep leans the other way, on both faces.
        { false, 360, 2, 1, 0.5f, -0.5f, true }, { true, 90, 0, 0, 0.2f, -1, false }, { false, 10, 0, 0, 0, -0.06f, false },
        { false, 270, 4, 2, 0.7f, -0.01f, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(bool ignore, int angle, int side, int tb, float inner, float incline, bool smooth) =>
        ShapeChecks.AssertShape(() => new SpiraledCylinder(), _P(ignore, angle, side, tb, inner, incline, smooth), p =>
        {
            // Both walls always; the bands pass through every middle row; two end faces of two.
            p.Format(System.Numerics.Vector3.One, out var f);
            // The formula reads the formatted property because Format may change what was entered.
            // For 90 degrees, side detail 1 and inner diameter 0.8, X = 1 + 1 = 2, giving 8 for
            // the walls, 8 for the bands and 4 for the end faces: 20.
            var x = f.sideDetail + AbstractGeometry.GetAppendDetail(f.angle);
            return 4 * x + (f.innerDiameter < 1 ? 4 + 4 * x * (f.topBottomDetail + 1) : 0);
        });

    /// <summary>
    /// With X = 3 the walls take 12 triangles, the bands 12 and the end faces 4, so 28. At inner
    /// diameter 1 just the walls remain, and ignoring the inner one halves them to 6.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 28)]
    [InlineData(false, 1, 12)]
    [InlineData(true, 1, 6)]
    public void Counts(bool ignore, float inner, int triangles) =>
        Assert.Equal(triangles, SpiraledCylinder.CreateMesh(_P(ignore, 360, 0, 0, inner, 0, false)).triangleCount);

    [Fact]
    public void NegativeAngleLegalizesToZeroWithoutDetail()
    {
        // An angle below zero becomes 0, and both details of 9 go with it because there is no
        // sweep left to divide.
        var p = _P(false, -5, 9, 9, 0.5f, 0, false);
        p.Legalize();
        Assert.Equal(_P(false, 0, 0, 0, 0.5f, 0, false), p);
    }

    [Fact]
    public void FullTurnFallsByTheIncline()
    {
        // Vertices come in top and bottom pairs. The band is 1 - 0.25 = 0.75 high: it starts
        // between 1 and 0.25 and, three columns later at vertices 6 and 7, ends between 0.75 and
        // 0.
        var v = SpiraledCylinder.CreateMesh(_P(false, 360, 0, 0, 0.5f, 0.25f, true)).vertices!;
        Assert.Equal(1f, v[0].pos.Y, 5);
        Assert.Equal(0.25f, v[1].pos.Y, 5);
        Assert.Equal(0.75f, v[6].pos.Y, 5);
        Assert.Equal(0f, v[7].pos.Y, 5);
    }

    [Fact]
    public void KeysAndCollider()
    {
        var p = _P(true, 360, 2, 1, 0.5f, -0.5f, true);
        var g = new SpiraledCylinder { meshProperty = p };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // flags: ignore 1 | 360 << 1 | smooth << 10 = 0x06D1
        Assert.Equal([8, 2, 1, 0xD1, 0x06, 0, 0, 0, 0x3F, 0, 0, 0, 0xBF], ShapeChecks.KeyBytes(g.meshKey));
        var mesh = g.UseColliderMesh(out var ck);
        // The collider key stores the angle unshifted, 0x0168 = 360, because the ignore and smooth
        // flags are left out.
        Assert.Equal([8, 2, 1, 0x68, 0x01, 0, 0, 0, 0x3F, 0, 0, 0, 0xBF, 0, 0, 0, 0, 0, 0], ShapeChecks.KeyBytes(ck));
        // X = 5: both walls 4X, two bands of two strips 4 * 2X, end faces 4.
        Assert.Equal(20 + 40 + 4, mesh!.triangleCount);
        AbstractGeometry.UnuseColliderMesh(ref ck);
        g.Dispose();
    }
}
