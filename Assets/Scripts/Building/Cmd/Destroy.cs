/*
 * Do records the selection, clears it and asks for the deletion; the echo then narrows
 * prevSelection to the nodes really removed. Undo and Redo work on that narrowed list and the
 * remembered parent, and both refuse to run while an answer is outstanding.
 */
namespace Tovrel.Building.Cmd;

/// <summary>
/// Deletes the selected units with their subtrees once the server's echo names them. Undo makes the deleted
/// nodes again with their ids, attributes and children.
/// </summary>
public sealed class Destroy : BuildCommandBase
{
    private long _parentId;

    public Destroy(IBuildManager manager) : base(manager, EditorTab.Any)
    {
        // Starts unverified, so Undo and Redo throw until a first deletion has been answered.
        isVerified = false;
    }

    public override void CheckDo() => CheckSelection("Destroy cmd should has selection!");

    public override void Do()
    {
        CheckDo();
        RecordSelection();
        manager!.SetSelection(null);
        // The first node's parent stands for the whole selection; CheckDo has made sure there is a
        // first node.
        _parentId = prevSelection[0].parentId;
        Delete(_parentId, prevSelection, __Deleted);
    }

    public override void Undo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not undo before server response!");
        if (prevSelection.Count == 0)
            return;
        // A refused re-creation empties the list, which turns a later Redo into a plain return.
        ReCreate(_parentId, prevSelection, success =>
        {
            if (!success)
                prevSelection = [];
        });
    }

    public override void Redo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not redo before server response!");
        manager!.SetSelection(null);
        // Nodes that have moved to another parent since are left out of the new deletion.
        prevSelection = Under(prevSelection, _parentId);
        if (prevSelection.Count == 0)
            return;
        Delete(_parentId, prevSelection, __Deleted);
    }

    private void __Deleted(List<UnitRefer> removed) => prevSelection = removed;
}
