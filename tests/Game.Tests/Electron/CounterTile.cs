/*
 * Adds up its input tick by tick, giving tests a stateful tile whose value is easy to foretell.
 * Predict only returns the next state and leaves storing it to the base class; AfterCompute then
 * copies the stored state to the output jack.
 */
using Quimbel.ShareLib;
using Tovrel.Electron;
using Tovrel.Electron.Graphics;

namespace Tovrel.Tests.Electron;

/// <summary>A stateful test tile: adds its input every tick, or 1 while the input is unwired; counts host corrections.</summary>
internal sealed class CounterTile : AbstractStatefulTile<double>
{
    private static readonly TileDefine<CounterTile> _define = new(
        new TileInfo(TileCategory.State, ["i"], ["o"], default, default, "Count", "test", "", TileSize.SMALL, TileStyle.Simple, 1, 1),
        "test_counter");

    public int diffs;

    public CounterTile() => Init(_define);

    /// <summary>
    /// From a state of 4, a wired input of 2.5 gives 6.5; unwired, the next state is 5.
    /// </summary>
    protected override double Predict() => state.value + (jackIns[0].IsConnected() ? jackIns[0].GetValueIn() : 1);

    protected override void AfterCompute() => jackOuts[0].valueOut = state.value;

    public override double DecodeState(in SerializableObject obj) => obj.GetFloat64(0);

    public override SerializableObject EncodeState(double v) => v;

    protected override void LogDiff(double hostValue, double prediction) => diffs++;
}
