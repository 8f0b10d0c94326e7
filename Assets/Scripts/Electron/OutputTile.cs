namespace Tovrel.Electron;

/// <summary>A board output: one input jack; computing it pulls everything upstream.</summary>
public sealed class OutputTile : StaticTile
{
    private static readonly TileInfo _info = TerminalInfo(["o"], "Output of board", 1, 0);

    public OutputTile() => Construct(_info);

    protected override void ComputeImp() => jackIns[0].GetValueIn();
}
