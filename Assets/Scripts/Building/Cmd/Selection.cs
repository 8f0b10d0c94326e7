using Engine;

namespace Tovrel.Building.Cmd;

/// <summary>A change of the selection within one parent, so that undo and redo walk back through what was picked.</summary>
public sealed class Selection : BuildCommandBase
{
    private readonly long _parentId;
    private IReadOnlyList<UnitRefer> _newSelection;

    public Selection(IBuildManager manager, long pid, IReadOnlyList<Unit> units) : this(manager, pid, _NodesOf(units))
    {
    }

    public Selection(IBuildManager manager, long pid, IReadOnlyList<UnitRefer> nodes) : base(manager, EditorTab.Any)
    {
        _parentId = pid;
        _newSelection = nodes;
        if (nodes.Any(n => n.parentId != pid))
            Log.Error("Logic fault: a selected unit has the wrong parent id!");
    }

    public IReadOnlyList<UnitRefer> newSelection => _newSelection;

    public override void Do()
    {
        RecordSelection();
        manager!.SetSelection(UnitsOf(_newSelection));
    }

    public override void Undo() => RestoreSelection(_parentId);

    /// <summary>Units another builder deleted or moved to another parent meanwhile are left out.</summary>
    public override void Redo()
    {
        _newSelection = [.. _newSelection.Where(n => n.IsCreated && n.parentId == _parentId)];
        manager!.SetSelection(UnitsOf(_newSelection));
    }

    private static List<UnitRefer> _NodesOf(IReadOnlyList<Unit> units) => [.. units.Select(u => u.refer!)];
}
