using System.Numerics;
using Engine.Rendering;

namespace Tovrel.Electron.Graphics;

/// <summary>Tile body extents in board units by size class.</summary>
public static class TileSizeManager
{
    /// <summary>Corner radius and frame width of tile bodies.</summary>
    public const float Radius = 0.033333f;

    /// <summary>
    /// Tile body meshes by ((rounded ? 2 : 0) + (hollow ? 1 : 0)) × 7 + size, built once each: the process's, as a mesh
    /// keeps its CPU copy and uploads again to each host's device when first drawn there.
    /// </summary>
    public static readonly Dictionary<int, Mesh> Meshes = [];

    private static readonly Vector2[] _sizes =
    [
        new(1f, 1f), new(0.62f, 0.62f), new(0.62f, 1f), new(1.31f, 1.31f), new(1.618f, 1.618f), new(1f, 1.618f), new(1f, 0.62f),
    ];

    /// <summary>Width and height of a size class; <see cref="TileSize.End"/> and values past it have none.</summary>
    public static Vector2 GetSize(TileSize size) =>
        (int)size < _sizes.Length ? _sizes[(int)size] : throw new NotSupportedException("Tile size " + size + " has no extent");

    /// <summary>
    /// The body of a size class: a w × h rectangle, grown by a rounded band of <see cref="Radius"/> when
    /// rounded, a frame of that width inside the outline when hollow.
    /// </summary>
    public static Mesh GetMesh(TileSize size, bool rounded, bool hollow)
    {
        var key = (((rounded ? 2 : 0) + (hollow ? 1 : 0)) * 7) + (int)size;
        if (Meshes.TryGetValue(key, out var mesh))
            return mesh;
        var extent = GetSize(size);
        mesh = ElectronUtils.CreateRoundedRect(extent.X, extent.Y, rounded ? Radius : 0, hollow ? Radius : 0, !hollow);
        Meshes[key] = mesh;
        return mesh;
    }
}
