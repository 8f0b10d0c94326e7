/*
 * Compares the two inputs' zero tests, so any nonzero value counts as true: 2 and 5 give 0, 2 and
 * 0 give 1.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>1 when exactly one input is zero.</summary>
public sealed class XorTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<XorTile>("xor", "Xor", "if((i1 != 0 && i2 == 0) || (i1 == 0 && i2 != 0)) o = 1 else o = 0", ["i1", "i2"], ["o = i1 xor i2"]);

    protected override double Apply(double i1, double i2) => LibraryTiles.Bool((i1 == 0) != (i2 == 0));
}
