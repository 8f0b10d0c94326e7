using System.Numerics;

namespace Tovrel.Electron.Commands;

/// <summary>Every tile's position before and after a drag (the board's push-apart may move others than the dragged one).</summary>
public sealed class MoveTileCommand(Board board, Vector2[] from, Vector2[] to) : ElectronCommand(board)
{
    private readonly Vector2[] _from = from;
    private readonly Vector2[] _to = to;

    // The drag has already put the tiles there.
    public override void Do()
    {
    }

    public override void Undo() => _Apply(_from);

    public override void Redo() => _Apply(_to);

    private void _Apply(Vector2[] positions)
    {
        var tiles = editedBoard.GetTiles();
        if (tiles.Length != positions.Length)
            throw new InvalidOperationException(string.Format(null, "Tile count not match, Tiles {0} - Positions {1}", tiles.Length, positions.Length));
        for (var i = 0; i < tiles.Length; i++)
            tiles[i].position = positions[i];
    }
}
