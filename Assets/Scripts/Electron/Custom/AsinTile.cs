/*
 * Registers and computes a one-input arc sine, from −π/2 to π/2; 1 gives π/2, and 2 gives NaN
 * because nothing clamps it.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Arc sine in radians; NaN outside [−1, 1].</summary>
public sealed class AsinTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<AsinTile>("asin", "Asin", "Asin", ["i"], ["o = Asin(a)"], TileSize.SMALL);

    protected override double Apply(double i) => Math.Asin(i);
}
