using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>i1 ÷ i2, IEEE: infinities over zero, NaN for 0 ÷ 0.</summary>
public sealed class DivTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<DivTile>("/", "/", "divide", ["i1", "i2"], ["o = i1 / i2"]);

    protected override double Apply(double i1, double i2) => i1 / i2;
}
