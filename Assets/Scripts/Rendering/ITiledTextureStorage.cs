using Quimbel.ShareLib.Net;

namespace Tovrel.Rendering;

/// <summary>
/// Where the atlas keeps texture pixels: it downloads a texture container and places its tiles. It reports each
/// load exactly once on the main thread with the state, the placement and the size in tiles.
/// </summary>
public interface ITiledTextureStorage
{
    /// <summary>Starts loading <paramref name="id"/> from <paramref name="logicPath"/>; returns the queue's request id.</summary>
    uint Load(long id, string logicPath, ResLoadQueue queue, Action<long, TiledTextureManager.State, TiledTextureManager.TileInfo> done);

    /// <summary>Frees the tiles and mapping of a texture the atlas no longer uses.</summary>
    void Free(long id);
}
