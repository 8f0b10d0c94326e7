using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Quimbel.ShareLib;

/// <summary>
/// A GPU structured buffer with a CPU mirror: writers change the mirror at any time, the changed elements are kept
/// as one merged dirty range, and only <see cref="UpdateAndGetComputeBuffer"/> hands that range to the GPU buffer,
/// whose next bind uploads it in one transfer. The mirror is a pinned array, so writers may fill it through
/// <see cref="cacheBuffer"/>; the GPU buffer shares it instead of keeping a second copy. Main thread only.
/// </summary>
public sealed unsafe class CachedComputeBuffer
{
    private readonly int _stride;
    private readonly GraphicsBufferTarget _type;
    private byte[] _cache;
    private GraphicsBuffer? _buffer;
    private DirtyRange _dirtyRange;
    private int _count;
    private bool _dirty;

    public CachedComputeBuffer(int count, int stride, GraphicsBufferTarget type = GraphicsBufferTarget.Structured)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stride, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        (_count, _stride, _type) = (count, stride, type);
        _cache = _NewCache(count, stride);
    }

    public int stride => _stride;

    public DirtyRange dirtyRange => _dirtyRange;

    public int dirtyCount => _dirtyRange.count;

    /// <summary>The mirror's first byte; stays valid until the count changes or the buffer is released.</summary>
    public byte* cacheBuffer => (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_cache));

    /// <summary>The mirror as bytes, <see cref="count"/> × <see cref="stride"/> long.</summary>
    public Span<byte> cacheSpan => _cache;

    /// <summary>
    /// A new count keeps the first min(old, new) elements (dirty again) and drops the GPU buffer: the next upload
    /// makes one of the new size. Elements past the old count are not initialised.
    /// </summary>
    public int count
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == _count)
                return;
            var old = _cache;
            _cache = _NewCache(value, _stride);
            var kept = Math.Min(_count, value);
            _count = value;
            _ReleaseGpu();
            _dirtyRange = default;
            fixed (byte* source = old)
                SetData(source, 0, 0, kept);
        }
    }

    /// <summary>Copies <paramref name="count"/> elements from element <paramref name="sourceStart"/> of the source to element <paramref name="bufferStart"/>.</summary>
    public void SetData(void* source, int sourceStart, int bufferStart, int count)
    {
        if (count > 0)
            Buffer.MemoryCopy((byte*)source + ((long)sourceStart * _stride), cacheBuffer + ((long)bufferStart * _stride), (long)(_count - bufferStart) * _stride, (long)count * _stride);
        _Merge(bufferStart, count);
    }

    /// <summary>Writes the one element at <paramref name="element"/> <paramref name="count"/> times from <paramref name="bufferStart"/>.</summary>
    public void SetData(void* element, int bufferStart, int count)
    {
        var one = new ReadOnlySpan<byte>(element, _stride);
        for (var i = 0; i < count; i++)
            one.CopyTo(_cache.AsSpan((bufferStart + i) * _stride, _stride));
        _Merge(bufferStart, count);
    }

    public void SetData(CachedComputeBuffer source, int sourceStart, int bufferStart, int count) => SetData(source.cacheBuffer, sourceStart, bufferStart, count);

    /// <summary>Starts and counts are in this buffer's elements, whatever <typeparamref name="T"/> is; an empty span gives no source.</summary>
    public void SetData<T>(ReadOnlySpan<T> source, int sourceStart, int bufferStart, int count) where T : unmanaged
    {
        if (source.IsEmpty)
        {
            _Merge(bufferStart, 0);
            return;
        }
        fixed (T* p = source)
            SetData(p, sourceStart, bufferStart, count);
    }

    public void SetData<T>(T[]? source, int sourceStart, int bufferStart, int count) where T : unmanaged =>
        SetData((ReadOnlySpan<T>)source, sourceStart, bufferStart, count);

    /// <summary>Marks elements written through <see cref="cacheBuffer"/>.</summary>
    public void SetDirty(int start, int count) => _Merge(start, count);

    /// <summary>Asks for an upload (or the first creation) without widening the range.</summary>
    public void SetDirty() => _dirty = true;

    /// <summary>
    /// Appends right after the dirty range's end, growing the count by doubling as needed: since an upload empties
    /// the range, the first push after it writes at element 0 again.
    /// </summary>
    public void PushBack(void* source, int count)
    {
        var at = _dirtyRange.begin + _dirtyRange.count;
        if (_count < at + count)
        {
            var grown = _count == 0 ? 2 : _count * 2;
            while (grown < at + count)
                grown *= 2;
            this.count = grown;
        }
        SetData(source, 0, at, count);
    }

    /// <summary>
    /// The GPU buffer, brought up to date with the mirror: the dirty range goes to it and is emptied. None while
    /// nothing was ever written (or the count is 0).
    /// </summary>
    public GraphicsBuffer? UpdateAndGetComputeBuffer()
    {
        if (!_dirty)
            return _buffer;
        _dirty = false;
        if (_count == 0)
        {
            _dirtyRange = default;
            return null;
        }
        // A new buffer uploads the whole mirror at its first bind.
        if (_buffer == null)
            _buffer = new GraphicsBuffer(_type, _stride, _cache);
        else if (_dirtyRange.count > 0)
            _buffer.SetDirty(_dirtyRange.begin, _dirtyRange.count);
        _dirtyRange = default;
        return _buffer;
    }

    public void Release()
    {
        _ReleaseGpu();
        _cache = [];
        _count = 0;
        _dirtyRange = default;
        _dirty = false;
    }

    private void _Merge(int start, int count)
    {
        _dirty = true;
        if (count <= 0)
            return;
        if (_dirtyRange.count == 0)
        {
            _dirtyRange = new DirtyRange(start, count);
            return;
        }
        var end = Math.Max(_dirtyRange.begin + _dirtyRange.count, start + count);
        var begin = Math.Min(_dirtyRange.begin, start);
        _dirtyRange = new DirtyRange(begin, end - begin);
    }

    private void _ReleaseGpu()
    {
        _buffer?.Dispose();
        _buffer = null;
    }

    private static byte[] _NewCache(int count, int stride) => GC.AllocateUninitializedArray<byte>(checked(count * stride), pinned: true);

    /// <summary>Elements [begin, begin + count) not yet uploaded; count 0 is empty.</summary>
    public readonly record struct DirtyRange(int begin, int count);
}
