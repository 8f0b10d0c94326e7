/*
 * Lets a vertex stream be written straight into the space after a byte buffer's position.
 * BeginWrite must come first, as it reserves the area that Write fills, and EndWrite then moves
 * the buffer's length and position past it. The layout properties only pass on the values given to
 * the constructor.
 */
using System.Runtime.CompilerServices;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Appends a stream to a byte buffer: positions count from the area reserved at the buffer's position.</summary>
public ref struct ByteArrayVertexWriter : IVertexWriter
{
    /// <summary>
    /// Held by reference so that the new length and position reach the caller's own buffer.
    /// </summary>
    private readonly ref ByteArray _ba;
    private readonly VertexWriterLayout _layout;
    private int _begin;
    private int _size;
    private Span<byte> _area;

    public ByteArrayVertexWriter(ref ByteArray ba, VertexWriterLayout layout)
    {
        _ba = ref ba;
        _layout = layout;
    }

    public readonly VertexFormat format => _layout.format;
    public readonly int stride => _layout.stride;
    public readonly int dimension => _layout.dimension;
    public readonly int count => _layout.count;
    public readonly int offsetSrcDimension => _layout.offsetSrcDimension;
    public readonly int offsetSrcCount => _layout.offsetSrcCount;
    public readonly int offsetDestBeforeBytesPerComponent => _layout.offsetDestBeforeBytesPerComponent;
    public readonly int skipDestAfterBytesPerComponent => _layout.skipDestAfterBytesPerComponent;
    public readonly int offsetDestCount => _layout.offsetDestCount;

    /// <summary>Makes room for <paramref name="size"/> bytes past the position without changing the length.</summary>
    public void BeginWrite(int size)
    {
        _begin = (int)_ba.position;
        _size = size;
        _ba.TryDilatation((ulong)size);
        _area = _ba.GetSpan((ulong)_begin, (ulong)size);
    }

    /// <summary>
    /// pos is a byte offset into the area and index is not used. Only the first byte is
    /// range-checked, so the caller must keep pos plus the size of T within the reserved size.
    /// </summary>
    public readonly void Write<T>(int pos, int index, T value) where T : unmanaged => Unsafe.WriteUnaligned(ref _area[pos], value);

    public readonly void WritePadding<T>(int pos, int index, T value) where T : unmanaged => Write(pos, index, value);

    public readonly void EndWrite()
    {
        // With begin 100 and size 48 the end is 148: a length of 120 grows to 148, a length of 200
        // stays, and the position becomes 148 in both cases.
        var end = (ulong)(_begin + _size);
        _ba.SetLengthAndPosition(Math.Max(_ba.length, end), end);
    }
}
