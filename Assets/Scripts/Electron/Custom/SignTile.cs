/*
 * Picks between two results with one comparison, so no input gives 0, and NaN lands on -1 because
 * it fails the test.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>1 for i ≥ 0 (also −0), else −1 (also NaN).</summary>
public sealed class SignTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<SignTile>("sign", "Sign", "Output the sign of input value, o = (i >= 0.0 ? 1d : -1d)", ["i"], ["o = Sign(i)"]);

    protected override double Apply(double i) => i >= 0 ? 1 : -1;
}
