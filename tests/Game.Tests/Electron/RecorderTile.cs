using Tovrel.Electron;
using Tovrel.Electron.Graphics;

namespace Tovrel.Tests.Electron;

/// <summary>
/// A test tile wired before a board output: at every computed tick it keeps what its input and a watched value
/// are, a recomputed tick overwriting the earlier record.
/// </summary>
internal sealed class RecorderTile : Tile
{
    private static readonly TileDefine<RecorderTile> _define = new(
        new TileInfo(TileCategory.State, ["i"], ["o"], default, default, "Record", "test", "", TileSize.SMALL, TileStyle.Simple, 1, 1), "test_recorder");

    public readonly Dictionary<uint, (double input, string watched)> ticks = [];
    public Func<string> watch = static () => "";

    public RecorderTile() => Init(_define);

    protected override void ComputeImp()
    {
        var v = jackIns[0].GetValueIn();
        jackOuts[0].valueOut = v;
        ticks[board!.tick] = (v, watch());
    }
}
