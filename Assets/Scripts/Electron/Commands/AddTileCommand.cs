/*
 * Puts one tile on the board; undo and redo remove and re-add the same Tile object.
 */
namespace Tovrel.Electron.Commands;

public sealed class AddTileCommand(Board board, Tile tile) : ElectronCommand(board)
{
    private readonly Tile _tile = tile;

    public override void Do() => editedBoard.AddTile(_tile);

    public override void Undo() => editedBoard.RemoveTile(_tile);
}
