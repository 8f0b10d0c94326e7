using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.Building.Units;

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

    /// <summary>
    /// An imported model from the resource server, decoded by the premade's own link class, then downloaded by a
    /// premade unit, which registers its meshes, builds its parts and lets them go. Nothing allowed: a bad file is
    /// refused through the result and leaves the unit without parts.
    /// </summary>
    public static void Premade(byte[] data)
    {
        UPremade.IntermediateData.TryCreate(data, out _)?.Dispose();
        var premade = PremadeLand.Show(data);
        FuzzHost.Logs.ThrowUndocumented(_ => false);
        _ = premade.CountComplexity();
        premade.Dispose(true);
        Broken.Unless(UPremade.cachedCount == 0, "a model stayed cached after its last premade went");
    }

    /// <summary>A grass blade model, made into the vegetation cluster group every grass unit draws, then let go. Nothing allowed.</summary>
    public static void Grass(byte[] data)
    {
        if (GrassUnit.CreateBladeGroup(data, out _) is { } group)
            VegetationUnit.vertexLayout.Free(group.clusters);
    }
}
