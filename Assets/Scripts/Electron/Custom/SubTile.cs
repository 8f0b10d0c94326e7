/*
 * Subtracts the second input from the first, so swapping the inputs flips the result's sign.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>i1 − i2.</summary>
public sealed class SubTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<SubTile>("-", "-", "subtract", ["i1", "i2"], ["o = i1 - i2"]);

    protected override double Apply(double i1, double i2) => i1 - i2;
}
