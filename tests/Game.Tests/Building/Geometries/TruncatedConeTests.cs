/*
 * Checks TruncatedCone over its range of forms: cylinder, pointed cone, hollow shell, open sector
 * and slanted top. The tests build meshes from a property made by _P and count triangles or
 * vertices by face, or read the formatted values, and one test attaches a real shape to compare
 * its render and collider keys byte by byte. Counts depend on the number of columns X, which is 3
 * for a full turn and 2 for a half turn when the detail is 0.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class TruncatedConeTests
{
    /// <summary>
    /// The two diameters are required because they decide the form: (1, 0) is a solid cylinder, (0,
    /// 0) a pointed cone, and an inner bottom of 1 a shell without thickness.
    /// </summary>
    private static TruncatedCone.MeshProperty _P(float topD, float ibD, int angle = 360, int detail = 0, bool smooth = true,
        float incline = 0, int begin = 0, bool ignore = false) => new()
        {
            ignoreInnerSide = ignore,
            topIncline = incline,
            topInclineBeginAngle = begin,
            outerTopDiameter = topD,
            innerBottomDiameter = ibD,
            angle = angle,
            detail = detail,
            smoothnessNormals = smooth,
        };

    /// <summary>
    /// The last row has an inner diameter that is almost zero yet not equal to it, so the
    /// prediction and the builder must agree on whether such a shape counts as hollow.
    /// </summary>
    public static TheoryData<TruncatedCone.MeshProperty> Shapes => new()
    {
        _P(1, 0), _P(1, 0, 360, 5, false), _P(0, 0), _P(0, 0, 180), _P(0, 0, 270, 2, false), _P(0.5f, 0), _P(0.5f, 0, 90, 1),
        _P(1, 0.5f), _P(1, 0.5f, 200, 3, false), _P(0.6f, 0.4f, 180), _P(0.7f, 0.3f, 120, 2), _P(0.5f, 0.3f, 180), _P(0.5f, 0.3f, 300, 1, false),
        _P(0, 0.4f, 250), _P(0, 0.4f, 180, 0, false), _P(1, 1), _P(0.5f, 1, 90), _P(1, 0, 360, 2, true, 0.3f, 45),
        _P(1, 0.4f, 270, 3, false, 0.5f, 120), _P(1, 0.2f, 360, 0, true, 0, 0, true), _P(0.3f, 0.2f, 0), _P(1, 1.918E-23f, 79, 2),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(TruncatedCone.MeshProperty p) => ShapeChecks.AssertShape(() => new TruncatedCone(), p);

    /// <summary>
    /// Three columns of two triangles make the side, and each three-cornered disc needs a single
    /// triangle: 6 + 1 + 1 = 8.
    /// </summary>
    [Fact]
    public void DefaultCylinder() => Assert.Equal(8, TruncatedCone.CreateMesh(_P(1, 0)).triangleCount);

    [Fact]
    public void HalfConeHasOneFanTriangle()
    {
        var md = TruncatedCone.CreateMesh(_P(0, 0, 180));
        var fan = md.vertices!.Count(v => v.face == (int)TruncatedCone.Direction.Fan);
        Assert.Equal(3, fan);
        // X = 2: two apex triangles, a bottom disc of two, one fan triangle
        Assert.Equal(2 + 2 + 1, md.triangleCount);
    }

    [Fact]
    public void SmoothConeApexHasNoNormal()
    {
        var v = TruncatedCone.CreateMesh(_P(0, 0)).vertices!;
        // The tip is stored once per column, so the first three vertices share the point at height
        // 1. They carry a zero normal, which code that normalizes normals has to allow for.
        Assert.All(v.Take(3), x => Assert.Equal(Vector3.Zero, x.nrm));
        Assert.All(v.Take(3), x => Assert.Equal(Vector3.UnitY, x.pos));
    }

    [Theory]
    [InlineData(0.5f, 0.3f, 0, 0)]
    [InlineData(1, 0.3f, 0.3f, 0)]
    [InlineData(1, 0, 200, 0)]
    public void FormatDropsTheInclineOfNarrowTops(float topD, float incline, int begin, int expectedBegin)
    {
        // A slanted top is kept only for a top as wide as the base; at 0.5 the incline of 0.3
        // becomes 0. Without an incline the begin angle has no meaning, so 200 is reset to 0 and
        // equal shapes end up with equal values.
        _P(topD, 0, 360, 0, true, incline, begin).Format(Vector3.One, out var f);
        Assert.Equal(topD == 1 ? incline : 0, f.topIncline);
        Assert.Equal(expectedBegin == 0 && topD == 1 && incline > 0 ? begin : expectedBegin, f.topInclineBeginAngle);
    }

    [Fact]
    public void ShellWithoutThicknessHasNoCapsOrFans()
    {
        var md = TruncatedCone.CreateMesh(_P(1, 1, 180));
        Assert.DoesNotContain(md.vertices!, v => v.face >= 2);
    }

    /// <summary>
    /// A sector of 270 degrees has two end faces, so 4 means two triangles in each and 6 means
    /// three: the narrower top gives the outline one more corner.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 4)]
    [InlineData(0.4f, 0.5f, 6)]
    public void HollowInnerConeFans(float topD, float ibD, int fanTriangles)
    {
        var p = _P(topD, ibD, 270);
        var md = TruncatedCone.CreateMesh(p);
        var fanTris = 0;
        // The first index is enough to tell a triangle's face, as vertices carry their face number
        // and aren't shared between faces.
        for (var i = 0; i < md.indices!.Length; i += 3)
            fanTris += md.vertices![md.indices[i]].face == (int)TruncatedCone.Direction.Fan ? 1 : 0;
        Assert.Equal(fanTriangles, fanTris);
    }

    [Fact]
    public void Keys()
    {
        var p = _P(1, 0.25f, 270, 3, false, 0.5f, 90, true);
        var g = new TruncatedCone { meshProperty = p };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // The low two bits are for flags, with the angle above them from bit 2 and the begin angle
        // from bit 11; smoothness is off here, so just bit 0 is set.
        var bits = 1 | 270 << 2 | 90 << 11;
        byte[] floats = [.. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(0.25f)];
        Assert.Equal([11, 3, (byte)bits, (byte)(bits >> 8), (byte)(bits >> 16), .. floats], ShapeChecks.KeyBytes(g.meshKey));
        var collider = g.UseColliderMesh(out var ck);
        // Without the two flags both angles move down by two bits. The collider key also puts
        // these three bytes at its end, after the floats and six zero bytes, not behind the
        // detail.
        var cbits = 270 | 90 << 9;
        Assert.Equal([11, 3, .. floats, 0, 0, 0, 0, 0, 0, (byte)cbits, (byte)(cbits >> 8), (byte)(cbits >> 16)], ShapeChecks.KeyBytes(ck));
        Assert.NotNull(collider);
        AbstractGeometry.UnuseColliderMesh(ref ck);
        g.Dispose();
    }

    /// <summary>
    /// For a straight wall 0.5 thick on a diameter of 2, the inside is (2 - 2 x 0.5) / 2 = 0.5 of
    /// the outside. A diameter of 0 must give 0 and not a division by zero, and no thickness gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 1, 0.5f, 0.5f)]
    [InlineData(0, 5, 1, 0.5f, 0f)]
    [InlineData(2, 5, 1, 0f, 1f)]
    public void InnerBottomDiameterOfAWall(float d, float h, float topD, float thickness, float expected) =>
        Assert.Equal(expected, TruncatedCone.CalcNormalizedInnerBottomDiameter(d, h, topD, thickness), 5);

    /// <summary>
    /// The default pivot moves the shape by half of its unit height and leaves it centred sideways.
    /// </summary>
    [Fact]
    public void PivotSpansTheHeight() =>
        Assert.Equal(new Vector3(0, -0.5f, 0), new TruncatedCone().GetPivotOffset(default));
}
