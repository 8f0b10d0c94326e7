using Engine.Math;
namespace Tovrel.Building.Geometries;

/// <summary>One cluster of a group: its slot in the shared vertex store (-1 when it has none) and its box.</summary>
public struct ClusterMesh
{
    public int id;
    public Bounds bounds;
}

/// <summary>
/// The quad clusters of one mesh, shared by every geometry that shows that mesh. It owns the worker-built block
/// of its records, the CPU copy of its slots, until the last user frees the group.
/// </summary>
public sealed class ClusterGroup
{
    public readonly int originTriangleCount;
    public readonly ClusterMesh[] clusters;
    private ClusterBuild? _records;

    public readonly Bounds bounds;

    /// <summary>Adopts the build's block: from here on only <see cref="ReleaseRecords"/> frees it.</summary>
    public ClusterGroup(in ClusterBuild build)
    {
        originTriangleCount = build.originTriangleCount;
        clusters = build.clusters;
        _records = build;
        bounds = build.bounds;
    }

    public bool hasRecords => _records != null;

    /// <summary>The 64 records of one cluster; empty once the group is freed.</summary>
    public ReadOnlySpan<VertexData> ClusterVertices(int cluster) => _records is { } r ? r.ClusterVertices(cluster) : default;

    internal unsafe VertexData* ClusterRecords(int cluster) => _records is { } r ? r.ClusterRecords(cluster) : null;

    /// <summary>Gives the block back; later calls do nothing.</summary>
    public void ReleaseRecords()
    {
        _records?.Release();
        _records = null;
    }
}
