namespace Tovrel.Building.Cmd;

/// <summary>
/// Puts new units into the focus group: they show at once, and the server's echo confirms all or none of them.
/// Undo deletes the units still under that group; redo makes them again with the same ids.
/// </summary>
public class Create : BuildCommandBase
{
    private IReadOnlyList<UnitRefer> _newSelection;
    private long _parentId;

    public Create(IBuildManager manager, IReadOnlyList<UnitRefer> units) : base(manager, EditorTab.Any)
    {
        _newSelection = units;
    }

    public IReadOnlyList<UnitRefer> newSelection => _newSelection;

    public void SetCreation(IReadOnlyList<UnitRefer> units) => _newSelection = units;

    public override void CheckDo()
    {
        if (_newSelection.Count == 0)
            throw new InvalidOperationException("Create Empty???");
        if (manager!.GetSelectionCount() > 0)
            throw new InvalidOperationException("Create cmd should be add after clear selection!");
        // A unit this program has no class for would be sent but never shown, nor selectable.
        foreach (var node in _newSelection)
        {
            if (UnitFactory.GetUnitClass(node.unitType) == null)
                throw new InvalidOperationException("Can not create unit of type " + node.unitType.name);
        }
    }

    public override void Do()
    {
        CheckDo();
        var parent = manager!.currentParent;
        _parentId = parent.id;
        foreach (var node in _newSelection)
        {
            node.MakeChildOf(parent);
            node.Create(manager);
        }
        manager.SetSelection(UnitsOf(_newSelection));
        isVerified = false;
        sn = sys!.requests.RequestCreation(_parentId, _newSelection, __Created);
    }

    public override void Undo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not undo before server response!");
        manager!.SetSelection(null);
        _newSelection = Under(_newSelection, _parentId);
        if (_newSelection.Count == 0)
            return;
        Delete(_parentId, _newSelection, removed => _newSelection = removed);
    }

    public override void Redo()
    {
        if (!isVerified)
            throw new InvalidOperationException("Can not redo before server response!");
        if (_newSelection.Count == 0)
            return;
        ReCreate(_parentId, _newSelection, success =>
        {
            if (!success)
                _newSelection = [];
        });
    }

    // A refusal leaves none of the units on the server: the ones shown here go too, so both builds stay alike.
    private void __Created(bool success)
    {
        isVerified = true;
        if (success)
            return;
        var shown = _newSelection.Where(n => n.unit != null).ToList();
        if (shown.Count > 0)
            manager!.SetSelection(manager.GetSelection().Where(u => !shown.Contains(u.refer!)).ToList());
        foreach (var node in shown)
            node.Dispose(true);
        _newSelection = [];
    }
}
