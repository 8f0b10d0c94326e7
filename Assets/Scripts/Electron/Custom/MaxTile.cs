using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The largest connected input.</summary>
public sealed class MaxTile : ExtremeTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<MaxTile>("max", "Max", "Output max value of the inputs, not connected input will be ignored",
        Inputs, ["o = max of inputs"], Size);

    protected override double Start => double.MinValue;

    protected override bool IsBetter(double candidate, double best) => candidate > best;
}
