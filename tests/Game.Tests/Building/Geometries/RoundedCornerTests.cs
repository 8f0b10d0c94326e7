/*
 * Checks the rounded corner at three levels: the property after Format, the arc CalcGeomInfo
 * derives from it, and the vertices, triangles and keys that result. _P writes a property briefly,
 * and Shapes feeds many of them to ShapeChecks.AssertShape, which compares direct, split and
 * asynchronous builds. The other tests pin exact numbers for single cases. A collider key taken
 * here is handed back and a shape attached to rendering is disposed, because the geometry pools
 * are static and outlive a test.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class RoundedCornerTests
{
    private static RoundedCorner.MeshProperty _P(int angle = 90, int arc = 90, float clip = 0, int detail = 0, bool smooth = true) =>
        new() { angle = angle, roundArcAngle = arc, clip = clip, detail = detail, smoothnessNormals = smooth };

    public static TheoryData<RoundedCorner.MeshProperty> Shapes => new()
    {
        _P(), _P(detail: 5, smooth: false), _P(arc: -90, detail: 3), _P(arc: -90, detail: 2, smooth: false), _P(arc: 0, detail: 7),
        _P(60, 240, 0, 4), _P(60, -120, 0, 4, false), _P(90, 90, 0.3f, 3), _P(90, 90, -0.4f, 2, false), _P(90, -60, 0.2f, 3),
        _P(90, 270, 0, 6), _P(30, 45, 0, 1), _P(90, 0, -1),
        // Clipped to nothing, concave and convex: nothing may turn inside out.
        _P(90, -90, -1, 7), _P(90, -90, 1, 3, false), _P(90, -30, -1, 2), _P(90, 2, 1, 3), _P(90, 2, -1, 3, false), _P(90, 9, -1, 0, false), _P(90, 268, -1, 0, false),
        // One segment over half a turn or more.
        _P(90, 270, 0, 0), _P(90, 200, 0, 0), _P(60, 180, 0, 0), _P(0, -180, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(RoundedCorner.MeshProperty p) => ShapeChecks.AssertShape(() => new RoundedCorner(), p, _ColliderTriangles);

    /// <summary>
    /// Counts from the formatted detail, since Format may change it: arc 0 with detail 5 becomes
    /// detail 0 and gives 8, while a 90 degree arc with detail 5 gives 28. Each further segment
    /// adds one triangle to either cap and two to the side.
    /// </summary>
    private static int _ColliderTriangles(RoundedCorner.MeshProperty p)
    {
        p.Format(Vector3.One, out var f);
        return 4 * f.detail + 8;
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void FullyClippedConcaveCornerStaysFinite(float clip)
    {
        // Nothing of the cross-section is left: zero bounds must not turn the cap texture coordinates into NaN.
        var md = RoundedCorner.CreateMesh(_P(90, -90, clip, 5));
        Assert.All(md.vertices!, v => Assert.True(float.IsFinite(v.uv.X + v.uv.Y + v.pos.X + v.pos.Z)));
    }

    /// <summary>
    /// A concave arc clipped to nothing must collapse onto the apex at the origin: its total angle
    /// is exactly 0 and its points lie within 1e-5 of that apex.
    /// </summary>
    [Theory]
    [InlineData(-90, -1f)]
    [InlineData(-90, 1f)]
    [InlineData(-10, -1f)]
    public void FullyClippedConcaveArcHasNoLength(int arc, float clip)
    {
        RoundedCorner.CalcGeomInfo(_P(90, arc, clip, 4), out var g);
        Assert.Equal(0f, g.totalAngle);
        Assert.All(g.ArcPoints(_P(90, arc, clip, 4)), a => Assert.True(a.Length() < 1e-5f));
    }

    [Theory]
    [InlineData(270)]
    [InlineData(180)]
    public void OneWideSegmentTakesItsOwnNormal(int arc)
    {
        // Face 1 is the arc's side. Detail 0 makes it a single quad, hence four vertices, even
        // when the arc spans 270 degrees.
        var side = RoundedCorner.CreateMesh(_P(90, arc, 0, 0, true)).vertices!.Where(v => v.face == 1).ToArray();
        Assert.Equal(4, side.Length);
        // The segment's normal points away from the apex, along the diagonal of the wedge.
        Assert.All(side, v => Assert.True(Vector3.Distance(v.nrm, new Vector3(0.70710677f, 0, 0.70710677f)) < 1e-4f));
    }

    /// <summary>
    /// With angle and arc both 90 the circle is centred on the apex. At detail 0 the corner is a
    /// triangular prism: two caps of 3 vertices and three sides of 4 make 18, and 2 + 3 * 2 makes 8
    /// triangles.
    /// </summary>
    [Fact]
    public void DefaultQuarterArc()
    {
        RoundedCorner.CalcGeomInfo(_P(), out var g);
        Assert.True(g.circleOrigon.Length() < 1e-6f);
        Assert.Equal(1f, g.radius, 5);
        Assert.Equal(0f, g.beginAngle, 5);
        Assert.Equal(1.5707964f, g.totalAngle, 5);
        Assert.Equal(Vector2.One, g.bounds);
        var md = RoundedCorner.CreateMesh(_P());
        Assert.Equal(18, md.vertices!.Length);
        Assert.Equal(8, md.triangleCount);
    }

    /// <summary>
    /// A negative arc bends inward, so its centre moves from the apex to (1, 1), the far corner of
    /// the unit square. The side's normals must lean towards that centre, smooth or flat.
    /// </summary>
    [Fact]
    public void ConcaveArcCentresOnTheFarCorner()
    {
        RoundedCorner.CalcGeomInfo(_P(arc: -90), out var g);
        Assert.Equal(1f, g.circleOrigon.X, 5);
        Assert.Equal(1f, g.circleOrigon.Y, 5);
        Assert.Equal(3 * MathF.PI / 2, g.beginAngle, 4);
        Assert.Equal(MathF.PI / 2, g.totalAngle, 4);
        foreach (var smooth in new[] { true, false })
        {
            var side = RoundedCorner.CreateMesh(_P(arc: -90, detail: 2, smooth: smooth)).vertices!.Where(v => v.face == 1);
            Assert.All(side, v => Assert.True(Vector2.Dot(new Vector2(v.nrm.X, v.nrm.Z), new Vector2(1 - v.pos.X, 1 - v.pos.Z)) > 0));
        }
    }

    /// <summary>
    /// Arc 0 is a straight line, so Format drops its detail from 5 to 0. CalcTriangleCount gets the
    /// unformatted property and must still predict 8.
    /// </summary>
    [Fact]
    public void ChordWhateverTheDetail()
    {
        var p = _P(arc: 0, detail: 5);
        p.Format(Vector3.One, out var f);
        Assert.Equal(0, f.detail);
        Assert.True(f.smoothnessNormals);
        var g = new RoundedCorner { meshProperty = p };
        Assert.Equal(8, g.CalcTriangleCount());
        Assert.Equal(new Vector3(0.70710677f, 0, 0.70710677f), RoundedCorner.CreateMesh(f).vertices![4].nrm);
        Assert.Equal(18, RoundedCorner.CreateMesh(f).vertices!.Length);
    }

    [Fact]
    public void FullClipWithoutArcHasNoCollider()
    {
        var p = _P(arc: 0, clip: -1);
        // Nothing solid is left, so the mesh is null, yet the key is handed back as for any other
        // use.
        Assert.Null(RoundedCorner.UseColliderMesh(ref p, Vector3.Zero, out var key));
        AbstractGeometry.UnuseColliderMesh(ref key);
        var q = _P();
        var collider = RoundedCorner.UseColliderMesh(ref q, Vector3.Zero, out var k2);
        Assert.Equal(6, collider!.positions.Length);
        Assert.Equal(8, collider.triangleCount);
        AbstractGeometry.UnuseColliderMesh(ref k2);
    }

    /// <summary>
    /// The arc is held between angle - 180 and angle + 180: a 60 degree wedge cuts 270 to 240 and
    /// -180 to -120. In the first row, clip 0.5 turns the 45 degree wedge into one of 90.
    /// </summary>
    [Theory]
    [InlineData(45, 90, 0.5f, 90, 90)]
    [InlineData(60, 270, 0, 60, 240)]
    [InlineData(60, -180, 0, 60, -120)]
    [InlineData(90, 270, 0, 90, 270)]
    public void FormatFitsTheArcToTheWedge(int angle, int arc, float clip, int eAngle, int eArc)
    {
        _P(angle, arc, clip).Format(Vector3.One, out var f);
        Assert.Equal(eAngle, f.angle);
        Assert.Equal(eArc, f.roundArcAngle);
    }

    [Fact]
    public void BuildUsesTheFormattedPropertyLikeItsKey()
    {
        // Stored clip 0.5 on a 45 degree wedge: the key is that of the 90 degree wedge, and so must be the mesh.
        var g = new RoundedCorner { meshProperty = _P(45, 90, 0.5f) };
        var built = g.BuildMesh(true);
        var formatted = RoundedCorner.CreateMesh(_P(90, 90, 0.5f));
        Assert.Equal(formatted.vertices!.Select(v => v.pos), built.vertices!.Select(v => v.pos));
    }

    [Fact]
    public void Keys()
    {
        var g = new RoundedCorner { meshProperty = _P(60, -100, 0, 3, true) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // The angle takes the low 7 bits and the arc plus 180 lies above them, so -100 is stored
        // as 80. That makes 60 + 10240 = 10300, or the bytes 60 and 40.
        var bits = (ushort)(60 | 80 << 7);
        Assert.Equal([6, (byte)bits, (byte)(bits >> 8), 3, 1, 0, 0, 0, 0], ShapeChecks.KeyBytes(g.meshKey));
        g.UseColliderMesh(out var ck);
        Assert.Equal(15, ck.length);
        AbstractGeometry.UnuseColliderMesh(ref ck);
        Assert.Equal(Vector2.One, RoundedCorner.GetFaceSize((RoundedCorner.Direction)5, Vector3.One, _P(), g.geomInfo));
        g.Dispose();
    }

    /// <summary>
    /// Corners 0 and 2 start with equal properties, then corner 2 changes, which must leave corner
    /// 0 with its own record. The comparison waits until the last update is done, so a record
    /// overwritten by a later corner would show.
    /// </summary>
    [Fact]
    public void EachCornerTakesTheRecordOfItsOwnPropertyWhenPropertiesAlternateOrChange()
    {
        var props = new[] { _P(), _P(60, -120, 0, 4), _P(), _P(90, 90, 0.3f, 3), _P(90, 90, -0.3f, 3) };
        var corners = props.Select(p => new RoundedCorner { meshProperty = p }).ToArray();
        foreach (var g in corners)
        {
            g.InitGPUDriven();
            g.AttachRender();
            g.UpdateGPUDriven();
        }
        corners[2].meshProperty = _P(60, 240, 0, 4);
        corners[2].UpdateGPUDriven();
        props[2] = _P(60, 240, 0, 4);
        for (var i = 0; i < corners.Length; i++)
        {
            props[i].Format(Vector3.One, out var f);
            RoundedCorner.CalcGeomInfo(f, out var expected);
            Assert.Equal(expected, corners[i].geomInfo);
            corners[i].Dispose();
        }
    }
}
