using System.Buffers;
using CsCheck;
using Tovrel.Building.Geometries;
using Tovrel.Rendering;

namespace Tovrel.Tests.Rendering;

public class SplitMeshToQuadClustersTests
{
    // The first entries of the one cluster made; the rest of its 64 entries are 0.
    [Theory]
    // A lone triangle repeats its third vertex.
    [InlineData(new[] { 4, 5, 6 }, 7, new[] { 4, 5, 6, 6 })]
    // Two triangles of a quad pair across the searched edge 2-0, and the second is not emitted again.
    [InlineData(new[] { 0, 1, 2, 0, 2, 3 }, 4, new[] { 0, 1, 2, 3 })]
    // Both hold 0 -> 1, so each is emitted alone, rotated to start at the searched edge.
    [InlineData(new[] { 0, 1, 2, 0, 1, 3 }, 4, new[] { 1, 2, 0, 0, 1, 3, 0, 0 })]
    // A trailing index that makes no whole triangle is ignored.
    [InlineData(new[] { 0, 1, 2, 3 }, 4, new[] { 0, 1, 2, 2 })]
    public void TrianglesPairIntoQuadsThatKeepTheirWinding(int[] indices, int numVertices, int[] first)
    {
        var c = Assert.Single(GPUDrivenCore.SplitMeshToQuadClusters(16, indices, numVertices));
        Assert.Equal(64, c.Length);
        Assert.Equal(first, c[..first.Length]);
        Assert.All(c[first.Length..], i => Assert.Equal(0, i));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    public void ShortListsGiveFewClusters(int numIndices, int expected)
    {
        var clusters = GPUDrivenCore.SplitMeshToQuadClusters(16, new int[numIndices], 1);
        Assert.Equal(expected, clusters.Count);
    }

    [Fact]
    public void SeventeenSeparateTrianglesNeedTwoClusters()
    {
        var indices = Enumerable.Range(0, 51).ToArray();
        var clusters = GPUDrivenCore.SplitMeshToQuadClusters(16, indices, 51);
        Assert.Equal(2, clusters.Count);
        Assert.Equal([48, 49, 50, 50], clusters[1][..4]);
        Assert.All(clusters[1][4..], i => Assert.Equal(0, i));
    }

    [Fact]
    public void CubeTablesMakeOneClusterOfSixQuads()
    {
        var c = Assert.Single(AbstractGeometry.CUBE_SPLITED_INDICES_CW);
        for (var f = 0; f < 6; f++)
            Assert.Equal(new[] { 4 * f, 4 * f + 1, 4 * f + 2, 4 * f + 3 }, c[(4 * f)..(4 * f + 4)]);
        Assert.All(c[24..], i => Assert.Equal(0, i));
    }

    /// <summary>The clusters of a list are the quads the per-vertex lists pair, whichever way they were found.</summary>
    internal static void AssertPairsAsListed(ReadOnlySpan<int> indices, int numVertices)
    {
        var numTris = indices.Length / 3;
        var listed = new int[Math.Max(numTris * 4, 1)];
        var quads = numTris == 0 ? 0 : GPUDrivenCore._EmitListed(indices, numTris, numVertices, listed);
        var count = GPUDrivenCore.SplitMeshToQuadClusters(16, indices, numVertices, out var flat);
        try
        {
            Assert.Equal((quads + 15) / 16, count);
            Assert.Equal(listed.AsSpan(0, quads * 4).ToArray(), flat.AsSpan(0, quads * 4).ToArray());
        }
        finally
        {
            ArrayPool<int>.Shared.Return(flat);
        }
    }

    // Grids cut into triangles along either diagonal, some left out, each starting at any corner, in any order; one
    // in four lists also repeats a triangle, holds one with a repeated corner or turns some cells round.
    [Fact]
    public void GridsPairAsTheVertexListsDo() => Gen.Select(Gen.Int[1, 9], Gen.Int[1, 9], Gen.Int[0, 15], Gen.Int)
        .Sample((w, h, kind, seed) => AssertPairsAsListed(_Grid(w, h, kind, new Random(seed)), (w + 1) * (h + 1)), iter: 600);

    private static int[] _Grid(int w, int h, int kind, Random random)
    {
        var tris = new List<int[]>();
        var ccw = random.Next(2) == 0;
        for (var i = 0; i < w; i++)
        {
            for (var j = 0; j < h; j++)
            {
                int a = j * (w + 1) + i, b = a + 1, c = b + w + 1, d = a + w + 1;
                int[][] cell = random.Next(2) == 0 ? [[a, b, c], [a, c, d]] : [[a, b, d], [b, c, d]];
                var turned = ccw ^ (kind == 3 && random.Next(4) == 0);
                foreach (var t in cell)
                {
                    if (random.Next(8) == 0)
                        continue;
                    var r = random.Next(3);
                    tris.Add(turned ? [t[r], t[(r + 2) % 3], t[(r + 1) % 3]] : [t[r], t[(r + 1) % 3], t[(r + 2) % 3]]);
                }
            }
        }
        if (kind == 1 && tris.Count > 0)
            tris.Add(tris[random.Next(tris.Count)]);
        if (kind == 2)
            tris.Add([0, 0, 1]);
        return [.. tris.OrderBy(_ => random.Next()).SelectMany(t => t)];
    }
}
