using System.Globalization;
using Engine;
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>
/// A ratio from 0 to 1 that a rate of 1 fills in the period's seconds of simulation time (−1 empties it), read
/// every tick so a changed period or box parameter counts from the next one.
/// </summary>
public sealed class SandglassTile : AbstractNumberStatefulTile
{
    private readonly ParamList _parameter = new([ParamType.Float], ["Period in seconds"], [1f]);
    private ParamValue _period = null!;

    [LoadHook]
    private static void Init() => LibraryTiles.Register<SandglassTile>("sandglass", TileCategory.State, "Sandglass",
        "Duration of sustained growth time ratio from 0 to 1", ["rate"], ["time"], TileDefineManager.white, TileDefineManager.titleBlack,
        TileSize.SMALL, TileStyle.BottomLight);

    protected override void InitExt() => _period = _parameter.values[0];

    public override ParamList GetParameter() => _parameter;

    protected override double Predict()
    {
        var p = _period.GetFloat();
        if (!(p > 0))
            p = 1;
        var r = state.value + (board!.simulationTick.TickDelta / p * jackIns[0].GetValueIn());
        return Math.Clamp(r, 0, 1);
    }

    protected override void AfterCompute() => Publish("SG\n");

    protected override void LogDiff(double hostValue, double prediction) =>
        Log.Info("-----()()()()()()--------Calibrate diff " + (hostValue - prediction).ToString("E", CultureInfo.InvariantCulture));
}
