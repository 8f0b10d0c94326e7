using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>The angle of (x, y) from the positive x axis, −π to π.</summary>
public sealed class Atan2Tile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<Atan2Tile>("atan2", "Atan2", "Atan2", ["y", "x"], ["o = Atan2(y, x)"], TileSize.SMALL);

    protected override double Apply(double i1, double i2) => Math.Atan2(i1, i2);
}
