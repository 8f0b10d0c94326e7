/*
 * Reads an engine mesh into a MeshAsset, the reverse of CreateMesh, keeping sub-mesh and blend
 * shape numbers.
 */
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate.Records;

namespace Tovrel.AssetLoading.Intermediate;

public sealed partial class MeshAsset
{
    /// <summary>A record of an engine mesh: its attributes, sub-meshes (indices copied) and blend shapes.</summary>
    public static MeshAsset Create(Mesh mesh)
    {
        var asset = new MeshAsset { vertexCount = mesh.VertexCount };
        foreach (var attribute in EngineVertexData.Attributes(mesh))
            asset.SetVertexData(attribute, EngineVertexData.Get(mesh, attribute));
        // Setting the count first lets SetSubMesh allocate its array once at full size; otherwise
        // it would be resized as the indices rise.
        asset.subMeshCount = mesh.SubMeshCount;
        for (var i = 0; i < mesh.SubMeshCount; i++)
            asset.SetSubMesh(i, new SubMesh(MeshTopologies.FromEngine(mesh.GetTopology(i)), mesh.GetIndexSpan(i).ToArray()));
        for (var s = 0; s < mesh.BlendShapeCount; s++)
            asset.SetBlendShape(s, BlendShapeAsset.Create(mesh, s));
        return asset;
    }
}
