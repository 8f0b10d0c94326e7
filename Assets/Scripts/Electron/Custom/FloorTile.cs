/*
 * Rounds its one input down toward negative infinity, not toward zero, so 2.9 gives 2 and -2.1
 * gives -3.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The largest integer ≤ i.</summary>
public sealed class FloorTile : UnaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<FloorTile>("floor", "Floor", "Output the largest integer smaller than or equal to input value", ["i"], ["o = Floor(i)"]);

    protected override double Apply(double i) => Math.Floor(i);
}
