/*
 * Registers the eight-input "max" tile; with nothing connected it outputs double.MinValue, and NaN
 * inputs are passed over.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The largest connected input.</summary>
public sealed class MaxTile() : ExtremeTile(takesLarger: true)
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<MaxTile>("max", "Max", "Output max value of the inputs, not connected input will be ignored",
        Inputs, ["o = max of inputs"], Size);
}
