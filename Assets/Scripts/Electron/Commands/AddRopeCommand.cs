/*
 * Connects two jacks as one undoable edit, by re-routing a rope already on one of them or by
 * making a new one. Redo runs Do again, so that choice is made afresh from the ropes the jacks
 * have then.
 */
namespace Tovrel.Electron.Commands;

/// <summary>Joins two jacks; an input that already has a rope lends it, and undo gives it back to its old ends.</summary>
public sealed class AddRopeCommand(Board board, Jack j1, Jack j2) : ElectronCommand(board)
{
    private readonly Jack _j1 = j1;
    private readonly Jack _j2 = j2;
    private Jack? _replacedJack1;
    private Jack? _replacedJack2;
    private Rope? _rope;

    public override void Do()
    {
        var reused = _j1.IsAddWillReplace() ? _j1.GetConnection() : _j2.IsAddWillReplace() ? _j2.GetConnection() : null;
        // The old ends must be read before SetConnect re-routes this same rope object, since undo
        // has no other record of them.
        if (reused != null)
            (_replacedJack1, _replacedJack2) = (reused.head, reused.tail);
        var rope = reused ?? new Rope(editedBoard);
        rope.SetConnect(_j1, _j2);
        _rope = rope;
    }

    public override void Undo()
    {
        if (_rope == null)
            return;
        if (_replacedJack1 != null && _replacedJack2 != null)
        {
            _rope.SetConnect(_replacedJack1, _replacedJack2);
            (_replacedJack1, _replacedJack2) = (null, null);
        }
        else
            _rope.tail?.ClearConnections();
        _rope = null;
    }
}
