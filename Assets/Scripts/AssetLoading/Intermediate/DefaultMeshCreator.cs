/*
 * Builds an engine mesh from decoded streams and index lists. Create sets the positions, then the
 * other streams the white list lets through, then the index format, and last the index lists. The
 * helpers share one pattern: rent a buffer, clear the part in use, decode into it, hand it to the
 * mesh and return it even if a step raises. The struct has no state, so everything passes through
 * parameters.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Decodes a mesh's streams from the container's bytes into pooled buffers and hands them to the engine. Positions,
/// normals, tangents, texture coordinates and weights are read as floats and bone indices as 32-bit integers, the
/// formats the writer stores them in.
/// </summary>
public readonly struct DefaultMeshCreator : IMeshCreator
{
    /// <summary>
    /// streams, indicesIndex and subMeshes hold positions in the tables of data, as a Mesh record
    /// stores them. A null white list lets every attribute through; the index lists are set
    /// whatever it says.
    /// </summary>
    public Mesh Create(OutputData data, int mesh, IReadOnlyList<int> streams, int indicesIndex, IReadOnlyList<int>? subMeshes, byte[] raw,
        ISet<VertexAttribute>? vertexWhiteList)
    {
        var result = new Mesh();
        var n = data.meshes![mesh].vertexCount;
        var positions = _Find(data, streams, VertexAttribute.Position, vertexWhiteList);
        if (positions >= 0)
            _Floats<Vector3>(raw, data.meshVertices![positions], n, 3, (m, s) => m.SetVertices(s), result);
        foreach (var s in streams)
        {
            var stream = data.meshVertices![s];
            // Bone indices aren't set on their own: the BlendWeight case fetches their stream, as
            // the engine takes both together.
            if (s != positions && stream.type <= VertexAttribute.BlendWeight && (vertexWhiteList == null || vertexWhiteList.Contains(stream.type)))
                _SetStream(result, data, streams, raw, stream, n);
        }
        // A 16-bit index can't reach past vertex 65535. The format has to be chosen before the
        // index lists are set, and after the positions, which give VertexCount its value.
        if (result.VertexCount > ushort.MaxValue)
            result.IndexFormat = Engine.Rendering.IndexFormat.UInt32;
        _SetIndices(result, data, indicesIndex, subMeshes, raw);
        return result;
    }

    /// <summary>
    /// Returns the first stream of the attribute, or -1 both when there is none and when the white
    /// list leaves it out.
    /// </summary>
    private static int _Find(OutputData data, IReadOnlyList<int> streams, VertexAttribute attribute, ISet<VertexAttribute>? whiteList)
    {
        if (whiteList != null && !whiteList.Contains(attribute))
            return -1;
        foreach (var s in streams)
        {
            if (data.meshVertices![s].type == attribute)
                return s;
        }
        return -1;
    }

    private static void _SetStream(Mesh mesh, OutputData data, IReadOnlyList<int> streams, byte[] raw, in OutputData.MeshVertices stream, int n)
    {
        switch (stream.type)
        {
            // Only a further position stream gets here, since Create has already set the first; it
            // is ignored.
            case VertexAttribute.Position:
                break;
            case VertexAttribute.Normal:
                _Floats<Vector3>(raw, stream, n, 3, (m, s) => m.SetNormals(s), mesh);
                break;
            case VertexAttribute.Tangent:
                _Floats<Vector4>(raw, stream, n, 4, (m, s) => m.SetTangents(s), mesh);
                break;
            case VertexAttribute.Color:
                _Colors(mesh, raw, stream, n);
                break;
            case VertexAttribute.BlendWeight:
                // No white list is passed, so a list that names only BlendWeight still finds the
                // bone indices. Without an index stream no weights are set.
                var indices = _Find(data, streams, VertexAttribute.BlendIndices, null);
                if (indices >= 0)
                    BoneWeightVertexDecoder.Apply(mesh, raw, stream, data.meshVertices![indices], n);
                break;
            default:
                _Uv(mesh, raw, stream, n, stream.type - VertexAttribute.TexCoord0);
                break;
        }
    }

    private delegate void Setter<T>(Mesh mesh, ReadOnlySpan<T> values);

    /// <summary>
    /// T must consist of exactly dimension floats, because the buffer is viewed as floats: 10
    /// Vector3 values become 30 floats. The setter gets a span of n values, not the whole rented
    /// array, which can be longer.
    /// </summary>
    private static void _Floats<T>(byte[] raw, in OutputData.MeshVertices stream, int n, int dimension, Setter<T> set, Mesh mesh) where T : unmanaged
    {
        var buffer = ArrayPool<T>.Shared.Rent(n);
        try
        {
            var values = buffer.AsSpan(0, n);
            // A rented array may hold old values, and the decoder skips components the stream
            // lacks. Clearing makes them 0, so a two-component stream read into Vector4 gives (x,
            // y, 0, 0).
            values.Clear();
            new GenericVertexDecoder<float>(dimension).Decode(MemoryMarshal.Cast<T, float>(values), raw, stream, n);
            set(mesh, values);
        }
        finally
        {
            ArrayPool<T>.Shared.Return(buffer);
        }
    }

    private static void _Colors(Mesh mesh, byte[] raw, in OutputData.MeshVertices stream, int n)
    {
        var buffer = ArrayPool<Color32>.Shared.Rent(n);
        try
        {
            var values = buffer.AsSpan(0, n);
            // ColorVertexDecoder keeps what the target holds for components the stream lacks, so
            // without this they would come from an earlier use of the buffer.
            values.Clear();
            ColorVertexDecoder.Decode(values, raw, stream, n);
            mesh.SetColors(values);
        }
        finally
        {
            ArrayPool<Color32>.Shared.Return(buffer);
        }
    }

    private static void _Uv(Mesh mesh, byte[] raw, in OutputData.MeshVertices stream, int n, int channel)
    {
        if (stream.dimension is < 1 or > 4)
            return;
        // Channel 0 is set as Vector2, so a third or fourth component is dropped. Other channels
        // are read into Vector4 and pass the stream's own dimension, which tells the engine how
        // many components count.
        if (channel == 0)
        {
            _Floats<Vector2>(raw, stream, n, 2, (m, s) => m.SetUVs(0, s), mesh);
            return;
        }
        var size = stream.dimension;
        _Floats<Vector4>(raw, stream, n, 4, (m, s) => m.SetUVs(channel, s, size), mesh);
    }

    private static void _SetIndices(Mesh mesh, OutputData data, int indicesIndex, IReadOnlyList<int>? subMeshes, byte[] raw)
    {
        // The list wins over indicesIndex, which may still hold the first entry. The sub-mesh
        // count is set before the loop so that each slot exists when it is filled.
        if (subMeshes is { Count: > 0 })
        {
            mesh.SubMeshCount = subMeshes.Count;
            for (var i = 0; i < subMeshes.Count; i++)
                _Fill(mesh, data.meshIndices![subMeshes[i]], raw, i);
        }
        else if (indicesIndex >= 0)
        {
            _Fill(mesh, data.meshIndices![indicesIndex], raw, 0);
        }
    }

    private static void _Fill(Mesh mesh, in OutputData.MeshIndices list, byte[] raw, int subMesh)
    {
        // Renting a negative length would raise, so a negative count is treated as an empty list.
        var count = Math.Max(list.count, 0);
        var buffer = ArrayPool<int>.Shared.Rent(count);
        try
        {
            var indices = buffer.AsSpan(0, count);
            indices.Clear();
            IntermediateGenericAsset.SetMeshIndices(list, indices, raw);
            mesh.SetIndices(indices, MeshTopologies.ToEngine(list.topology), subMesh);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(buffer);
        }
    }
}
