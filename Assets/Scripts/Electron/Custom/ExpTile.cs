/*
 * Raises e to its one input: 0 gives 1, and inputs above about 709.78 overflow to infinity.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>e to the power p.</summary>
public sealed class ExpTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<ExpTile>("exp", "Exp", "Output e raised to the specified power", ["p"], ["o = Exp(p)"]);

    protected override double Apply(double i) => Math.Exp(i);
}
