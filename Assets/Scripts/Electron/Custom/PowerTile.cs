using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>f raised to p, with NaN for a NaN argument, for 1 or 0 as the other, and for a negative base with a non-integer power.</summary>
public sealed class PowerTile : BinaryTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<PowerTile>("pow", "Power", "Output f raised to power p", ["f", "p"], ["o = f ^ p"]);

    protected override double Apply(double f, double p) => Power(f, p);

    public static double Power(double f, double p)
    {
        if (double.IsNaN(f) || double.IsNaN(p))
            return double.NaN;
        if (double.IsInfinity(p) && Math.Abs(f) != 1)
            return (Math.Abs(f) < 1) == double.IsNegativeInfinity(p) ? double.PositiveInfinity : 0;
        if (double.IsNegativeInfinity(f))
            return p < 0 ? 0 : p == 0 ? 1 : _IsOddInteger(p) ? double.NegativeInfinity : double.PositiveInfinity;
        if (f < 0 && (double.IsInfinity(p) || Math.Floor(p) != p))
            return double.NaN;
        var result = Math.Pow(f, p);
        return result == 0 ? 0 : result;
    }

    private static bool _IsOddInteger(double p) => Math.Floor(p) == p && Math.Abs(p % 2) == 1;
}
