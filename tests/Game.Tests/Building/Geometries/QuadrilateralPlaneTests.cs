/*
 * Checks a flat quad whose left and right edges can lean: its vertices and UVs, the limits Format
 * puts on the inclines, and the keys under which render and collider meshes are pooled. An incline
 * is a fraction of the width; a positive left value moves the top corner inwards and a negative
 * one the bottom corner. Geometry and collider uses are given back at the end of the tests that
 * take them.
 */
using System.Numerics;
using Tovrel.Building.Geometries;

namespace Tovrel.Tests.Building.Geometries;

[Collection(MainThreadCollection.Name)]
public class QuadrilateralPlaneTests
{
    private static QuadrilateralPlane.MeshProperty _P(bool ds, float l, float r) => new() { doubleSide = ds, leftIncline = l, rightIncline = r };

    /// <summary>
    /// Besides plain panes there are pairs that together exceed the width, such as 0.8 and 0.5, and
    /// single values outside -1 to 1, such as 1.5 and -2.
    /// </summary>
    public static TheoryData<bool, float, float> Shapes => new()
    {
        { false, 0, 0 }, { true, 0, 0 }, { false, 0.25f, 0 }, { false, -0.25f, 0.4f }, { true, 0.8f, 0.5f },
        { false, -0.8f, -0.5f }, { false, 1, 0 }, { true, 1.5f, -2 }, { false, -1, 1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BuildsWhatItPredicts(bool ds, float l, float r) => ShapeChecks.AssertShape(() => new QuadrilateralPlane(), _P(ds, l, r), _ => 4);

    [Fact]
    public void UnitPane()
    {
        var v = QuadrilateralPlane.CreateMesh(_P(false, 0, 0), Vector3.One, true).vertices!;
        // The vertex order is top left, top right, bottom left, bottom right.
        Assert.Equal([new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0)], v.Select(x => x.pos));
        Assert.Equal([new(0, 1), new(1, 1), new(0, 0), new(1, 0)], v.Select(x => x.uv));
    }

    [Theory]
    [InlineData(0.25f, 0, -0.25f, 0.5f, 0.5f, 3f, 0f, 0f)]
    [InlineData(-0.25f, 2, -0.25f, -0.5f, 0f, 3f, 0.5f, 0f)]
    public void InclinedLeftEdge(float incline, int movedVertex, float x, float y, float uv0x, float uv0y, float uv2x, float uv2y)
    {
        // Positions stay in the unit square while UVs grow with the scale of 2 by 3. An incline of
        // 0.25 moves the top left x from -0.5 to -0.25 and its U to 0.25 * 2 = 0.5, with V at 3.
        var v = QuadrilateralPlane.CreateMesh(_P(false, incline, 0), new Vector3(2, 3, 1), true).vertices!;
        Assert.Equal(new Vector3(x, y, 0), v[movedVertex].pos);
        Assert.Equal(new Vector2(uv0x, uv0y), v[0].uv);
        Assert.Equal(new Vector2(uv2x, uv2y), v[2].uv);
    }

    /// <summary>
    /// Inclines of the same sign shorten the same edge, so after 0.8 on the left only 0.2 remains
    /// for the right. Opposite signs shorten different edges and are limited to -1 and 1
    /// separately. The expected value is written 1 - 0.8f because that differs from 0.2f in the
    /// last bits.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, 0.8f, 1 - 0.8f)]
    [InlineData(-0.8f, -0.5f, -0.8f, -1 + 0.8f)]
    [InlineData(0.8f, -0.5f, 0.8f, -0.5f)]
    [InlineData(1.5f, -2f, 1f, -1f)]
    public void FormatKeepsEdgesNonNegative(float l, float r, float el, float er)
    {
        _P(false, l, r).Format(out var f);
        Assert.Equal(_P(false, el, er), f);
    }

    [Fact]
    public void LineHasNoColliderButATriangleHas()
    {
        // 1 on the left shrinks the top edge to a point and -1 on the right the bottom edge, which
        // leaves no area.
        var line = _P(false, 1, -1);
        Assert.Null(QuadrilateralPlane.UseColliderMesh(ref line, Vector3.Zero, out var k1));
        var tri = _P(false, 1, 0);
        Assert.Equal(4, QuadrilateralPlane.UseColliderMesh(ref tri, Vector3.Zero, out var k2)!.triangleCount);
        AbstractGeometry.UnuseColliderMesh(ref k1);
        AbstractGeometry.UnuseColliderMesh(ref k2);
    }

    [Fact]
    public void RenderKeyHoldsTheScaleAndTheColliderKeyDoesNot()
    {
        var g = new QuadrilateralPlane { meshProperty = _P(true, 0.25f, -0.5f) };
        g.InitGPUDriven();
        g.AttachRender();
        g.UpdateGPUDriven();
        // After the leading 5 come the double-side byte and four little-endian floats: 0.25, -0.5,
        // and 1 and 1 for the scale.
        byte[] expected = [5, 1, 0, 0, 0x80, 0x3E, 0, 0, 0, 0xBF, 0, 0, 0x80, 0x3F, 0, 0, 0x80, 0x3F];
        Assert.Equal(expected, ShapeChecks.KeyBytes(g.meshKey));
        g.UseColliderMesh(out var c1);
        // The double-side byte and the scale are absent, so panes that differ only in these share
        // a collider.
        Assert.Equal([5, 0, 0, 0x80, 0x3E, 0, 0, 0, 0xBF, 0, 0, 0, 0, 0, 0], ShapeChecks.KeyBytes(c1));

        g.scaleInfluenceMesh = true;
        g.scale = new Vector3(2, 1, 1);
        g.UpdateGPUDriven();
        // Byte 13 is the high byte of the x scale, which goes from 0x3F for 1 to 0x40 for 2.
        Assert.Equal(0x40, ShapeChecks.KeyBytes(g.meshKey)[13]);
        g.UseColliderMesh(out var c2);
        Assert.Equal(c1, c2);
        AbstractGeometry.UnuseColliderMesh(ref c1);
        // Both uses have the same key, so the first release must leave the mesh in the pool.
        Assert.True(AbstractGeometry.colliderMeshPoolCount > 0);
        AbstractGeometry.UnuseColliderMesh(ref c2);
        g.Dispose();
    }

    /// <summary>
    /// The ratio is tan(angle) * y / x: 0.5 * 1 / 2 = 0.25. An angle of 1.6 is just past a quarter
    /// turn, where the tangent turns negative, yet the result must stay at 1. A width of 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.4636476f, 2, 1, 0.25f)]
    [InlineData(1.6f, 2, 1, 1f)]
    [InlineData(-1.6f, 2, 1, -1f)]
    [InlineData(0.4f, 0, 1, 0f)]
    public void InclineAngleToRatio(float angle, float x, float y, float expected) =>
        Assert.Equal(expected, QuadrilateralPlane.CalcInclineAngleToRatio(angle, x, y), 5);
}
