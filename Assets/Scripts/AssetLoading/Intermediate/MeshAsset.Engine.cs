/*
 * Builds an engine mesh from the plain arrays of a MeshAsset. CreateMesh sets the positions, sends
 * the other valid attributes through _SetAttribute to the setter for their kind, then adds
 * sub-meshes and blend shapes. Data already in the engine's layout is handed over directly where
 * possible; otherwise VertexEncoder converts it through a MemoryVertexWriter into a new or pooled
 * array. The writer's layout must match the element type of that array, and vertexCount sets how
 * many vertices are converted.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public sealed partial class MeshAsset
{
    /// <summary>Bytes into the engine's four-influence record where its weights and its bone indices begin.</summary>
    internal static readonly int BoneWeightsOffset = (int)Marshal.OffsetOf<BoneWeight>(nameof(BoneWeight.Weight0));

    internal static readonly int BoneIndicesOffset = (int)Marshal.OffsetOf<BoneWeight>(nameof(BoneWeight.BoneIndex0));

    /// <summary>A new engine mesh of this record: positions first, then the other attributes, sub-meshes and blend shapes.</summary>
    public Mesh CreateMesh()
    {
        var mesh = new Mesh();
        if (TryGetVertexData(VertexAttribute.Position, out var positions) && positions.isValid)
            mesh.SetVertices(_Vectors<Vector3>(positions, 3));
        foreach (var (attribute, data) in _data)
        {
            // Blend indices lie past this upper bound and are skipped here, because
            // _SetBoneWeights reads them together with the weights.
            if (data.isValid && attribute is not VertexAttribute.Position and <= VertexAttribute.BlendWeight)
                _SetAttribute(mesh, attribute, data);
        }
        _SetSubMeshes(mesh);
        _SetBlendShapes(mesh);
        return mesh;
    }

    private void _SetAttribute(Mesh mesh, VertexAttribute attribute, in VertexData data)
    {
        switch (attribute)
        {
            case VertexAttribute.Normal:
                mesh.SetNormals(_Vectors<Vector3>(data, 3));
                break;
            case VertexAttribute.Tangent:
                mesh.SetTangents(_Vectors<Vector4>(data, 4));
                break;
            case VertexAttribute.Color:
                _SetColors(mesh, data);
                break;
            case VertexAttribute.BlendWeight:
                _SetBoneWeights(mesh, data);
                break;
            default:
                // The channel is the distance from TexCoord0, so TexCoord2 goes to channel 2.
                _SetUv(mesh, attribute - VertexAttribute.TexCoord0, data);
                break;
        }
    }

    // Arrays of the engine's own element type pass as they are; anything else is converted.
    private T[] _Vectors<T>(in VertexData data, int dimension) where T : unmanaged
    {
        // An array of exactly vertexCount elements is returned itself, so callers must not write
        // to the result. A longer one is cut into a copy: 120 elements with a vertexCount of 100
        // give a new array of the first 100.
        if (data.data is T[] same && data.stride == dimension * 4 && data.format == VertexFormat.Float32 && data.offset == 0 && same.Length >= vertexCount)
            return same.Length == vertexCount ? same : same[..vertexCount];
        // T must be exactly as large as the given number of floats, as the writer steps dimension
        // * 4 bytes per vertex: 12 for a Vector3.
        var converted = new T[vertexCount];
        var writer = new MemoryVertexWriter(MemoryMarshal.AsBytes(converted.AsSpan()), new VertexWriterLayout(VertexFormat.Float32, dimension * 4, dimension, vertexCount));
        VertexEncoder.Encode(ref writer, data);
        return converted;
    }

    private void _SetColors(Mesh mesh, in VertexData data)
    {
        if (data.data is Color[] floats)
        {
            mesh.SetColors(floats.AsSpan(0, Math.Min(floats.Length, vertexCount)));
            return;
        }
        var colors = data.data is Color32[] same && data.offset == 0 && data.stride == 4 ? same : new Color32[vertexCount];
        // Encoding runs only into a newly made array; when the source array was taken as it is, it
        // already holds the colors.
        if (!ReferenceEquals(colors, data.data))
        {
            var writer = new MemoryVertexWriter(MemoryMarshal.AsBytes(colors.AsSpan()), new VertexWriterLayout(VertexFormat.UNorm8, 4, 4, vertexCount));
            VertexEncoder.Encode(ref writer, data);
        }
        mesh.SetColors(colors.AsSpan(0, Math.Min(colors.Length, vertexCount)));
    }

    // Four influences per vertex, interleaved into one-bone entries: weights first, then the same writer re-laid for indices.
    private void _SetBoneWeights(Mesh mesh, in VertexData weights)
    {
        if (!TryGetVertexData(VertexAttribute.BlendIndices, out var indices))
            return;
        // Rented arrays may be longer than asked for and hold old content, so each use below is
        // cut to the needed length.
        var perVertex = ArrayPool<byte>.Shared.Rent(vertexCount);
        var entries = ArrayPool<BoneWeight1>.Shared.Rent(4 * vertexCount);
        try
        {
            perVertex.AsSpan(0, vertexCount).Fill(4);
            var bytes = MemoryMarshal.AsBytes(entries.AsSpan(0, 4 * vertexCount));
            // One entry is 8 bytes, a weight then a bone index, so a vertex takes 32. The weights
            // land at bytes 0, 8, 16 and 24 of a vertex, and the second layout puts the indices at
            // 4, 12, 20 and 28.
            var writer = new MemoryVertexWriter(bytes, new VertexWriterLayout(VertexFormat.Float32, 32, 4, vertexCount, skipDestAfterBytesPerComponent: 4));
            VertexEncoder.Encode(ref writer, weights);
            writer.layout = new VertexWriterLayout(VertexFormat.Int32, 32, 4, vertexCount, offsetDestBeforeBytesPerComponent: 4);
            VertexEncoder.Encode(ref writer, indices);
            mesh.SetBoneWeights(perVertex.AsSpan(0, vertexCount), entries.AsSpan(0, 4 * vertexCount));
        }
        finally
        {
            // Both arrays return to the pool even when encoding throws; nothing may hold on to
            // them after this.
            ArrayPool<byte>.Shared.Return(perVertex);
            ArrayPool<BoneWeight1>.Shared.Return(entries);
        }
    }

    private void _SetUv(Mesh mesh, int channel, in VertexData data)
    {
        if (data.dimension is < 1 or > 4)
            return;
        if (channel == 0 && data.dimension <= 2)
        {
            mesh.SetUVs(0, _Vectors<Vector2>(data, 2));
            return;
        }
        // Components the stream lacks stay 0 from the new array: a three-component stream fills 12
        // of each 16 bytes. The real dimension is passed along with the padded data.
        var padded = new Vector4[vertexCount];
        var writer = new MemoryVertexWriter(MemoryMarshal.AsBytes(padded.AsSpan()), new VertexWriterLayout(VertexFormat.Float32, 16, data.dimension, vertexCount));
        VertexEncoder.Encode(ref writer, data);
        mesh.SetUVs(channel, padded, data.dimension);
    }

    private void _SetSubMeshes(Mesh mesh)
    {
        if (_subMeshCount == 0)
            return;
        mesh.SubMeshCount = _subMeshCount;
        // With 65536 vertices the highest index is 65535, which still fits 16 bits; one more
        // vertex needs 32. The format is chosen before any indices are set.
        if (vertexCount > ushort.MaxValue + 1)
            mesh.IndexFormat = Engine.Rendering.IndexFormat.UInt32;
        for (var i = 0; i < _subMeshCount; i++)
        {
            var sub = GetSubMesh(i);
            mesh.SetIndices(sub.indices ?? [], MeshTopologies.ToEngine(sub.topology), i);
        }
    }

    private void _SetBlendShapes(Mesh mesh)
    {
        for (var s = 0; s < blendShapeCount; s++)
        {
            // An empty slot or a shape without frames adds nothing, so the engine's shape numbers
            // can fall behind the slot numbers.
            if (GetBlendShape(s) is not { frames.Length: > 0 } shape)
                continue;
            // Missing position deltas become zeros for every vertex, while missing normals are
            // passed as an empty array.
            foreach (var frame in shape.frames)
                mesh.AddBlendShapeFrame(shape.name, frame.weight, frame.vertices ?? new Vector3[vertexCount], frame.normals ?? []);
        }
    }
}
