using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The exact remainder of i1 ÷ i2 truncated toward zero, with the sign of i1.</summary>
public sealed class ModTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<ModTile>("%", "%", "mod", ["i1", "i2"], ["o = i1 % i2"]);

    protected override double Apply(double i1, double i2) => i1 % i2;
}
