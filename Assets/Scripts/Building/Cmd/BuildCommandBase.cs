namespace Tovrel.Building.Cmd;

/// <summary>The common base of build edits: chain links, the server's verdict, the tab and the selection worked on.</summary>
public abstract class BuildCommandBase : ICommand
{
    public readonly IBuildManager? manager;
    public readonly SynCommandSystem? sys;

    protected BuildCommandBase(IBuildManager? manager, EditorTab tab)
    {
        this.manager = manager;
        sys = manager?.cmds;
        this.tab = tab;
    }

    public virtual ICommand? prev { get; set; }

    public virtual ICommand? next { get; set; }

    public virtual bool isVerified { get; protected set; } = true;

    public virtual EditorTab tab { get; }

    /// <summary>The sequence number of the last request this command sent; 0 until it sends.</summary>
    public int sn { get; protected set; }

    public IReadOnlyList<UnitRefer> prevSelection { get; protected set; } = [];

    public abstract void Do();

    public abstract void Undo();

    public abstract void Redo();

    /// <summary>The manager's selection as nodes, in a new list.</summary>
    public List<UnitRefer> GetSelection()
    {
        var units = manager!.GetSelection();
        var nodes = new List<UnitRefer>(units.Length);
        foreach (var unit in units)
            nodes.Add(unit.refer!);
        return nodes;
    }

    public void RecordSelection() => prevSelection = GetSelection();

    /// <summary>Selects the recorded nodes that still exist under <paramref name="pid"/>, keeping only those.</summary>
    public void RestoreSelection(long pid)
    {
        var kept = new List<UnitRefer>(prevSelection.Count);
        foreach (var node in prevSelection)
        {
            if (node.IsCreated && node.parentId == pid)
                kept.Add(node);
        }
        prevSelection = kept;
        manager!.SetSelection(UnitsOf(kept));
    }

    protected static Unit[] UnitsOf(IReadOnlyList<UnitRefer> nodes)
    {
        var units = new Unit[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
            units[i] = nodes[i].unit!;
        return units;
    }
}
