/*
 * Registers and computes a one-input arc tangent; 1 gives π/4, and even infinite inputs stay
 * within −π/2 to π/2.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Arc tangent in radians.</summary>
public sealed class AtanTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<AtanTile>("atan", "Atan", "Atan", ["i"], ["o = Atan(a)"], TileSize.SMALL);

    protected override double Apply(double i) => Math.Atan(i);
}
