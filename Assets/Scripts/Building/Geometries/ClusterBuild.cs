using System.Buffers;
using System.Numerics;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A mesh laid out as its vertex slots will hold it: 64 records per cluster back to back, each cluster's box
/// already known. Made on a worker, so the main thread only gives out slots and block-copies. The records live
/// in a buffer rented from the shared pool; <see cref="Release"/> gives it back once they are copied.
/// </summary>
public readonly struct ClusterBuild
{
    public const int VerticesPerCluster = 64;

    private readonly VertexData[]? _vertices;

    /// <summary>Every cluster with its box and no slot yet (id -1); becomes the group's own array.</summary>
    public readonly ClusterMesh[] clusters;

    public readonly int originTriangleCount;

    private ClusterBuild(VertexData[] vertices, ClusterMesh[] clusters, int originTriangleCount)
    {
        _vertices = vertices;
        this.clusters = clusters;
        this.originTriangleCount = originTriangleCount;
    }

    public ReadOnlySpan<VertexData> ClusterVertices(int cluster) => _vertices.AsSpan(cluster * VerticesPerCluster, VerticesPerCluster);

    /// <summary>Splits a plain triangle list into clusters of 16 quads, or takes ready clusters as they are.</summary>
    public static ClusterBuild From(VertexData[] vertices, int[]? indices, List<int[]>? splitedIndices, int originTriangleCount)
    {
        if (indices == null)
            return From(vertices, splitedIndices ?? [], originTriangleCount);
        var count = QuadClusters.SplitFlat(16, indices, vertices.Length, out var flat);
        try
        {
            var build = _Rent(count, originTriangleCount);
            for (var c = 0; c < count; c++)
                build._Pack(c, vertices, flat.AsSpan(c * VerticesPerCluster, VerticesPerCluster));
            return build;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(flat);
        }
    }

    public static ClusterBuild From(VertexData[] vertices, List<int[]> splitedIndices, int originTriangleCount)
    {
        var build = _Rent(splitedIndices.Count, originTriangleCount);
        for (var c = 0; c < splitedIndices.Count; c++)
            build._Pack(c, vertices, splitedIndices[c]);
        return build;
    }

    public void Release()
    {
        if (_vertices != null)
            ArrayPool<VertexData>.Shared.Return(_vertices);
    }

    private static ClusterBuild _Rent(int count, int originTriangleCount) =>
        new(ArrayPool<VertexData>.Shared.Rent(Math.Max(count * VerticesPerCluster, 1)), new ClusterMesh[count], originTriangleCount);

    private void _Pack(int cluster, VertexData[] vertices, ReadOnlySpan<int> list)
    {
        var dst = _vertices.AsSpan(cluster * VerticesPerCluster, VerticesPerCluster);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        // The zero entries after the last quad repeat source vertex 0 and count for the box too.
        for (var k = 0; k < list.Length; k++)
        {
            ref readonly var v = ref vertices[list[k]];
            dst[k] = v;
            min = Vector3.Min(min, v.pos);
            max = Vector3.Max(max, v.pos);
        }
        clusters[cluster] = new ClusterMesh { id = -1, bounds = BoundsEx.FromMinMax(min, max) };
    }
}
