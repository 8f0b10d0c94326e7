using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

public static partial class GPUDrivenCore
{
    /// <summary>One record per drawn object, in slots from a first-fit allocator that doubles when full and never shrinks.</summary>
    public sealed unsafe class ObjectLayout
    {
        public readonly BufferInfo[] buffers;
        public readonly int id;
        private readonly SpaceAllocator _allocator;

        internal ObjectLayout(int id, int initialCapacity, BufferDesc[] descs)
        {
            this.id = id;
            _allocator = new SpaceAllocator(Math.Max(initialCapacity, 1));
            buffers = Array.ConvertAll(descs, d => new BufferInfo { desc = d, buffer = new CachedComputeBuffer(_allocator.totalSize, d.stride) });
        }

        public int capacity => _allocator.totalSize;

        public int usedSlots => _allocator.usedSize;

        /// <summary>Stores a new slot through the object's id.</summary>
        public void Alloc(IRenderableObject obj)
        {
            int slot;
            var grown = false;
            while ((slot = _allocator.Alloc(1)) < 0)
            {
                _allocator.totalSize *= 2;
                grown = true;
            }
            if (grown)
            {
                foreach (var info in buffers)
                    info.buffer!.count = _allocator.totalSize;
            }
            obj.id = slot;
        }

        public void Free(IRenderableObject obj)
        {
            if (obj.id < 0)
                return;
            _allocator.Free(obj.id, 1);
            obj.id = -1;
        }

        /// <summary>The named buffer's CPU-cached copy; none for an unknown name.</summary>
        public CachedComputeBuffer? GetBuffer(int name)
        {
            foreach (var info in buffers)
            {
                if (info.desc.name == name)
                    return info.buffer;
            }
            return null;
        }

        /// <summary>Copies <paramref name="count"/> elements to slots slot, slot + 1, ... and marks them.</summary>
        public void FillData(int name, int slot, void* data, int count) => GetBuffer(name)?.SetData(data, 0, slot, count);

        /// <summary>Copies the one element at <paramref name="data"/> into <paramref name="count"/> slots from <paramref name="slot"/>.</summary>
        public void FillDataOneToMulti(int name, int slot, void* data, int count) => GetBuffer(name)?.SetData(data, slot, count);

        /// <summary>Appends one (name, GPU buffer) pair per buffer after handing it its dirty range.</summary>
        public void SetBuffersToShader(List<(int name, GraphicsBuffer? buffer)> into)
        {
            foreach (var info in buffers)
                into.Add((info.desc.name, info.buffer?.UpdateAndGetComputeBuffer()));
        }

        public void Release()
        {
            for (var i = 0; i < buffers.Length; i++)
                buffers[i].Release();
            _allocator.Dispose();
        }
    }
}
