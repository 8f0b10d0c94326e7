using Tovrel.AssetLoading;
using Tovrel.Rendering;

namespace Tovrel.Fuzz.Targets;

/// <summary>Land and dress textures from the resource server: the tiled "ttif" container as the atlas takes it.</summary>
public static class TextureTargets
{
    /// <summary>
    /// Allowed: nothing. The header check, then a BC7 atlas of one 8 × 8-tile page growing to 2 (its CPU copy
    /// holds the tiles with no device) uploads it at once and lets it go; a bad container is refused as Error.
    /// </summary>
    public static void Ttif(byte[] data)
    {
        if (TtifImage.FromBytes(data) is not { } image)
            return;
        var atlas = new TiledTextureManager(new TiledTexture(8, 8, 1, 0, 0, new TiledTexture.BC7Impl()), 2);
        if (atlas.Use(1, image, -1, out _) == TiledTextureManager.State.Exist)
            atlas.Unuse(1);
        atlas.Dispose();
    }
}
