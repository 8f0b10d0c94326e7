using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>t from the range [a, b] to [a', b'], clamped; unconnected ranges are [−1, 1] and [0, 1].</summary>
public sealed class RemapTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<RemapTile>("remap", "Remap",
        "Remap a value from input range[a, b] to output range[a', b'], if not connected, default to [-1, 1] -> [0, 1]",
        ["t", "a", "b", "a'", "b'"], ["o"]);

    protected override void ComputeImp()
    {
        var t = jackIns[0].GetValueIn();
        var a = GetInputOr(1, -1);
        var b = GetInputOr(2, 1);
        var a2 = GetInputOr(3, 0);
        var b2 = GetInputOr(4, 1);
        var u = a == b ? 0 : Clamp01((t - a) / (b - a));
        jackOuts[0].valueOut = a2 + ((b2 - a2) * u);
    }

    /// <summary>NaN stays NaN.</summary>
    public static double Clamp01(double u) => u < 0 ? 0 : u > 1 ? 1 : u;
}
