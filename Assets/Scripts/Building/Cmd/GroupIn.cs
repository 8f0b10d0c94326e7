/*
 * Moves the manager's focus into the selected group and back again. Do stores the group and the
 * previous focus, and Undo and Redo work from these two nodes without reading the selection.
 */
namespace Tovrel.Building.Cmd;

/// <summary>Enters the selected group: it becomes the focus that edits work in. Local only, nothing is sent.</summary>
public sealed class GroupIn : BuildCommandBase
{
    private UnitRefer? _oldParent;
    private UnitRefer? _group;

    public GroupIn(IBuildManager manager) : base(manager, EditorTab.Any)
    {
    }

    public override void CheckDo()
    {
        var selection = manager!.GetSelection();
        if (selection.Length != 1)
            throw new InvalidOperationException("Selection not right for GroupIn!");
        if (!selection[0].isGroup)
            throw new InvalidOperationException(selection[0] + " is not Group!");
    }

    public override void Do()
    {
        CheckDo();
        // Read before the selection is cleared below, since the selection is what identifies the
        // group.
        _group = manager!.GetSelection()[0].refer!;
        _oldParent = manager.currentParent;
        manager.SetCurrentParent(_group);
        manager.SetSelection(null);
    }

    public override void Undo()
    {
        // When the old focus is gone, neither focus nor selection changes.
        if (!_oldParent!.IsCreated)
            return;
        manager!.SetCurrentParent(_oldParent);
        if (_group!.unit != null)
            manager.SetSelection([_group.unit]);
    }

    public override void Redo()
    {
        if (_group!.unit != null)
            manager!.SetCurrentParent(_group);
        // Cleared even when the group has lost its scene object and the focus stays put.
        manager!.SetSelection(null);
    }
}
