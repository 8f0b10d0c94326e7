/*
 * Moves the focus one level up. Do captures the focus and its parent once, _Do then performs the
 * step for Do and Redo alike, and Undo returns to the captured focus. Both directions check that
 * their target still exists before moving.
 */
using Engine;

namespace Tovrel.Building.Cmd;

/// <summary>Leaves the focus group for its parent and selects the group left. Local only, nothing is sent.</summary>
public sealed class GroupOut : BuildCommandBase
{
    private UnitRefer? _oldParent;
    private UnitRefer? _newParent;

    public GroupOut(IBuildManager manager) : base(manager, EditorTab.Any)
    {
    }

    public override void CheckDo()
    {
        if (manager!.GetSelectionCount() > 0)
            throw new InvalidOperationException("Should clear selection before group out!");
        if (manager.currentParent.IsVirtualRoot)
            throw new InvalidOperationException("Already in root, can not out!");
    }

    public override void Do()
    {
        CheckDo();
        _oldParent = manager!.currentParent;
        _newParent = _oldParent.parent;
        _Do();
    }

    public override void Undo()
    {
        if (_oldParent!.unit != null)
            manager!.SetCurrentParent(_oldParent);
        else
            Log.Warning("Can not go back into a deleted group");
        // Cleared in both cases, which brings back the empty selection that CheckDo demanded.
        manager!.SetSelection(null);
    }

    public override void Redo() => _Do();

    private void _Do()
    {
        // Without a created target, focus and selection both stay as they are.
        if (_newParent == null || !_newParent.IsCreated)
        {
            Log.Warning("Can not go out to a deleted group");
            return;
        }
        manager!.SetCurrentParent(_newParent);
        // If the group just left has no scene object, the focus has still moved but nothing new is
        // selected.
        if (_oldParent!.unit != null)
            manager.SetSelection([_oldParent.unit]);
    }
}
