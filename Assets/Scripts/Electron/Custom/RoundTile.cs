using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The nearest integer, exact halves to the even neighbour; exact for every double, also where i + 0.5 would round.</summary>
public sealed class RoundTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<RoundTile>("round", "Round", "Output i rounded to the nearest integer", ["i"], ["o = Round(i)"]);

    protected override double Apply(double i) => Math.Round(i, MidpointRounding.ToEven);
}
