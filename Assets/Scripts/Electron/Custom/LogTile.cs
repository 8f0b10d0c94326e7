/*
 * Chooses the formula by whether the base jack is connected, not by its value, so a connected base
 * of 1 gives NaN.
 */
using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>The logarithm of a to a connected base, else the natural logarithm.</summary>
public sealed class LogTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<LogTile>("log", "Log",
        "Output the logarithm of a specified number in a specified base, if base is not connected, use natural logarithm (base e)",
        ["a", "base"], ["o = Log(a, base)"]);

    protected override void ComputeImp()
    {
        var a = jackIns[0].GetValueIn();
        jackOuts[0].valueOut = jackIns[1].IsConnected() ? Log(a, jackIns[1].GetValueIn()) : Math.Log(a);
    }

    public static double Log(double a, double b)
    {
        // Base 1 would otherwise divide by ln 1 = 0.
        if (double.IsNaN(a) || double.IsNaN(b) || b == 1)
            return double.NaN;
        // These bases have infinite logarithms, so a = 8 would otherwise give 0.
        if (a != 1 && (b == 0 || double.IsPositiveInfinity(b)))
            return double.NaN;
        return Math.Log(a) / Math.Log(b);
    }
}
