using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading.Intermediate.Records;
using IndexFormat = Tovrel.AssetLoading.Intermediate.Records.IndexFormat;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Readers of decoded streams and index lists, and the mesh builders over a link view.</summary>
public static partial class IntermediateGenericAsset
{
    /// <summary>
    /// A typed array of a stream's first <paramref name="n"/> vertices: float vectors for Float32 of 1 to 4
    /// components, <see cref="Vector4Int"/> for Int32 of 4, flat arrays for the other integer formats; none for UNorm8.
    /// </summary>
    public static Array? ToArray(in OutputData.MeshVertices stream, ReadOnlySpan<byte> raw, int n) => (stream.format, stream.dimension) switch
    {
        (VertexFormat.Float32, 1) => _Decode<float, float>(stream, raw, n, 1),
        (VertexFormat.Float32, 2) => _Decode<Vector2, float>(stream, raw, n, 2),
        (VertexFormat.Float32, 3) => _Decode<Vector3, float>(stream, raw, n, 3),
        (VertexFormat.Float32, 4) => _Decode<Vector4, float>(stream, raw, n, 4),
        (VertexFormat.Int32, 4) => _Decode<Vector4Int, int>(stream, raw, n, 4),
        (VertexFormat.Int32, >= 1 and <= 4) => _Flat<int>(stream, raw, n),
        (VertexFormat.UInt32, >= 1 and <= 4) => _Flat<uint>(stream, raw, n),
        (VertexFormat.Int16, >= 1 and <= 4) => _Flat<short>(stream, raw, n),
        (VertexFormat.UInt16, >= 1 and <= 4) => _Flat<ushort>(stream, raw, n),
        (VertexFormat.Int8, >= 1 and <= 4) => _Flat<sbyte>(stream, raw, n),
        (VertexFormat.UInt8, >= 1 and <= 4) => _Flat<byte>(stream, raw, n),
        _ => null,
    };

    private static E[] _Decode<E, T>(in OutputData.MeshVertices stream, ReadOnlySpan<byte> raw, int n, int dimension) where E : unmanaged where T : unmanaged
    {
        var target = new E[Math.Max(n, 0)];
        new GenericVertexDecoder<T>(dimension).Decode(System.Runtime.InteropServices.MemoryMarshal.Cast<E, T>(target.AsSpan()), raw, stream, n);
        return target;
    }

    private static T[] _Flat<T>(in OutputData.MeshVertices stream, ReadOnlySpan<byte> raw, int n) where T : unmanaged
    {
        var target = new T[Math.Max(n, 0) * stream.dimension];
        new GenericVertexDecoder<T>(stream.dimension).Decode(target, raw, stream, n);
        return target;
    }

    /// <summary>The list's <c>count</c> indices as a new array; index format 3 leaves them 0.</summary>
    public static int[] CreateMeshIndices(in OutputData.MeshIndices list, ReadOnlySpan<byte> raw)
    {
        var indices = new int[Math.Max(list.count, 0)];
        SetMeshIndices(list, indices, raw);
        return indices;
    }

    /// <summary>Reads the list's indices into <paramref name="target"/>, as many as both hold; never past the list's data.</summary>
    public static void SetMeshIndices(in OutputData.MeshIndices list, Span<int> target, ReadOnlySpan<byte> raw)
    {
        var reader = new ContainerReader(_ListData(list, raw), 0);
        var n = Math.Min(Math.Max(list.count, 0), target.Length);
        for (var i = 0; i < n; i++)
        {
            target[i] = list.format switch
            {
                IndexFormat.UInt16 => reader.ReadUInt16(),
                IndexFormat.UInt32 => (int)reader.ReadUInt32(),
                IndexFormat.Dynamic => (int)reader.ReadVarint(),
                _ => 0,
            };
        }
    }

    /// <summary>The same into 16-bit indices: the low 16 bits of each.</summary>
    public static void SetMeshIndices(in OutputData.MeshIndices list, Span<ushort> target, ReadOnlySpan<byte> raw)
    {
        var reader = new ContainerReader(_ListData(list, raw), 0);
        var n = Math.Min(Math.Max(list.count, 0), target.Length);
        for (var i = 0; i < n; i++)
        {
            target[i] = list.format switch
            {
                IndexFormat.UInt16 => reader.ReadUInt16(),
                IndexFormat.UInt32 => (ushort)reader.ReadUInt32(),
                IndexFormat.Dynamic => (ushort)reader.ReadVarint(),
                _ => 0,
            };
        }
    }

    private static ReadOnlySpan<byte> _ListData(in OutputData.MeshIndices list, ReadOnlySpan<byte> raw) =>
        list.dataOffset >= (uint)raw.Length ? [] : raw.Slice((int)list.dataOffset, (int)Math.Min(list.dataLength, (uint)raw.Length - list.dataOffset));
}
