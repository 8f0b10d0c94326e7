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
}
