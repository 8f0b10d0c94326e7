namespace Tovrel.Building.Geometries;

/// <summary>
/// Where geometries put what the GPU-driven path draws: face records, per-object records and the vertex
/// records of cluster groups. Slots are written on the main thread; uploading them is the renderer's business.
/// </summary>
public interface IGeometryRenderSink
{
    /// <summary>Reserves <paramref name="count"/> consecutive face records; never refuses.</summary>
    int AllocFaceRecords(int count);

    void FreeFaceRecords(int start, int count);

    void WriteFaceRecords(int start, ReadOnlySpan<InternalMaterialProperty> records);

    int AllocObjectSlot();

    void FreeObjectSlot(int id);

    void WriteObjectRecord(int id, in ObjectData data);

    /// <summary>
    /// Gives every cluster of the build a vertex slot; the group adopts the build's block as those slots' records
    /// and keeps its cluster array. Throws only before adopting, so the caller then still owns the block.
    /// </summary>
    ClusterGroup CreateClusterGroup(in ClusterBuild build);

    /// <summary>Frees the group's slots and its block (<see cref="ClusterGroup.ReleaseRecords"/>).</summary>
    void FreeClusterGroup(ClusterGroup group);
}
