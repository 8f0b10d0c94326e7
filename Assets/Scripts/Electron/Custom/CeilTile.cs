/*
 * Rounds its one input up toward positive infinity, so 2.1 gives 3 and -2.9 gives -2.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The smallest integer ≥ i.</summary>
public sealed class CeilTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<CeilTile>("ceil", "Ceil", "Output the smallest integer greater than or equal to input value", ["i"], ["o = Ceil(i)"]);

    protected override double Apply(double i) => Math.Ceiling(i);
}
