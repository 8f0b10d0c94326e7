using Quimbel.ShareLib;

namespace Tovrel.Building.Geometries;

/// <summary>
/// The CPU copies of the geometry buffers: face records, object records and the vertex records of every
/// cluster slot (64 per slot). Each copy keeps one dirty range that the renderer uploads and clears. A slot's
/// records are not copied in: the slot points into the block its group adopted from the worker, which saves the
/// main thread a copy of every mesh while a land loads (about 58 KB per torus of middling detail).
/// </summary>
public sealed unsafe class GeometryRenderRecords : IGeometryRenderSink
{
    public const int VerticesPerCluster = ClusterBuild.VerticesPerCluster;

    private readonly SpaceAllocator _faceSlots = new(1024);
    private readonly SpaceAllocator _objectSlots = new(1024);
    private readonly SpaceAllocator _clusterSlots = new(1024);

    private InternalMaterialProperty[] _faces = new InternalMaterialProperty[1024];
    private ObjectData[] _objects = new ObjectData[1024];
    // Per slot, its group's 64 records; null while free.
    private nint[] _slotRecords = new nint[1024];

    public DirtyRange faceDirty;
    public DirtyRange objectDirty;
    public DirtyRange vertexDirty;

    public ReadOnlySpan<InternalMaterialProperty> faces => _faces;

    public ReadOnlySpan<ObjectData> objects => _objects;

    /// <summary>The 64 records slot <paramref name="slot"/> holds; empty while it is free.</summary>
    public ReadOnlySpan<VertexData> ClusterVertices(int slot) =>
        (uint)slot < (uint)_slotRecords.Length && _slotRecords[slot] != 0 ? new((void*)_slotRecords[slot], VerticesPerCluster) : default;

    public int usedClusterSlots { get; private set; }

    public int AllocFaceRecords(int count)
    {
        var start = _Alloc(_faceSlots, count);
        _Fit(ref _faces, _faceSlots.totalSize);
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
        var id = _Alloc(_objectSlots, 1);
        _Fit(ref _objects, _objectSlots.totalSize);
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
        var group = new ClusterGroup(build);
        var meshes = group.clusters;
        if (meshes.Length == 0)
            return group;
        // One range per group: one allocation and one free, and neighbouring slots upload as one block.
        var start = _Alloc(_clusterSlots, meshes.Length);
        _Fit(ref _slotRecords, _clusterSlots.totalSize);
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i].id = start + i;
            _slotRecords[start + i] = (nint)group.ClusterRecords(i);
        }
        usedClusterSlots += meshes.Length;
        vertexDirty.Add(start * VerticesPerCluster, meshes.Length * VerticesPerCluster);
        return group;
    }

    /// <summary>Frees the group's slots and gives its block back.</summary>
    public void FreeClusterGroup(ClusterGroup group)
    {
        var meshes = group.clusters;
        if (meshes.Length > 0 && meshes[0].id >= 0)
        {
            var start = meshes[0].id;
            _clusterSlots.Free(start, meshes.Length);
            _slotRecords.AsSpan(start, meshes.Length).Clear();
            usedClusterSlots -= meshes.Length;
            for (var i = 0; i < meshes.Length; i++)
                meshes[i].id = -1;
        }
        group.ReleaseRecords();
    }

    private static int _Alloc(SpaceAllocator slots, int count)
    {
        int start;
        while ((start = slots.Alloc(count)) < 0)
            slots.totalSize *= 2;
        return start;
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
