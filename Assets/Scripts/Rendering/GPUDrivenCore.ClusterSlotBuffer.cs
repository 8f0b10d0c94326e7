using Engine.Rendering;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>
    /// One buffer of a vertex layout. The CPU copy of a slot is not one big array: each slot points at the records
    /// of its cluster in the block its group owns, so a block packed on a worker becomes its slots' copy without
    /// the main thread copying it (about 58 KB for a torus of middling detail). The GPU buffer keeps no CPU copy of
    /// its own either; an upload walks the one merged dirty range and sends only the slots written in it, each run
    /// of slots that are neighbours in memory too (the clusters of one group always are) in one write: new meshes
    /// land in first-fit holes all over the layout, and sending every live slot between two of them would send
    /// most of the land again.
    /// </summary>
    public sealed unsafe class ClusterSlotBuffer
    {
        private readonly ClusterRecordArena _arena;
        private readonly int _dataPerCluster;
        // Per slot, the first byte of its records; 0 while the slot is free.
        private nint[] _records;
        // Per slot, whether it was written since the last upload.
        private bool[] _written;
        // At the slot of a block's first cluster, the block's cluster count; 0 elsewhere.
        private int[] _blockClusters;
        // Per slot, the count of writes of every slot buffer when it was last written (see writeCount).
        private int[] _writtenAt;
        private static int _writeCount;
        private GraphicsBuffer? _gpu;
        private GraphicsDevice? _device;
        private int _dirtyBegin;
        private int _dirtyCount;

        internal ClusterSlotBuffer(BufferDesc desc, int dataPerCluster, int capacity)
        {
            this.desc = desc;
            _dataPerCluster = dataPerCluster;
            _arena = ClusterRecordArena.For(dataPerCluster * desc.stride);
            _records = new nint[capacity];
            _written = new bool[capacity];
            _blockClusters = new int[capacity];
            _writtenAt = new int[capacity];
        }

        /// <summary>How many times any slot buffer has marked slots written: a slot written later than a copy was taken has a higher <see cref="WrittenAt"/>.</summary>
        public static int writeCount => _writeCount;

        public BufferDesc desc { get; }

        public int capacity => _records.Length;

        public int slotBytes => _arena.clusterBytes;

        /// <summary>Slots [begin, begin + count) written since the last upload, as one merged range.</summary>
        public (int begin, int count) dirtySlots => (_dirtyBegin, _dirtyCount);

        internal ClusterRecordArena arena => _arena;

        /// <summary>The first record of a slot, or null while it is free.</summary>
        public byte* GetRecords(int slot) => (uint)slot < (uint)_records.Length ? (byte*)_records[slot] : null;

        /// <summary>The <see cref="writeCount"/> at which the slot was last written; 0 for one never written.</summary>
        public int WrittenAt(int slot) => (uint)slot < (uint)_writtenAt.Length ? _writtenAt[slot] : 0;

        /// <summary>The clusters' slots take the matching clusters of the block, which this buffer owns from here on.</summary>
        internal void AttachBlock(ClusterMesh[] meshes, byte* block)
        {
            for (var i = 0; i < meshes.Length; i++)
            {
                _records[meshes[i].id] = (nint)(block + ((nint)i * slotBytes));
                SetDirty(meshes[i].id, 1);
            }
            _blockClusters[meshes[0].id] = meshes.Length;
        }

        /// <summary>Empties the clusters' slots and gives their block back.</summary>
        internal void FreeBlock(ClusterMesh[] meshes)
        {
            var first = meshes[0].id;
            var block = (byte*)_records[first];
            foreach (var mesh in meshes)
                _records[mesh.id] = 0;
            _arena.Free(block, _blockClusters[first]);
            _blockClusters[first] = 0;
        }

        public void SetDirty(int slot, int count)
        {
            if (count <= 0)
                return;
            _written.AsSpan(slot, count).Fill(true);
            _writtenAt.AsSpan(slot, count).Fill(++_writeCount);
            if (_dirtyCount == 0)
            {
                (_dirtyBegin, _dirtyCount) = (slot, count);
                return;
            }
            var end = Math.Max(_dirtyBegin + _dirtyCount, slot + count);
            _dirtyBegin = Math.Min(_dirtyBegin, slot);
            _dirtyCount = end - _dirtyBegin;
        }

        /// <summary>A new capacity drops the GPU buffer: the next upload makes one of the new size and sends every used slot.</summary>
        internal void Resize(int capacity)
        {
            Array.Resize(ref _records, capacity);
            Array.Resize(ref _written, capacity);
            Array.Resize(ref _blockClusters, capacity);
            Array.Resize(ref _writtenAt, capacity);
            _ReleaseGpu();
            SetDirty(0, capacity);
        }

        /// <summary>
        /// The GPU buffer with every dirty slot sent; none before the first upload with an open window. Headless the
        /// range is kept, so a window opened later still gets every slot.
        /// </summary>
        public GraphicsBuffer? UpdateAndGetBuffer()
        {
            if (_dirtyCount == 0 && (_gpu == null || _device == GraphicsDevice.Current))
                return _gpu;
            if (GraphicsDevice.Current is not { } device)
                return null;
            if (_gpu == null || _device != device)
            {
                _ReleaseGpu();
                _gpu = GraphicsBuffer.GpuOnly(GraphicsBufferTarget.Structured, _records.Length * _dataPerCluster, desc.stride);
                _gpu.Name = "cluster slots";
                _device = device;
                SetDirty(0, _records.Length);
            }
            _Send(_dirtyBegin, _dirtyBegin + _dirtyCount);
            _dirtyCount = 0;
            return _gpu;
        }

        /// <summary>Drops the GPU buffer and gives back every block still held.</summary>
        internal void Release()
        {
            _ReleaseGpu();
            for (var slot = 0; slot < _blockClusters.Length; slot++)
            {
                if (_blockClusters[slot] > 0)
                    _arena.Free((byte*)_records[slot], _blockClusters[slot]);
            }
            _blockClusters = [];
            _records = [];
            _written = [];
            _dirtyCount = 0;
        }

        private void _Send(int begin, int end)
        {
            var bytes = slotBytes;
            var slot = begin;
            while (slot < end)
            {
                if (!_written[slot] || _records[slot] == 0)
                {
                    _written[slot++] = false;
                    continue;
                }
                var run = 1;
                while (slot + run < end && _written[slot + run] && _records[slot + run] == _records[slot] + ((nint)run * bytes))
                    run++;
                _written.AsSpan(slot, run).Clear();
                _gpu!.WriteGpu(slot * bytes, new ReadOnlySpan<byte>((void*)_records[slot], run * bytes));
                slot += run;
            }
        }

        private void _ReleaseGpu()
        {
            _gpu?.Dispose();
            _gpu = null;
            _device = null;
        }
    }
}
