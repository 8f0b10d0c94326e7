using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Fuzz.Targets;

/// <summary>Imported models, grass and dresses: the intermediate asset container from the resource server.</summary>
public static class AssetTargets
{
    /// <summary>Allowed: nothing. A bad container is refused through the result, and what loads builds its meshes by both roads.</summary>
    public static void Container(byte[] data)
    {
        if (!IntermediateAsset.TryLoad(data, out var asset, out _))
            return;
        for (var m = 0; m < (asset!.data.meshes?.Length ?? 0); m++)
        {
            asset.link.CreateMeshAsset(asset.decoded, m).CreateMesh();
            asset.link.CreateEngineMesh(asset.decoded, m);
        }
    }

    /// <summary>Allowed: InvalidDataException from merging or trimming a loaded dress that lacks what they need. A bad file is refused through the result.</summary>
    public static void Dress(byte[] data)
    {
        if (!DressAsset.TryCreate(data, out var dress, out _))
            return;
        var merged = IntermediateDressAsset.Combine([(dress!, 0), (dress!, 1)], 0, 2, null);
        merged.mesh!.CreateMesh();
        merged.RemoveTriangles([0]);
    }
}
