/*
 * Derives elapsed time from the board's tick number and keeps no running sum, so computing the
 * same tick again gives the same time.
 */
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>Seconds of simulation time at the tick being computed, times a multiplier.</summary>
public sealed class TimerTile : Tile
{
    private readonly ParamList _parameter = new([ParamType.Float], ["Multiplier"], [1f]);
    private ParamValue _multiplier = null!;

    [LoadHook]
    private static void Init() => LibraryTiles.Register<TimerTile>("timer", TileCategory.State, "Timer", "Duration of sustained growth time in seconds",
        [], ["time"], TileDefineManager.white, TileDefineManager.titleBlack, TileSize.SMALL, TileStyle.BottomLight);

    protected override void InitExt() => _multiplier = _parameter.values[0];

    public override ParamList GetParameter() => _parameter;

    protected override void ComputeImp()
    {
        var owner = board!;
        // Tick 100 at 0.02 s with multiplier 2 gives 4. A changed multiplier rescales the whole
        // elapsed time, not just what follows.
        var time = owner.simulationTick.TickDelta * owner.tick * _multiplier.GetFloat();
        SetOutput(0, time);
        view?.SetTitleValue("", time);
    }
}
