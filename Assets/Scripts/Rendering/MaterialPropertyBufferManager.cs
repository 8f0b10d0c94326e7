using System.Runtime.InteropServices;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Rendering;

/// <summary>
/// A shared buffer of fixed-size material records with a slot allocator: each object reserves a run of records
/// (one per face), writes them, and gives the shaders the first one's index through its object record. Writes go to
/// the CPU copy, copied in or made in place (<see cref="Records{T}"/>); the next bind sends the one merged range
/// written since. Main thread only.
/// </summary>
public sealed class MaterialPropertyBufferManager
{
    private readonly SpaceAllocator _allocator;
    private readonly CachedComputeBuffer _buffer;
    private readonly int _shaderID;

    /// <param name="maxCount">The most records the buffer may grow to; by default what one GPU buffer can hold.</param>
    public MaterialPropertyBufferManager(int shaderId, int stride, int count, int maxCount = 0)
    {
        _shaderID = shaderId;
        this.maxCount = maxCount > 0 ? maxCount : int.MaxValue / stride;
        _allocator = new SpaceAllocator(count);
        _buffer = new CachedComputeBuffer(count, stride);
        _byShaderId[shaderId] = this;
    }

    /// <summary>The manager bound under the shader property; none before its owner made it.</summary>
    public static MaterialPropertyBufferManager? Find(int shaderId) => _byShaderId.GetValueOrDefault(shaderId);

    // Every manager by its shader property, so the passes find the records of a material kind without knowing its owner.
    private static readonly Dictionary<int, MaterialPropertyBufferManager> _byShaderId = [];

    public int shaderID => _shaderID;

    public int capacity => _allocator.totalSize;

    /// <summary>The most records the buffer may grow to; a device with smaller storage buffers can lower it.</summary>
    public int maxCount { get; set; }

    public int usedCount => _allocator.usedSize;

    public CachedComputeBuffer buffer => _buffer;

    /// <summary>
    /// The first of <paramref name="count"/> consecutive free records, doubling the buffer until such a run exists:
    /// -1 only when it would pass the largest size allowed, and then nothing is reserved. Nothing for a count below 1.
    /// </summary>
    public int Alloc(int count)
    {
        if (count < 1)
            return 0;
        int index;
        while ((index = _allocator.Alloc(count)) < 0)
        {
            if (_allocator.totalSize > maxCount / 2)
                return -1;
            _allocator.totalSize = Math.Max(_allocator.totalSize * 2, 1);
            _buffer.count = _allocator.totalSize;
        }
        return index;
    }

    public void Free(int index, int count) => _allocator.Free(index, count);

    /// <summary>Frees a held run and sets the index to -1; a negative index is left alone.</summary>
    public void Free(ref int index, int count)
    {
        if (index < 0)
            return;
        _allocator.Free(index, count);
        index = -1;
    }

    public void FillData<T>(ReadOnlySpan<T> records, int managedStart, int computeStart, int count) where T : unmanaged =>
        _buffer.SetData(records, managedStart, computeStart, count);

    /// <summary>
    /// The run of <paramref name="count"/> records from <paramref name="index"/> in the CPU copy, to be written in
    /// place and then marked (<see cref="SetWritten"/>); valid until the buffer next grows.
    /// </summary>
    public Span<T> Records<T>(int index, int count) where T : unmanaged =>
        MemoryMarshal.Cast<byte, T>(_buffer.cacheSpan.Slice(index * _buffer.stride, count * _buffer.stride));

    /// <summary>Records written in place go with the next bind.</summary>
    public void SetWritten(int index, int count) => _buffer.SetDirty(index, count);

    /// <summary>Hands the buffer its dirty range and binds it globally under the shader property; nothing before the first write.</summary>
    public void SetBufferToShader()
    {
        if (_buffer.UpdateAndGetComputeBuffer() is { } gpu)
            Shader.SetGlobalBuffer(_shaderID, gpu);
    }
}
