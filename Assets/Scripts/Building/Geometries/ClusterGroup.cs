using Engine.Math;
namespace Tovrel.Building.Geometries;

/// <summary>One cluster of a group: its slot in the shared vertex store (-1 when it has none) and its box.</summary>
public struct ClusterMesh
{
    public int id;
    public Bounds bounds;
}

/// <summary>The quad clusters of one mesh, shared by every geometry that shows that mesh.</summary>
public sealed class ClusterGroup
{
    public readonly int originTriangleCount;
    public readonly ClusterMesh[] clusters;
    public Bounds bounds { get; private set; }

    public ClusterGroup(int originTriangleCount, ClusterMesh[] clusters)
    {
        this.originTriangleCount = originTriangleCount;
        this.clusters = clusters;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (clusters.Length == 0)
        {
            bounds = default;
            return;
        }
        var min = clusters[0].bounds.Min;
        var max = clusters[0].bounds.Max;
        foreach (var c in clusters)
        {
            min = System.Numerics.Vector3.Min(min, c.bounds.Min);
            max = System.Numerics.Vector3.Max(max, c.bounds.Max);
        }
        bounds = BoundsEx.FromMinMax(min, max);
    }
}
