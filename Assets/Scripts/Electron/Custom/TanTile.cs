/*
 * Runs the input through Math.Tan; near odd multiples of π/2 the result becomes very large and
 * changes sign.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Tangent of radians.</summary>
public sealed class TanTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<TanTile>("tan", "Tan", "Tan", ["i"], ["o = Tan(a)"], TileSize.SMALL);

    protected override double Apply(double i) => Math.Tan(i);
}
