using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>1 for a zero input, else 0.</summary>
public sealed class NotTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<NotTile>("!", "Not", "if(i == 0) o = 1 else o = 0", ["i"], ["o = not i"]);

    protected override double Apply(double i) => LibraryTiles.Bool(i == 0);
}
