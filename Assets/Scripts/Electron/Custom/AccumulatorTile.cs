/*
 * Keeps a running sum as tile state: Predict derives the next total from the present one, and
 * AfterCompute publishes the state. With a state of 5, an input of 2 predicts 7.
 */
using System.Globalization;
using Engine;
using Engine.Core;
using Tovrel.Electron.Graphics;

namespace Tovrel.Electron.Custom;

/// <summary>A running total: each computed tick adds the input. Predicted on every client, corrected by the host.</summary>
public sealed class AccumulatorTile : AbstractNumberStatefulTile
{
    [LoadHook]
    private static void Init() => LibraryTiles.Register<AccumulatorTile>("accumulator", TileCategory.State, "Accum",
        "Accumulate the input value over time.", ["i"], ["o=accumulated i"], TileDefineManager.white, TileDefineManager.titleBlack, TileSize.SMALL,
        TileStyle.BottomLight);

    /// <summary>
    /// The input is added as is, not scaled by tick length, so growth per second depends on the
    /// tick rate.
    /// </summary>
    protected override double Predict() => state.value + jackIns[0].GetValueIn();

    protected override void AfterCompute() => Publish("AC\n");

    protected override void LogDiff(double hostValue, double prediction) =>
        Log.Info("Calibrate diff " + (hostValue - prediction).ToString("E", CultureInfo.InvariantCulture));
}
