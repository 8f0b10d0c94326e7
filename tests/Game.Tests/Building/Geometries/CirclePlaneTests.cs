/*
 * Checks the flat discs, sectors and rings CirclePlane builds from a side flag, an angle, an inner
 * diameter and a detail. Most tests pass a property from _P straight to CreateMesh or Format and
 * look at vertices, indices or clamped values. The others compare the exact bytes of mesh and
 * collider keys; a collider key has to go back through UnuseColliderMesh, even when no mesh came
 * with it.
 */
using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class CirclePlaneTests
{
    /// <summary>
    /// Passes values on unclamped, so out-of-range input reaches Format and Legalize.
    /// </summary>
    private static CirclePlane.MeshProperty _P(bool ds, int angle, float inner, int detail) => new() { doubleSide = ds, angle = angle, innerDiameter = inner, detail = detail };

    /// <summary>
    /// The rows include the limits (angles 0 and 360, inner diameter 0 and 1, detail 0 and 255) and
    /// angles just past a quarter and a half turn.
    /// </summary>
    public static TheoryData<bool, int, float, int> Shapes => new()
    {
        { false, 360, 0, 0 }, { false, 360, 0, 5 }, { true, 360, 0, 5 }, { false, 90, 0, 0 }, { false, 180, 0, 0 },
        { false, 181, 0, 2 }, { false, 91, 0, 0 }, { false, 0, 0, 7 }, { false, 360, 0.5f, 3 }, { true, 270, 0.5f, 3 },
        { false, 45, 0.3f, 0 }, { false, 0, 0.2f, 0 }, { true, 360, 1, 4 }, { false, 359, 0.99f, 255 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(bool ds, int angle, float inner, int detail) =>
        ShapeChecks.AssertShape(() => new CirclePlane(), _P(ds, angle, inner, detail), p =>
        {
            // Two-sided over the front's positions: twice the front's triangles.
            p.Format(out var f);
            // Counts from the formatted values, because Format can lower the detail as well as the
            // angle.
            return 2 * CirclePlane.CreateMesh(f with { doubleSide = false }).triangleCount;
        });

    /// <summary>
    /// A full turn has detail + 3 rim points. Detail 5 gives 8 vertices and 8 - 2 = 6 triangles
    /// with no centre vertex; a ring of detail 3 gives 2 * 6 vertices and 6 * 2 triangles. The
    /// second side doubles both numbers.
    /// </summary>
    [Theory]
    [InlineData(false, 360, 0, 0, 3, 1)]
    [InlineData(false, 360, 0, 5, 8, 6)]
    [InlineData(true, 360, 0, 5, 16, 12)]
    [InlineData(false, 360, 0.5f, 3, 12, 12)]
    [InlineData(false, 90, 0.5f, 0, 4, 2)]
    public void Counts(bool ds, int angle, float inner, int detail, int vertices, int triangles)
    {
        var md = CirclePlane.CreateMesh(_P(ds, angle, inner, detail));
        Assert.Equal(vertices, md.vertices!.Length);
        Assert.Equal(triangles, md.triangleCount);
    }

    [Fact]
    public void QuarterSectorIsCentreAndTwoRimPoints()
    {
        var v = CirclePlane.CreateMesh(_P(false, 90, 0, 0)).vertices!;
        Assert.Equal(Vector3.Zero, v[0].pos);
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].uv);
        // The sector is centred on +Y, so its rim points lie 45 degrees to either side, left one
        // first: 0.5 * sin 45 = 0.35355.
        Assert.Equal(-0.35355, v[1].pos.X, 3);
        Assert.Equal(0.35355, v[1].pos.Y, 3);
        Assert.Equal(0.35355, v[2].pos.X, 3);
        Assert.Equal(0.35355, v[2].pos.Y, 3);
    }

    [Fact]
    public void FullRingClosesOnItsFirstVertices()
    {
        var indices = CirclePlane.CreateMesh(_P(false, 360, 0.5f, 3)).indices!;
        // Each circle has 6 points, 0 to 5 and 6 to 11. The last segment joins 5 and 11 back to 0
        // and 6 instead of repeating vertices at the seam.
        Assert.Equal([6, 5, 0, 6, 11, 5], indices[^6..]);
    }

    [Fact]
    public void HalfDiscLiesAboveTheXAxis()
    {
        var v = CirclePlane.CreateMesh(_P(false, 180, 0, 0)).vertices!;
        Assert.Equal(4, v.Length);
        // The small tolerance allows for rounding where the rim meets the axis.
        Assert.All(v, x => Assert.True(x.pos.Y >= -1e-6f));
        Assert.Equal(-0.5f, v[1].pos.X, 5);
        Assert.Equal(0.5f, v[3].pos.X, 5);
    }

    /// <summary>
    /// A negative angle becomes 0 and takes the detail down to 0 with it, whereas an angle of 400
    /// stops at 360 and keeps the detail, limited to 255.
    /// </summary>
    [Theory]
    [InlineData(true, 400, -0.5f, 300, true, 360, 0, 255)]
    [InlineData(false, -10, 0.2f, 7, false, 0, 0.2f, 0)]
    public void FormatClamps(bool ds, int a, float i, int d, bool eds, int ea, float ei, int ed)
    {
        _P(ds, a, i, d).Format(out var f);
        Assert.Equal(_P(eds, ea, ei, ed), f);
    }

    [Fact]
    public void LegalizeKeepsDetail()
    {
        var p = _P(false, -10, 0.2f, 7);
        p.Legalize();
        // Unlike Format, Legalize clamps the angle without touching the detail.
        Assert.Equal(7, p.detail);
        Assert.Equal(0, p.angle);
    }

    [Fact]
    public void KeysAreExact()
    {
        var g = new CirclePlane { meshProperty = _P(true, 360, 0.25f, 4) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // Numbers are little-endian: 360 is 0x0168, stored as 68 01, and 0.25f is 0x3E800000.
        Assert.Equal([1, 1, 4, 0x68, 0x01, 0x00, 0x00, 0x80, 0x3E], ShapeChecks.KeyBytes(g.meshKey));
        var mesh = g.UseColliderMesh(out var ck);
        // The collider key leaves out the side flag and ends in six bytes for the zero offset.
        Assert.Equal([1, 4, 0x68, 0x01, 0x00, 0x00, 0x80, 0x3E, 0, 0, 0, 0, 0, 0], ShapeChecks.KeyBytes(ck));
        // Detail 4 gives 7 segments of two triangles, 14 for each side.
        Assert.Equal(2 * 14, mesh!.triangleCount);
        AbstractGeometry.UnuseColliderMesh(ref ck);
        g.Dispose();
    }

    [Fact]
    public void ZeroWidthRingHasNoCollider()
    {
        var p = _P(false, 360, 1, 0);
        // An inner diameter of 1 leaves no area, so there is no mesh, yet the key is valid and
        // must be handed back.
        Assert.Null(CirclePlane.UseColliderMesh(ref p, Vector3.Zero, out var key));
        Assert.True(key.isValid);
        AbstractGeometry.UnuseColliderMesh(ref key);
    }

    /// <summary>
    /// The first row agrees with 1 - 0.6 / 1.5, where 1.5 is half the mean of x and z. Results stay
    /// within 0 to 1, and zero x and z give 0 whatever y is.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 4, 0.6f, 0.6f)]
    [InlineData(2, 5, 4, 2f, 0f)]
    [InlineData(0, 5, 0, 0.6f, 0f)]
    [InlineData(2, 5, 4, -1f, 1f)]
    public void NormalizedInnerDiameter(float x, float y, float z, float thickness, float expected) =>
        Assert.Equal(expected, CirclePlane.CalcNormalizedInnerDiameter(new Vector3(x, y, z), thickness), 5);

    [Fact]
    public void SideFlagIsNotHashed()
    {
        Assert.NotEqual(_P(true, 90, 0, 1), _P(false, 90, 0, 1));
        // Unequal values may share a hash; Equals still tells them apart.
        Assert.Equal(_P(true, 90, 0, 1).GetHashCode(), _P(false, 90, 0, 1).GetHashCode());
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), new CirclePlane().GetPivotOffset(new Pivot3((Pivot)1, (Pivot)(-1), (Pivot)1)));
    }
}
