using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>0 when the inputs are equal by IEEE rules, else 1.</summary>
public sealed class NotEqualsTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<NotEqualsTile>("!=", "!=", "if(i1 != i2) o = 1 else o = 0", ["i1", "i2"], ["o = i1 != i2"]);

    protected override double Apply(double i1, double i2) => LibraryTiles.Bool(i1 != i2);
}
