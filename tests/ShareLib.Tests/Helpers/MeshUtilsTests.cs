/*
 * Pins down the exact vertices, indices and attributes that MeshUtils produces for circles, grids,
 * clipped meshes and clones. The expected index lists are written out, so a change of winding or
 * vertex order fails here even if the shape looks the same. Clip and CloneMesh are fed by
 * _TwoQuads, whose vertex i has x = i, so a value in a result tells which source vertex it came
 * from. The filter tests also check who shares a mesh and who owns a copy.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;

namespace Quimbel.ShareLib.Tests.Helpers;

[Collection(nameof(EngineStateCollection))]
public sealed class MeshUtilsTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Circle_of_four_segments()
    {
        Mesh c = MeshUtils.CreateCircle(4);
        // Vertex 0 is the centre, and the rim follows at radius 0.5 in steps of 360 / 4 = 90
        // degrees, starting on the x axis. Each uv is the position plus 0.5.
        Vector3[] expected = [Vector3.Zero, new(0.5f, 0f, 0f), new(0f, 0.5f, 0f), new(-0.5f, 0f, 0f), new(0f, -0.5f, 0f)];
        Assert.All(expected.Zip(c.Vertices), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-6f, $"{p.First} vs {p.Second}"));
        Vector2[] uv = [new(0.5f, 0.5f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f), new(0.5f, 0f)];
        Assert.All(uv.Zip(c.Uv), p => Assert.True(Vector2.Distance(p.First, p.Second) < 1e-6f));
        // A fan around the centre. The last triangle returns to vertex 1 rather than to a repeated
        // rim vertex, so n segments need n + 1 vertices.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1], c.GetTriangles(0));
        Assert.All(c.Normals, n => Assert.Equal(new Vector3(0f, 0f, -1f), n));
        // Zero segments leave just the centre vertex and do not throw.
        Assert.Equal(1, MeshUtils.CreateCircle(0).VertexCount);
    }

    /// <summary>
    /// Callers of the 16-segment circle all receive the same object, so changing it would change it
    /// for everyone; other counts give a new mesh per call.
    /// </summary>
    [Fact]
    public void Only_the_16_segment_circle_is_shared()
    {
        Assert.Same(MeshUtils.CreateCircle(16), MeshUtils.CreateCircle(16));
        Assert.NotSame(MeshUtils.CreateCircle(8), MeshUtils.CreateCircle(8));
        Assert.Equal([0, 1, 2, 2, 3, 0], MeshUtils.fullQuad.GetTriangles(0));
        // This is the largest float below 0.5, and the comparison is exact, so computing the
        // height in another way can fail this line.
        Assert.Equal(0.49999997f, MeshUtils.isoscelesTriangle.Vertices[0].Y);
        Assert.Same(MeshUtils.fullQuad, MeshUtils.fullQuad);
    }

    /// <summary>
    /// A row of blocks has columns + 1 vertices per line, so a block starting at i uses i, i + 1, i
    /// + columns + 1 and i + columns + 2. With two columns the second block starts at 1 and gives
    /// 1, 4, 5 and 1, 5, 2. Reversing turns each triangle round in place, 0, 2, 3 into 3, 2, 0, and
    /// keeps the order of the triangles.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, new[] { 0, 2, 3, 0, 3, 1 })]
    [InlineData(1, 1, true, new[] { 3, 2, 0, 1, 3, 0 })]
    [InlineData(1, 2, false, new[] { 0, 3, 4, 0, 4, 1, 1, 4, 5, 1, 5, 2 })]
    [InlineData(2, 1, true, new[] { 3, 2, 0, 1, 3, 0, 5, 4, 2, 3, 5, 2 })]
    public void Grid_index_orders(int rows, int columns, bool reverse, int[] expected) =>
        Assert.Equal(expected, MeshUtils.GenerateIndicesByGridBlocks(rows, columns, reverse));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flat_grid_normals_all_point_one_way(bool reverse)
    {
        // Two by two blocks need three by three vertices, stored row by row.
        var vertices = new Vector3[9];
        for (int i = 0; i < 9; i++)
            vertices[i] = new Vector3(i % 3, i / 3, 0f);
        int[] indices = MeshUtils.GenerateIndicesByGridBlocks(2, 2, reverse);
        Vector3[] normals = MeshUtils.GenerateNormalsByGridBlocks(2, 2, vertices, indices);
        // The first triangle is 0, 3, 4, with edges (0, 1) and (1, 1) from vertex 0. Their cross
        // product has z = 0 * 1 - 1 * 1 = -1, and reversed indices flip the sign.
        Vector3 expected = new(0f, 0f, reverse ? 1f : -1f);
        Assert.All(normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"{n}"));
    }

    /// <summary>
    /// Sub-mesh 0 uses vertices 0 to 3 as triangles and sub-mesh 1 uses 4 to 7 as lines. Extra
    /// vertices belong to neither, so Clip has something to drop.
    /// </summary>
    private static Mesh _TwoQuads(int extraVertices = 0)
    {
        var m = new Mesh("two");
        m.SetVertices([.. Enumerable.Range(0, 8 + extraVertices).Select(i => new Vector3(i, 0f, 0f))]);
        m.SetUVs([.. Enumerable.Range(0, 8 + extraVertices).Select(i => new Vector2(i, 1f))]);
        m.SubMeshCount = 2;
        m.SetTriangles([0, 1, 2, 2, 3, 0], 0);
        m.SetIndices([4, 5, 5, 6, 6, 7], MeshTopology.Lines, 1);
        return m;
    }

    [Fact]
    public void Clip_keeps_the_listed_sub_meshes_and_their_vertices()
    {
        Mesh source = _TwoQuads(extraVertices: 3);
        Mesh b = MeshUtils.Clip(source, [1]);
        Assert.Equal(4, b.VertexCount);
        Assert.Equal(1, b.SubMeshCount);
        // Vertices 4 to 7 are renumbered 0 to 3, so every index falls by 4. The uv below, (4, 1),
        // confirms that vertex 0 was vertex 4.
        Assert.Equal([0, 1, 1, 2, 2, 3], b.GetTriangles(0));
        Assert.Equal(MeshTopology.Lines, b.GetTopology(0));
        Assert.Equal(new Vector2(4f, 1f), b.Uv[0]);
        Assert.Empty(b.Normals);
        Assert.Empty(b.Colors);
        // The list sets the order of the sub-meshes but not of the vertices: those keep their
        // source order, so the indices stay as they were.
        Mesh swapped = MeshUtils.Clip(source, [1, 0]);
        Assert.Equal(8, swapped.VertexCount);
        Assert.Equal([4, 5, 5, 6, 6, 7], swapped.GetTriangles(0));
        Assert.Equal([0, 1, 2, 2, 3, 0], swapped.GetTriangles(1));
        Assert.Equal(11, source.VertexCount);
    }

    [Fact]
    public void Clip_past_65535_vertices_switches_to_32_bit_indices()
    {
        var big = new Mesh("big") { IndexFormat = IndexFormat.UInt32 };
        big.SetVertices(new Vector3[70_002]);
        big.SubMeshCount = 2;
        // This sub-mesh uses 69,999 vertices, more than 16-bit indices can address. The other uses
        // three, so clipping to it goes back to 16 bits although the source is 32-bit.
        big.SetTriangles([.. Enumerable.Range(0, 69_999)], 0);
        big.SetTriangles([69_999, 70_000, 70_001], 1);
        Mesh clipped = MeshUtils.Clip(big, [0]);
        Assert.Equal(69_999, clipped.VertexCount);
        Assert.Equal(IndexFormat.UInt32, clipped.IndexFormat);
        Assert.Equal(IndexFormat.UInt16, MeshUtils.Clip(big, [1]).IndexFormat);
        Assert.Equal(IndexFormat.UInt32, big.IndexFormat);
    }

    [Fact]
    public void ApplyColor_colours_the_filters_own_copy_and_CloneMesh_takes_sub_mesh_zero()
    {
        Mesh shared = _TwoQuads();
        var a = new SceneObject("a").AddComponent<MeshFilter>();
        var b = new SceneObject("b").AddComponent<MeshFilter>();
        a.SharedMesh = b.SharedMesh = shared;
        // The first call gives the filter its own coloured copy and leaves the shared mesh
        // untouched for b. The second call finds that copy and recolours it instead of cloning
        // again.
        MeshUtils.ApplyColor(a, new Color32(10, 20, 30, 255));
        Assert.NotSame(shared, a.SharedMesh);
        Assert.Empty(shared.Colors);
        Mesh own = a.SharedMesh!;
        MeshUtils.ApplyColor(a, new Color32(1, 2, 3, 4));
        Assert.Same(own, a.SharedMesh);
        Assert.All(own.Colors, c => Assert.Equal(new Color32(1, 2, 3, 4), (Color32)c));
        // A null mesh means the filter's current one. Only sub-mesh 0 is kept, but all 8 vertices
        // stay: unlike Clip, CloneMesh does not drop the unused ones.
        Assert.Same(b, MeshUtils.CloneMesh(b, null));
        Assert.Equal(1, b.SharedMesh!.SubMeshCount);
        Assert.Equal(8, b.SharedMesh.VertexCount);
        var empty = new SceneObject("c").AddComponent<MeshFilter>();
        Assert.Null(MeshUtils.CloneMesh(empty, null));
        Assert.Null(empty.SharedMesh);
    }

    [Fact]
    public void Clip_and_CloneMesh_carry_tangents_and_uv_channels_of_two_to_four_components()
    {
        Mesh source = _TwoQuads();
        source.SetTangents([.. Enumerable.Range(0, 8).Select(i => new Vector4(i, 0f, 0f, 1f))]);
        Vector4[] extra = [.. Enumerable.Range(0, 8).Select(i => new Vector4(i, i + 1, i + 2, i + 3))];
        source.SetUVs(2, extra, 3);
        source.SetUVs(5, extra, 4);
        source.SetUVs(7, extra, 2);
        // A channel of one component separates the two methods: Clip leaves it out, reporting size
        // 0, while CloneMesh keeps it.
        source.SetUVs(3, extra, 1);

        Mesh b = MeshUtils.Clip(source, [1]);
        Assert.Equal(new Vector4(4f, 0f, 0f, 1f), b.TangentSpan[0]);
        Assert.Equal((3, 4, 2, 0), (b.GetUVSize(2), b.GetUVSize(5), b.GetUVSize(7), b.GetUVSize(3)));
        // Clipped vertex 1 is source vertex 5, hence (5, 6, 7); vertex 3 below is source vertex 7.
        Assert.Equal(new Vector3(5f, 6f, 7f), b.GetUVSpan(2)[1].AsVector3());
        Assert.Equal(new Vector4(7f, 8f, 9f, 10f), b.GetUVSpan(5)[3]);

        var filter = new SceneObject("f").AddComponent<MeshFilter>();
        Mesh clone = MeshUtils.CloneMesh(filter, source)!.SharedMesh!;
        Assert.Equal(source.TangentSpan.ToArray(), clone.TangentSpan.ToArray());
        Assert.Equal((3, 4, 2, 1), (clone.GetUVSize(2), clone.GetUVSize(5), clone.GetUVSize(7), clone.GetUVSize(3)));
        Assert.Equal(source.GetUVSpan(5).ToArray(), clone.GetUVSpan(5).ToArray());
    }
}
