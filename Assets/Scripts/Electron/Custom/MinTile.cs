/*
 * Registers the eight-input "min" tile; with nothing connected it outputs double.MaxValue, and NaN
 * inputs are passed over.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The smallest connected input.</summary>
public sealed class MinTile() : ExtremeTile(takesLarger: false)
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<MinTile>("min", "Min", "Output min value of the inputs, not connected input will be ignored",
        Inputs, ["o = min of inputs"], Size);
}
