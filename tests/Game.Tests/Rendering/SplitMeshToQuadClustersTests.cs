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
}
