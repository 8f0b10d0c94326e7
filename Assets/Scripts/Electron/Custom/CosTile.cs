/*
 * Registers the small "cos" tile, whose input is in radians: 0 gives 1, and an infinite input
 * gives NaN.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Cosine of radians.</summary>
public sealed class CosTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<CosTile>("cos", "Cos", "cos", ["i"], ["o = Cos(i)"], TileSize.SMALL);

    protected override double Apply(double i) => Math.Cos(i);
}
