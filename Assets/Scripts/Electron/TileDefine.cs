/*
 * Pairs a tile description and its key with the class T, so that CreateTile can build a T and
 * initialise it with this definition before handing it out.
 */
namespace Tovrel.Electron;

/// <summary>The definition of tile class <typeparamref name="T"/>.</summary>
public sealed class TileDefine<T>(ITileInfo info, string key) : ITileDefine
    where T : Tile, new()
{
    public ITileInfo info { get; } = info;

    public string key { get; } = key;

    public Tile CreateTile()
    {
        var tile = new T();
        tile.Init(this);
        return tile;
    }
}
