using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>−i for negative i; −0 and NaN pass unchanged.</summary>
public sealed class AbsTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<AbsTile>("abs", "Abs", "if(i < 0) o = -i else o = i", ["i"], ["o = Abs(i)"]);

    protected override double Apply(double i) => i < 0 ? -i : i;
}
