namespace Tovrel.Electron;

/// <summary>A board input: one output jack carrying the value the board is given.</summary>
public sealed class InputTile : StaticTile
{
    private static readonly TileInfo _info = TerminalInfo(["i"], "Input of board", 0, 1);

    public InputTile() => Construct(_info);

    public void SetValue(double v) => jackOuts[0].valueOut = v;
}
