/*
 * Wraps a value into a range by removing whole multiples of len; PingPongTile shares the static
 * Repeat.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>t looped into [0, len]; len is 1 when unconnected and 0 gives NaN.</summary>
public sealed class RepeatTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<RepeatTile>("repeat", "Repeat",
        "Loops the value t, so that it is never larger than len and never smaller than 0. If len is not connected, len default to 1.0",
        ["t", "len"], ["o = Repeat(i, len)"]);

    protected override void ComputeImp()
    {
        var t = jackIns[0].GetValueIn();
        jackOuts[0].valueOut = Repeat(t, GetInputOr(1, 1));
    }

    public static double Repeat(double t, double len)
    {
        // Floor goes towards minus infinity, so negative t wraps upward: t = -0.5 with len 2 gives
        // -0.5 + 2 = 1.5.
        var r = t - (len * Math.Floor(t / len));
        // Rounding can leave r just outside the range; NaN fails both tests and passes through.
        return r < 0 ? 0 : r > len ? len : r;
    }
}
