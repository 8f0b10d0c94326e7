namespace Tovrel.Electron.Commands;

/// <summary>Removes a tile; undo brings it back with new ropes to the same partner jacks.</summary>
public sealed class RemoveTileCommand(Board board, Tile tile) : ElectronCommand(board)
{
    private readonly Tile _tile = tile;
    private readonly Dictionary<Jack, Jack[]> _map = [];

    public override void Do()
    {
        _map.Clear();
        foreach (var jack in _tile.jackIns.Concat(_tile.jackOuts))
            _map[jack] = jack.GetConnectedJacks();
        editedBoard.RemoveTile(_tile);
    }

    public override void Undo()
    {
        editedBoard.AddTile(_tile);
        foreach (var jack in _tile.jackIns.Concat(_tile.jackOuts))
            jack.CreateConnections(_map.GetValueOrDefault(jack));
    }
}
