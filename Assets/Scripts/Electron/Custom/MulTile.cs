/*
 * Multiplies two inputs by IEEE rules: overflow gives an infinity, and 0 times infinity gives NaN.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>i1 × i2.</summary>
public sealed class MulTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<MulTile>("*", "*", "multiply", ["i1", "i2"], ["o = i1 x i2"]);

    protected override double Apply(double i1, double i2) => i1 * i2;
}
