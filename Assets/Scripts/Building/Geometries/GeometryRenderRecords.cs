namespace Tovrel.Building.Geometries;

/// <summary>
/// The CPU copies of the geometry buffers: face records, object records and the vertex records of every
/// cluster slot (64 per slot). Each copy keeps one dirty range that the renderer uploads and clears.
/// </summary>
public sealed class GeometryRenderRecords : IGeometryRenderSink
{
    public const int VerticesPerCluster = ClusterBuild.VerticesPerCluster;

    private readonly RangeAllocator _faceSlots = new(1024);
    private readonly RangeAllocator _objectSlots = new(1024);
    private readonly RangeAllocator _clusterSlots = new(1024);

    private InternalMaterialProperty[] _faces = new InternalMaterialProperty[1024];
    private ObjectData[] _objects = new ObjectData[1024];
    private VertexData[] _vertices = new VertexData[1024 * VerticesPerCluster];

    public DirtyRange faceDirty;
    public DirtyRange objectDirty;
    public DirtyRange vertexDirty;

    public ReadOnlySpan<InternalMaterialProperty> faces => _faces;

    public ReadOnlySpan<ObjectData> objects => _objects;

    public ReadOnlySpan<VertexData> vertices => _vertices;

    public int usedClusterSlots { get; private set; }

    public int AllocFaceRecords(int count)
    {
        var start = _faceSlots.Alloc(count);
        _Fit(ref _faces, _faceSlots.capacity);
        return start;
    }

    public void FreeFaceRecords(int start, int count) => _faceSlots.Free(start, count);

    public void WriteFaceRecords(int start, ReadOnlySpan<InternalMaterialProperty> records)
    {
        records.CopyTo(_faces.AsSpan(start));
        faceDirty.Add(start, records.Length);
    }

    public int AllocObjectSlot()
    {
        var id = _objectSlots.Alloc(1);
        _Fit(ref _objects, _objectSlots.capacity);
        return id;
    }

    public void FreeObjectSlot(int id) => _objectSlots.Free(id, 1);

    public void WriteObjectRecord(int id, in ObjectData data)
    {
        _objects[id] = data;
        objectDirty.Add(id, 1);
    }

    public ClusterGroup CreateClusterGroup(in ClusterBuild build)
    {
        var meshes = build.clusters;
        for (var i = 0; i < meshes.Length; i++)
            meshes[i].id = _FillCluster(build.ClusterVertices(i));
        return new ClusterGroup(build.originTriangleCount, meshes);
    }

    public void FreeClusterGroup(ClusterGroup group)
    {
        for (var i = 0; i < group.clusters.Length; i++)
        {
            ref var c = ref group.clusters[i];
            if (c.id < 0)
                continue;
            _clusterSlots.Free(c.id, 1);
            usedClusterSlots--;
            c.id = -1;
        }
    }

    private int _FillCluster(ReadOnlySpan<VertexData> records)
    {
        var slot = _clusterSlots.Alloc(1);
        usedClusterSlots++;
        _Fit(ref _vertices, _clusterSlots.capacity * VerticesPerCluster);
        records.CopyTo(_vertices.AsSpan(slot * VerticesPerCluster, VerticesPerCluster));
        vertexDirty.Add(slot * VerticesPerCluster, VerticesPerCluster);
        return slot;
    }

    private static void _Fit<T>(ref T[] array, int length)
    {
        if (array.Length < length)
            Array.Resize(ref array, length);
    }

    /// <summary>The one range of records written since the renderer last took them.</summary>
    public struct DirtyRange
    {
        public int begin;
        public int count;

        public void Add(int start, int length)
        {
            if (count == 0)
            {
                (begin, count) = (start, length);
                return;
            }
            var end = Math.Max(begin + count, start + length);
            begin = Math.Min(begin, start);
            count = end - begin;
        }

        public void Clear() => count = 0;
    }
}
