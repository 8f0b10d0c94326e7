/*
 * Checks Torus, whose tube angle sweeps around the ring while the radial angle and its begin
 * describe the cross-section. The expected counts come from a grid of tube columns by radial
 * steps, where a full turn adds 3 to the detail and a grid cell is two triangles. Caps appear when
 * the tube is open, and cut faces when the cross-section is. The static tests build from a
 * property alone; the key test first attaches and updates a Torus so that meshKey is filled.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class TorusTests
{
    private static Torus.MeshProperty _P(int tube, int tubeDetail, int begin, int radial, int radialDetail, float outer, float inner,
        bool tubeSmooth = true, bool radialSmooth = true, bool ignore = false) => new()
        {
            ignoreInnerSide = ignore,
            tubeAngle = tube,
            tubeDetail = tubeDetail,
            radialBeginAngle = begin,
            radialAngle = radial,
            radialDetail = radialDetail,
            radialOuterDiameter = outer,
            radialInnerDiameter = inner,
            tubeSmoothnessNormals = tubeSmooth,
            radialSmoothnessNormals = radialSmooth,
        };

    /// <summary>
    /// The rows combine closed and open tubes with whole and cut cross-sections, solid and hollow,
    /// and include the limits: equal diameters, a begin angle of 360 and an outer diameter of 1.
    /// </summary>
    public static TheoryData<Torus.MeshProperty> Shapes => new()
    {
        _P(360, 0, 0, 360, 0, 0.5f, 0),
        _P(360, 4, 0, 360, 4, 0.5f, 0.3f, false, false),
        _P(360, 2, 0, 360, 2, 0.6f, 0.2f, true, true, true),
        _P(180, 0, 0, 360, 0, 0.5f, 0),
        _P(180, 3, 0, 180, 0, 0.5f, 0),
        _P(270, 1, 45, 200, 2, 0.8f, 0.4f, false, true),
        _P(90, 0, 0, 90, 0, 0.4f, 0.2f, true, false),
        _P(360, 0, 30, 120, 1, 0.5f, 0.5f),
        _P(300, 5, 360, 360, 5, 1, 0.9f, false, false),
        _P(120, 2, 10, 270, 3, 0.3f, 0, false, false),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(Torus.MeshProperty p) => ShapeChecks.AssertShape(() => new Torus(), p);

    [Fact]
    public void DefaultRing()
    {
        var md = Torus.CreateMesh(_P(360, 0, 0, 360, 0, 0.5f, 0));
        // Three by three cells need 4 x 4 = 16 vertices, because the seams are doubled for the
        // texture coordinates. The collider has no use for those and joins them into 3 x 3 = 9
        // points with the same 18 triangles.
        Assert.Equal(16, md.vertices!.Length);
        Assert.Equal(18, md.triangleCount);
        var p = _P(360, 0, 0, 360, 0, 0.5f, 0);
        var collider = Torus.UseColliderMesh(ref p, Vector3.Zero, out var key);
        Assert.Equal(9, collider!.positions.Length);
        Assert.Equal(18, collider.triangleCount);
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    // Closed or open tube, whole or cut cross-section, solid or hollow: the collider's triangles, each index a point.
    [Theory]
    [InlineData(360, 360, 0f, 96)]
    [InlineData(180, 360, 0f, 56)]
    [InlineData(180, 270, 0f, 76)]
    [InlineData(360, 360, 0.3f, 192)]
    [InlineData(180, 270, 0.3f, 136)]
    public void ColliderTriangles(int tube, int radial, float inner, int triangles)
    {
        // A closed tube has 5 + 3 = 8 columns and 3 + 3 = 6 radial steps, so 8 x 6 x 2 = 96
        // triangles, or 192 with an inner wall. A half tube has 2 + 2 = 4 columns: 48 for the side
        // plus two caps of 4 make 56. Cutting the section to 270 degrees gives caps of 6 and two
        // cut strips of 8, so 48 + 12 + 16 = 76.
        var p = _P(tube, 2 + (tube == 360 ? 3 : 0), 0, radial, 3, 0.5f, inner);
        var collider = Torus.UseColliderMesh(ref p, Vector3.Zero, out var key);
        Assert.Equal(triangles, collider!.triangleCount);
        Assert.All(collider.indices, i => Assert.InRange(i, 0, collider.positions.Length - 1));
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    [Fact]
    public void HalfTubeCapsAreFansWithoutCentre()
    {
        var md = Torus.CreateMesh(_P(180, 0, 0, 360, 0, 0.5f, 0));
        // 2 x 3 side quads and two caps of Nr - 2 = 1 triangle.
        Assert.Equal(14, md.triangleCount);
    }

    [Fact]
    public void HalfCrossSectionCutRunsToTheCentreLine()
    {
        // The section is solid, so the cut has to reach the middle of the tube. Two strips of four
        // columns with two corners make 16 vertices.
        var v = Torus.CreateMesh(_P(360, 0, 0, 180, 0, 0.5f, 0)).vertices!;
        var cut = v.Where(x => x.face == (int)Torus.Direction.RadialFan).ToArray();
        Assert.Equal(16, cut.Length);
        // The centre line lies 0.5 from the axis at height 0 and has the middle texture
        // coordinate, with the two rims at 0 and 1.
        Assert.Contains(cut, x => x.uv.X == 0.5f && MathF.Abs(new Vector2(x.pos.X, x.pos.Z).Length() - 0.5f) < 1e-5f && MathF.Abs(x.pos.Y) < 1e-6f);
        Assert.Contains(cut, x => x.uv.X == 0);
        Assert.Contains(cut, x => x.uv.X == 1);
    }

    [Fact]
    public void FormatKeepsTheInnerWithinTheOuter()
    {
        // The inner diameter is lowered to the outer one instead of raising the outer, and a begin
        // angle of 360 wraps to 0.
        _P(360, 0, 360, 360, 0, 0.4f, 0.9f).Format(out var f);
        Assert.Equal(0.4f, f.radialInnerDiameter);
        Assert.Equal(0, f.radialBeginAngle);
        // Equal diameters: only the two sides.
        Assert.Equal(2 * 9 * 2, Torus.CreateMesh(f).triangleCount);
    }

    [Fact]
    public void Keys()
    {
        var g = new Torus { meshProperty = _P(270, 2, 10, 180, 3, 0.5f, 0.25f, true, false, true) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // Three angles of nine bits are packed from the bottom, radial, begin and tube, followed
        // by the flags from bit 27 upwards.
        var flags = 180u | 10u << 9 | 270u << 18 | 1u << 27 | 1u << 29;
        byte[] body = [.. BitConverter.GetBytes(flags), 2, 3, .. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(0.25f)];
        Assert.Equal([10, .. body], ShapeChecks.KeyBytes(g.meshKey));
        g.UseColliderMesh(out var ck);
        // Byte 3 holds bits 24 to 31, so 0xDF clears bit 29 alone; bit 27 stays in the collider
        // key. This edits the expected bytes in place and must come after the render key has been
        // compared.
        body[3] &= 0xDF;
        Assert.Equal([10, .. body, 0, 0, 0, 0, 0, 0], ShapeChecks.KeyBytes(ck));
        AbstractGeometry.UnuseColliderMesh(ref ck);
        g.Dispose();
    }

    /// <summary>
    /// The steps change just past a right angle: 90 still gives 1 and 91 gives 2.
    /// </summary>
    [Theory]
    [InlineData(90, 1)]
    [InlineData(91, 2)]
    [InlineData(180, 2)]
    [InlineData(181, 3)]
    public void AppendDetail(int angle, int expected) => Assert.Equal(expected, AbstractGeometry.GetAppendDetail(angle));

    [Fact]
    public void FaceSizes()
    {
        var p = _P(360, 0, 0, 360, 0, 0.5f, 0);
        // The short overload must agree with the one that is handed the perimeters ready-made,
        // here for a full circle without extra detail.
        Assert.Equal(Torus.GetFaceSize(Torus.Direction.OuterSide, Vector3.One, p), Torus.GetFaceSize(Torus.Direction.OuterSide, Vector3.One, p,
            Torus.CalcNormalizedPerimeter(360, 0), Torus.CalcNormalizedPerimeter(360, 0)));
        Assert.Equal(Vector2.One, Torus.GetFaceSize((Torus.Direction)4, Vector3.One, p));
    }
}
