/*
 * Takes the root with Math.Sqrt, which returns NaN for a negative input and does not throw.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>√i; NaN below 0.</summary>
public sealed class SqrtTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<SqrtTile>("sqrt", "Sqrt", "Output square root of i", ["i"], ["o = Sqrt(i)"]);

    protected override double Apply(double i) => Math.Sqrt(i);
}
