/*
 * Registers and computes a one-input arc cosine; the input is not clamped first, so 1 gives 0, −1
 * gives π and 2 gives NaN.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Arc cosine in radians; NaN outside [−1, 1].</summary>
public sealed class AcosTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<AcosTile>("acos", "Acos", "Acos", ["i"], ["o = Acos(a)"], TileSize.SMALL);

    protected override double Apply(double i) => Math.Acos(i);
}
