using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>
    /// The vertex storage of every cluster of one kind: slot s owns records [s × dataPerCluster, (s + 1) × dataPerCluster)
    /// of each buffer. Slots come from a first-fit allocator that doubles when full and never shrinks; a group's
    /// clusters take one run of slots when there is one, so they upload as one write.
    /// </summary>
    public sealed unsafe class VertexLayout
    {
        public readonly ClusterSlotBuffer[] buffers;
        private readonly int _id;
        private readonly SpaceAllocator _allocator;
        private readonly int _dataPerCluster;

        internal VertexLayout(int id, int dataPerCluster, int initialCapacity, BufferDesc[] descs)
        {
            (_id, _dataPerCluster) = (id, dataPerCluster);
            _allocator = new SpaceAllocator(Math.Max(initialCapacity, 1));
            buffers = Array.ConvertAll(descs, d => new ClusterSlotBuffer(d, dataPerCluster, _allocator.totalSize));
        }

        public int id => _id;

        public int dataPerCluster => _dataPerCluster;

        /// <summary>Cluster slots the layout has room for.</summary>
        public int capacity => _allocator.totalSize;

        public int usedSlots => _allocator.usedSize;

        /// <summary>Gives every cluster a slot and each buffer fresh records for them, to be filled through <see cref="GetFillData{T}"/>.</summary>
        public void Alloc(ClusterMesh[] meshes)
        {
            if (meshes.Length == 0)
                return;
            _AllocSlots(meshes);
            foreach (var buffer in buffers)
                buffer.AttachBlock(meshes, buffer.arena.Alloc(meshes.Length));
        }

        /// <summary>
        /// Gives every cluster a slot whose records are the matching cluster of <paramref name="block"/>, which the
        /// layout then owns until <see cref="Free"/>: the records are not copied. The layout must have one buffer
        /// of <paramref name="clusterBytes"/> bytes per cluster; it throws before taking the block otherwise.
        /// </summary>
        public void Adopt(ClusterMesh[] meshes, byte* block, int clusterBytes)
        {
            if (buffers.Length != 1 || buffers[0].slotBytes != clusterBytes)
                throw new ArgumentException($"Layout {_id} does not hold clusters of {clusterBytes} bytes in one buffer.", nameof(clusterBytes));
            if (meshes.Length == 0)
                return;
            _AllocSlots(meshes);
            buffers[0].AttachBlock(meshes, block);
        }

        /// <summary>Frees every cluster's slot and its records, and sets its id to -1.</summary>
        public void Free(ClusterMesh[] meshes)
        {
            if (meshes.Length == 0 || meshes[0].id < 0)
                return;
            foreach (var buffer in buffers)
                buffer.FreeBlock(meshes);
            for (var i = 0; i < meshes.Length; i++)
            {
                _allocator.Free(meshes[i].id, 1);
                meshes[i].id = -1;
            }
        }

        /// <summary>The slot's first record in the named buffer's CPU copy; null for an unknown name or a free slot.</summary>
        public T* GetFillData<T>(int name, int slot) where T : unmanaged => _Find(name) is { } buffer ? (T*)buffer.GetRecords(slot) : null;

        /// <summary>The slot's dataPerCluster records in the named buffer; empty for an unknown name or a free slot.</summary>
        public ReadOnlySpan<T> GetSlot<T>(int name, int slot) where T : unmanaged
        {
            var records = GetFillData<T>(name, slot);
            return records == null ? default : new ReadOnlySpan<T>(records, _dataPerCluster);
        }

        /// <summary>Marks the slot's records for upload.</summary>
        public void FillData(int name, int slot) => _Find(name)?.SetDirty(slot, 1);

        /// <summary>Copies dataPerCluster records into the slot and marks them.</summary>
        public void FillData<T>(int name, int slot, ReadOnlySpan<T> records) where T : unmanaged
        {
            var to = GetFillData<T>(name, slot);
            if (to == null)
                return;
            records[.._dataPerCluster].CopyTo(new Span<T>(to, _dataPerCluster));
            FillData(name, slot);
        }

        /// <summary>Appends one (name, GPU buffer) pair per buffer after sending its dirty slots; none for a buffer never sent.</summary>
        public void SetBuffersToShader(List<(int name, GraphicsBuffer? buffer)> into)
        {
            foreach (var buffer in buffers)
                into.Add((buffer.desc.name, buffer.UpdateAndGetBuffer()));
        }

        /// <summary>Releases every buffer with the records it still holds.</summary>
        public void Release()
        {
            foreach (var buffer in buffers)
                buffer.Release();
            _allocator.Dispose();
        }

        private ClusterSlotBuffer? _Find(int name)
        {
            foreach (var buffer in buffers)
            {
                if (buffer.desc.name == name)
                    return buffer;
            }
            return null;
        }

        private void _AllocSlots(ClusterMesh[] meshes)
        {
            var grown = false;
            var start = _allocator.Alloc(meshes.Length);
            for (var i = 0; i < meshes.Length; i++)
            {
                if (start >= 0)
                {
                    meshes[i].id = start + i;
                    continue;
                }
                int slot;
                while ((slot = _allocator.Alloc(1)) < 0)
                {
                    _allocator.totalSize *= 2;
                    grown = true;
                }
                meshes[i].id = slot;
            }
            if (!grown)
                return;
            foreach (var buffer in buffers)
                buffer.Resize(_allocator.totalSize);
        }
    }
}
