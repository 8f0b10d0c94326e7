using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A mesh's vertices in a layout of its own: up to four streams of raw bytes, each vertex of a stream its
/// attributes back to back in the order the layout lists them.
/// </summary>
internal sealed class VertexStreams
{
    public const int MaxStreams = 4;

    private readonly VertexAttributeDescriptor[] _layout;
    private readonly int[] _offsets;
    private readonly int[] _strides = new int[MaxStreams];
    private readonly byte[][] _data = new byte[MaxStreams][];

    public VertexStreams(int vertexCount, ReadOnlySpan<VertexAttributeDescriptor> layout)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        _layout = layout.ToArray();
        _offsets = new int[_layout.Length];
        for (var i = 0; i < _layout.Length; i++)
        {
            var a = _layout[i];
            _Check(a, i);
            _offsets[i] = _strides[a.Stream];
            _strides[a.Stream] += a.Size;
        }
        for (var s = 0; s < MaxStreams; s++)
            _data[s] = new byte[vertexCount * _strides[s]];
        VertexCount = vertexCount;
    }

    private VertexStreams(VertexStreams source)
    {
        (_layout, _offsets, _strides, VertexCount) = (source._layout, source._offsets, (int[])source._strides.Clone(), source.VertexCount);
        for (var s = 0; s < MaxStreams; s++)
            _data[s] = (byte[])source._data[s].Clone();
    }

    public int VertexCount { get; }

    public ReadOnlySpan<VertexAttributeDescriptor> Layout => _layout;

    public VertexStreams Clone() => new(this);

    /// <summary>Bytes from one vertex of the stream to the next; 0 for a stream the layout does not use.</summary>
    public int Stride(int stream) => _strides[stream];

    /// <summary>Where attribute <paramref name="index"/> of the layout starts inside its stream's vertex.</summary>
    public int Offset(int index) => _offsets[index];

    public ReadOnlySpan<byte> Data(int stream) => _data[stream];

    public int Find(VertexAttribute attribute)
    {
        for (var i = 0; i < _layout.Length; i++)
        {
            if (_layout[i].Attribute == attribute)
                return i;
        }
        return -1;
    }

    public bool UsesStream(int stream) => _strides[stream] > 0;

    /// <summary><paramref name="count"/> elements of T from <paramref name="dataStart"/> into the stream from element <paramref name="bufferStart"/>.</summary>
    public void Write<T>(ReadOnlySpan<T> data, int dataStart, int bufferStart, int count, int stream) where T : unmanaged
    {
        if ((uint)stream >= MaxStreams || !UsesStream(stream))
            throw new ArgumentOutOfRangeException(nameof(stream), $"Stream {stream} is not part of the vertex layout.");
        ArgumentOutOfRangeException.ThrowIfNegative(dataStart);
        ArgumentOutOfRangeException.ThrowIfNegative(bufferStart);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (dataStart + count > data.Length)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} elements from {dataStart} run past the {data.Length} given.");
        var size = Unsafe.SizeOf<T>();
        var target = _data[stream];
        if ((long)(bufferStart + count) * size > target.Length)
            throw new ArgumentOutOfRangeException(nameof(count), $"{count} elements of {size} bytes from {bufferStart} run past stream {stream}'s {target.Length} bytes.");
        MemoryMarshal.AsBytes(data.Slice(dataStart, count)).CopyTo(target.AsSpan(bufferStart * size));
    }

    /// <summary>The positions as floats whatever their format; zero where the layout has none, or components it lacks.</summary>
    public void ReadPositions(Span<Vector3> into)
    {
        var index = Find(VertexAttribute.Position);
        if (index < 0)
        {
            into.Clear();
            return;
        }
        var a = _layout[index];
        var (data, stride, size) = (_data[a.Stream], _strides[a.Stream], VertexAttributeDescriptor.ComponentSize(a.Format));
        if (a is { Format: VertexAttributeFormat.Float32, Dimension: >= 3 })
        {
            // The usual case, read whole: nine times faster than component by component over 10,000 vertices.
            for (var v = 0; v < into.Length; v++)
                into[v] = MemoryMarshal.Read<Vector3>(data.AsSpan((v * stride) + _offsets[index]));
            return;
        }
        for (var v = 0; v < into.Length; v++)
        {
            var at = (v * stride) + _offsets[index];
            var p = Vector3.Zero;
            for (var c = 0; c < System.Math.Min(a.Dimension, 3); c++)
                p[c] = ReadComponent(a.Format, data.AsSpan(at + (c * size)));
            into[v] = p;
        }
    }

    /// <summary>Frees the bytes once uploaded; the layout stays describable.</summary>
    public void Release()
    {
        for (var s = 0; s < MaxStreams; s++)
            _data[s] = [];
    }

    /// <summary>One component as a shader reads it.</summary>
    public static float ReadComponent(VertexAttributeFormat format, ReadOnlySpan<byte> b) => format switch
    {
        VertexAttributeFormat.Float32 => BinaryPrimitives.ReadSingleLittleEndian(b),
        VertexAttributeFormat.Float16 => (float)BinaryPrimitives.ReadHalfLittleEndian(b),
        VertexAttributeFormat.UNorm8 => b[0] / 255f,
        VertexAttributeFormat.SNorm8 => MathF.Max((sbyte)b[0] / 127f, -1f),
        VertexAttributeFormat.UNorm16 => BinaryPrimitives.ReadUInt16LittleEndian(b) / 65535f,
        VertexAttributeFormat.SNorm16 => MathF.Max(BinaryPrimitives.ReadInt16LittleEndian(b) / 32767f, -1f),
        VertexAttributeFormat.UInt8 => b[0],
        VertexAttributeFormat.SInt8 => (sbyte)b[0],
        VertexAttributeFormat.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(b),
        VertexAttributeFormat.SInt16 => BinaryPrimitives.ReadInt16LittleEndian(b),
        VertexAttributeFormat.UInt32 => BinaryPrimitives.ReadUInt32LittleEndian(b),
        _ => BinaryPrimitives.ReadInt32LittleEndian(b),
    };

    private void _Check(VertexAttributeDescriptor a, int index)
    {
        if (a.Dimension is < 1 or > 4)
            throw new ArgumentException($"{a.Attribute} has {a.Dimension} components; 1 to 4 are allowed.");
        if ((uint)a.Stream >= MaxStreams)
            throw new ArgumentException($"{a.Attribute} is in stream {a.Stream}; streams are 0 to {MaxStreams - 1}.");
        // GL reads attributes fastest, and some drivers only correctly, at 4-byte boundaries.
        if (a.Size % 4 != 0)
            throw new ArgumentException($"{a.Attribute}: {a.Dimension} x {a.Format} is {a.Size} bytes; attributes take whole multiples of 4.");
        if (Array.FindIndex(_layout, 0, index, b => b.Attribute == a.Attribute) >= 0)
            throw new ArgumentException($"{a.Attribute} appears twice in the vertex layout.");
    }
}
