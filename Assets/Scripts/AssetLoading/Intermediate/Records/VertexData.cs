using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>
/// A vertex source described over an array of any unmanaged element type: the format of each component, bytes from one
/// vertex to the next, components per vertex and the byte position of the first one.
/// </summary>
public readonly struct VertexData
{
    public readonly Array? data;
    public readonly VertexFormat format;
    public readonly int stride;
    public readonly int dimension;
    public readonly int offset;

    /// <summary>Bytes of one element of <see cref="data"/>.</summary>
    public readonly int elementSize;

    private VertexData(Array? data, int elementSize, VertexFormat format, int stride, int dimension, int offset) =>
        (this.data, this.elementSize, this.format, this.stride, this.dimension, this.offset) = (data, elementSize, format, stride, dimension, offset);

    public static VertexData Of<T>(T[]? data, VertexFormat format, int stride, int dimension, int offset = 0) where T : unmanaged =>
        new(data, Unsafe.SizeOf<T>(), format, stride, dimension, offset);

    /// <summary>A stream kept without data (a format no typed array holds): its layout stays readable.</summary>
    public static VertexData Empty(VertexFormat format, int stride, int dimension) => new(null, 0, format, stride, dimension, 0);

    public bool isValid => data != null && stride > 0 && dimension > 0;

    /// <summary>Element count of the source array.</summary>
    public int count => data?.Length ?? 0;

    /// <summary>The array's memory as bytes.</summary>
    public ReadOnlySpan<byte> bytes => data == null ? [] : MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(data), data.Length * elementSize);
}
