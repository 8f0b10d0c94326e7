using Engine.Core;

namespace Tovrel.Electron.Custom;

/// <summary>From from to to along 3u² − 2u³ of t clamped to [0, 1]; from and to are 0 and 1 when unconnected.</summary>
public sealed class SmoothStepTile : Tile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<SmoothStepTile>("smooth_step", "Smooth Step",
        "Interpolates between from and to with smoothing at the limits. from default 0, to default 1 if not connected.",
        ["t", "from", "to"], ["o = SmoothStep(t, from, to)"]);

    protected override void ComputeImp()
    {
        var u = RemapTile.Clamp01(jackIns[0].GetValueIn());
        var from = GetInputOr(1, 0);
        var to = GetInputOr(2, 1);
        var s = (u * (3 * u)) - (u * (u * 2 * u));
        jackOuts[0].valueOut = ((1 - s) * from) + (s * to);
    }
}
