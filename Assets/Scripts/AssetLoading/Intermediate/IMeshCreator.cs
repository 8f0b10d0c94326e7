using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>Builds an engine mesh from a decoded mesh's streams and index lists.</summary>
public interface IMeshCreator
{
    Mesh Create(OutputData data, int mesh, IReadOnlyList<int> streams, int indicesIndex, IReadOnlyList<int>? subMeshes, byte[] raw,
        ISet<VertexAttribute>? vertexWhiteList);
}
