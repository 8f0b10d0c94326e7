using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>1 when both inputs are non-zero (NaN counts as true).</summary>
public sealed class AndTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<AndTile>("&&", "And", "if(i1 != 0 && i2 != 0) o = 1 else o = 0", ["i1", "i2"], ["o = i1 and i2"]);

    protected override double Apply(double i1, double i2) => LibraryTiles.Bool(i1 != 0 && i2 != 0);
}
