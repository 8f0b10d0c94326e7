using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>
/// Reads a stream's bytes as <typeparamref name="T"/> (the declared format is not consulted), <c>_dimension</c>
/// target components per vertex; components the stream lacks are not written.
/// </summary>
public readonly struct GenericVertexDecoder<T>(int dimension) where T : unmanaged
{
    private readonly int _dimension = dimension;

    public void Decode(Span<T> target, ReadOnlySpan<byte> raw, in OutputData.MeshVertices stream, int count)
    {
        var take = Math.Min(_dimension, stream.dimension);
        if (take <= 0)
            return;
        var n = Math.Min(count, target.Length / _dimension);
        for (var v = 0; v < n; v++)
            stream.Read(raw, v, target.Slice(v * _dimension, take));
    }
}
