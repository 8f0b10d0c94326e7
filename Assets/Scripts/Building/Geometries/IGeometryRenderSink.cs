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

    /// <summary>Gives every cluster of the build a vertex slot and copies its 64 records there; keeps its cluster array.</summary>
    ClusterGroup CreateClusterGroup(in ClusterBuild build);

    void FreeClusterGroup(ClusterGroup group);
}
