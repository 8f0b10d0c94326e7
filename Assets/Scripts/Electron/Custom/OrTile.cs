/*
 * Combines two inputs as truth values into 1 or 0; NaN counts as non-zero, so NaN and 0 give 1.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>1 when either input is non-zero.</summary>
public sealed class OrTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<OrTile>("||", "Or", "if(i1 != 0 || i2 != 0) o = 1 else o = 0", ["i1", "i2"], ["o = i1 or i2"]);

    protected override double Apply(double i1, double i2) => LibraryTiles.Bool(i1 != 0 || i2 != 0);
}
