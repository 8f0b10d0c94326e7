using System.Numerics;

namespace Tovrel.Electron.Graphics;

/// <summary>Tile body extents in board units by size class.</summary>
public static class TileSizeManager
{
    /// <summary>Corner radius and frame width of tile bodies.</summary>
    public const float Radius = 0.033333f;

    private static readonly Vector2[] _sizes =
    [
        new(1f, 1f), new(0.62f, 0.62f), new(0.62f, 1f), new(1.31f, 1.31f), new(1.618f, 1.618f), new(1f, 1.618f), new(1f, 0.62f),
    ];

    /// <summary>Width and height of a size class; <see cref="TileSize.End"/> and values past it have none.</summary>
    public static Vector2 GetSize(TileSize size) =>
        (int)size < _sizes.Length ? _sizes[(int)size] : throw new NotSupportedException("Tile size " + size + " has no extent");
}
