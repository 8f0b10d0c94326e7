using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>1 when the inputs are equal by IEEE rules (NaN equals nothing).</summary>
public sealed class EqualsTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<EqualsTile>("==", "==", "if(i1 == i2) o = 1 else o = 0", ["i1", "i2"], ["o = i1 eq i2"]);

    protected override double Apply(double i1, double i2) => LibraryTiles.Bool(i1 == i2);
}
