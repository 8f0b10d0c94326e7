using System.Buffers;
using System.Numerics;
using Engine.Math;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Building.Geometries;

/// <summary>
/// A mesh laid out as its vertex slots will hold it: 64 records per cluster back to back, each cluster's box
/// already known. Made on a worker; the cluster group it becomes keeps the block as its slots' CPU copy, so the
/// main thread copies nothing. The records live in native memory from the geometry's cluster arena: thousands
/// of builds waiting for the main thread while a land loads are then nothing the collector must trace or promote.
/// Exactly one owner gives the block back: the vertex layout that adopted it (<see cref="Adopt"/>), or whoever
/// drops the build unadopted (<see cref="Release"/>).
/// </summary>
public readonly unsafe struct ClusterBuild
{
    public const int VerticesPerCluster = 64;

    private static readonly ClusterRecordArena _arena = ClusterRecordArena.For(VerticesPerCluster * sizeof(VertexData));

    private readonly VertexData* _vertices;

    /// <summary>Every cluster with its box and no slot yet (id -1); becomes the group's own array.</summary>
    public readonly ClusterMesh[] clusters;

    public readonly int originTriangleCount;

    /// <summary>The box of all clusters, worked out here so the main thread reads none of them.</summary>
    public Bounds bounds { get; private init; }

    /// <summary>Blocks of cluster records not yet given back, adopted or not, over all threads.</summary>
    public static long liveBlocks => _arena.liveBlocks;

    private ClusterBuild(ClusterMesh[] clusters, int originTriangleCount)
    {
        _vertices = clusters.Length > 0 ? (VertexData*)_arena.Alloc(clusters.Length) : null;
        this.clusters = clusters;
        this.originTriangleCount = originTriangleCount;
    }

    public ReadOnlySpan<VertexData> ClusterVertices(int cluster) => new(_vertices + cluster * VerticesPerCluster, VerticesPerCluster);

    /// <summary>Where cluster <paramref name="cluster"/>'s 64 records live until the block is released.</summary>
    public VertexData* ClusterRecords(int cluster) => _vertices + cluster * VerticesPerCluster;

    /// <summary>Splits a mesh's plain triangle list into clusters of 16 quads, or takes its ready clusters as they are.</summary>
    public static ClusterBuild From(in MeshData md) =>
        md.indices != null ? FromTriangles(md.vertexSpan, md.indexSpan, md.triangleCount) : From(md.vertexSpan, md.clusters ?? [], md.triangleCount);

    public static ClusterBuild FromTriangles(ReadOnlySpan<VertexData> vertices, ReadOnlySpan<int> indices, int originTriangleCount)
    {
        var count = SplitMeshToQuadClusters(GPUDrivenManager.QUADS_PER_CLUSTER_GEOMETRY, indices, vertices.Length, out var flat);
        try
        {
            return _Pack(count, originTriangleCount, vertices, flat, static (flat, c) => flat.AsSpan(c * VerticesPerCluster, VerticesPerCluster));
        }
        finally
        {
            ArrayPool<int>.Shared.Return(flat);
        }
    }

    public static ClusterBuild From(ReadOnlySpan<VertexData> vertices, List<int[]> splitedIndices, int originTriangleCount) =>
        _Pack(splitedIndices.Count, originTriangleCount, vertices, splitedIndices, static (list, c) => list[c]);

    /// <summary>
    /// The group of these clusters, their slots taking the block as their records: from here on the layout owns
    /// the block. Throws only before adopting, so the caller then still owns it.
    /// </summary>
    public ClusterGrpup Adopt(VertexLayout layout, Vector3[]? originPositions = null)
    {
        layout.Adopt(clusters, (byte*)_vertices, VerticesPerCluster * sizeof(VertexData));
        return new ClusterGrpup(originTriangleCount, originPositions, clusters, bounds);
    }

    /// <summary>Gives an unadopted block back.</summary>
    public void Release()
    {
        if (_vertices != null)
            _arena.Free((byte*)_vertices, clusters.Length);
    }

    private static ClusterBuild _Pack<S>(int count, int originTriangleCount, ReadOnlySpan<VertexData> vertices, S source, Func<S, int, ReadOnlySpan<int>> cluster)
    {
        var build = new ClusterBuild(new ClusterMesh[count], originTriangleCount);
        try
        {
            for (var c = 0; c < count; c++)
                build._Pack(c, vertices, cluster(source, c));
            return build with { bounds = _Union(build.clusters) };
        }
        catch
        {
            build.Release();
            throw;
        }
    }

    private void _Pack(int cluster, ReadOnlySpan<VertexData> vertices, ReadOnlySpan<int> list)
    {
        var dst = new Span<VertexData>(_vertices + cluster * VerticesPerCluster, VerticesPerCluster);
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

    private static Bounds _Union(ClusterMesh[] clusters)
    {
        if (clusters.Length == 0)
            return default;
        var min = clusters[0].bounds.Min;
        var max = clusters[0].bounds.Max;
        foreach (var c in clusters)
        {
            min = Vector3.Min(min, c.bounds.Min);
            max = Vector3.Max(max, c.bounds.Max);
        }
        return BoundsEx.FromMinMax(min, max);
    }
}
