using System.Runtime.CompilerServices;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Stores into a destination buffer; the layout can be changed between two runs into the same buffer (bone weights,
/// then bone indices, into one interleaved record array).
/// </summary>
public ref struct MemoryVertexWriter(Span<byte> buffer, VertexWriterLayout layout) : IVertexWriter
{
    private readonly Span<byte> _buffer = buffer;
    public VertexWriterLayout layout = layout;

    public readonly VertexFormat format => layout.format;
    public readonly int stride => layout.stride;
    public readonly int dimension => layout.dimension;
    public readonly int count => layout.count;
    public readonly int offsetSrcDimension => layout.offsetSrcDimension;
    public readonly int offsetSrcCount => layout.offsetSrcCount;
    public readonly int offsetDestBeforeBytesPerComponent => layout.offsetDestBeforeBytesPerComponent;
    public readonly int skipDestAfterBytesPerComponent => layout.skipDestAfterBytesPerComponent;
    public readonly int offsetDestCount => layout.offsetDestCount;

    public readonly void BeginWrite(int size)
    {
    }

    /// <summary>A store that would pass the buffer's end is dropped.</summary>
    public readonly void Write<T>(int pos, int index, T value) where T : unmanaged
    {
        if ((uint)pos <= (uint)(_buffer.Length - Unsafe.SizeOf<T>()))
            Unsafe.WriteUnaligned(ref _buffer[pos], value);
    }

    public readonly void WritePadding<T>(int pos, int index, T value) where T : unmanaged => Write(pos, index, value);

    public readonly void EndWrite()
    {
    }
}
