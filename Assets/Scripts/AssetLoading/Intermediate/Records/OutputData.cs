using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Tovrel.AssetLoading.Intermediate.Records;

/// <summary>
/// A decoded container: one array per chunk kind in file order, absent (never empty) when the container holds no chunk
/// of that kind. Streams, index lists and binary blocks point into the container's bytes by offset.
/// </summary>
public sealed class OutputData
{
    public Node[]? nodes;
    public BlendShapeFrame[]? blendShapeFrames;
    public BlendShape[]? blendShapes;
    public Mesh[]? meshes;
    public MeshVertices[]? meshVertices;
    public MeshIndices[]? meshIndices;
    public Material[]? materials;
    public RenderObject[]? renderObjects;
    public Collider[]? colliders;
    public Rigidbody[]? rigidbodies;
    public LodGroup[]? lodGroups;
    public Skin[]? skins;
    public Transform[]? transforms;
    public BoundingBox[]? boundingBoxes;
    public BinaryBlock[]? binaryBlocks;
    public BinaryBlock[]? extendBinaryBlocks;
    public Connection[]? connections;

    public struct Mesh : IIdentifiable
    {
        public uint identity;
        public int vertexCount;

        readonly uint IIdentifiable.identity => identity;
    }

    /// <summary>One vertex stream: component c of vertex v lies at (v × dimension + c) × byte size from <see cref="dataOffset"/>.</summary>
    public struct MeshVertices : IIdentifiable
    {
        public uint identity;
        public VertexAttribute type;
        public int dimension;
        public VertexFormat format;
        public uint dataOffset;
        public uint dataLength;

        readonly uint IIdentifiable.identity => identity;

        /// <summary>The stream's bytes within the container's; empty where the container ends first.</summary>
        public readonly ReadOnlySpan<byte> Data(ReadOnlySpan<byte> raw) =>
            dataOffset >= (uint)raw.Length ? [] : raw.Slice((int)dataOffset, (int)Math.Min(dataLength, (uint)raw.Length - dataOffset));

        /// <summary>
        /// <paramref name="dst"/>.Length consecutive values of <typeparamref name="T"/> from vertex <paramref name="index"/>;
        /// values past the stream's data are left as they are.
        /// </summary>
        public readonly void Read<T>(ReadOnlySpan<byte> raw, int index, Span<T> dst) where T : unmanaged
        {
            var values = MemoryMarshal.Cast<byte, T>(_From<T>(raw, index));
            values[..Math.Min(values.Length, dst.Length)].CopyTo(dst);
        }

        /// <summary>The same reads, value k into element k of <paramref name="dst"/> at byte <paramref name="dstValByteOffset"/>.</summary>
        public readonly void Read<E, T>(ReadOnlySpan<byte> raw, int index, Span<E> dst, int dstValByteOffset) where E : unmanaged where T : unmanaged
        {
            var values = MemoryMarshal.Cast<byte, T>(_From<T>(raw, index));
            var n = Math.Min(values.Length, dst.Length);
            var target = MemoryMarshal.AsBytes(dst);
            for (var k = 0; k < n; k++)
                Unsafe.WriteUnaligned(ref target[k * Unsafe.SizeOf<E>() + dstValByteOffset], values[k]);
        }

        private readonly ReadOnlySpan<byte> _From<T>(ReadOnlySpan<byte> raw, int index) where T : unmanaged
        {
            var data = Data(raw);
            var start = (long)index * dimension * Unsafe.SizeOf<T>();
            return index < 0 || start >= data.Length ? [] : data[(int)start..];
        }
    }

    public struct MeshIndices : IIdentifiable
    {
        public uint identity;
        public IndexFormat format;
        public IndexTopology topology;
        public int count;
        public uint dataOffset;
        public uint dataLength;

        readonly uint IIdentifiable.identity => identity;
    }

    /// <summary>Opaque bytes; <see cref="identity"/> is 0 for extension blocks.</summary>
    public struct BinaryBlock : IIdentifiable
    {
        public uint identity;
        public uint offset;
        public uint length;

        readonly uint IIdentifiable.identity => identity;
    }
}
