using System.Buffers;
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Weight and index streams into the engine's one-bone entries with a count per vertex.</summary>
public static class BoneWeightVertexDecoder
{
    /// <summary>k = min(weight dimension, index dimension, 4) entries per vertex, the entries of all vertices in order.</summary>
    public static void Decode(Span<byte> bonesPerVertex, Span<BoneWeight1> entries, ReadOnlySpan<byte> raw, in OutputData.MeshVertices weights,
        in OutputData.MeshVertices indices, int count)
    {
        var k = Math.Min(Math.Min(weights.dimension, indices.dimension), 4);
        Span<float> w = stackalloc float[4];
        Span<int> b = stackalloc int[4];
        var n = Math.Min(Math.Min(count, bonesPerVertex.Length), k <= 0 ? 0 : entries.Length / k);
        for (var v = 0; v < n; v++)
        {
            w.Clear();
            b.Clear();
            weights.Read(raw, v, w[..k]);
            indices.Read(raw, v, b[..k]);
            bonesPerVertex[v] = (byte)k;
            for (var j = 0; j < k; j++)
                entries[v * k + j] = new BoneWeight1(w[j], b[j]);
        }
    }

    /// <summary>Decodes into pooled buffers and sets the mesh's bone weights.</summary>
    public static void Apply(Mesh mesh, ReadOnlySpan<byte> raw, in OutputData.MeshVertices weights, in OutputData.MeshVertices indices, int n)
    {
        var k = Math.Max(Math.Min(Math.Min(weights.dimension, indices.dimension), 4), 0);
        var perVertex = ArrayPool<byte>.Shared.Rent(n);
        var entries = ArrayPool<BoneWeight1>.Shared.Rent(n * k);
        try
        {
            perVertex.AsSpan(0, n).Clear();
            Decode(perVertex.AsSpan(0, n), entries.AsSpan(0, n * k), raw, weights, indices, n);
            mesh.SetBoneWeights(perVertex.AsSpan(0, n), entries.AsSpan(0, n * k));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(perVertex);
            ArrayPool<BoneWeight1>.Shared.Return(entries);
        }
    }
}
