using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

// What edits need of the build: the history, the local selection, the editor's tabs and id lookups of echoes.
public sealed partial class BuildManager
{
    private readonly List<Unit> _selection = [];
    private IEditorTabs? _tabs;

    /// <summary>The land's edit history; made with the manager, disposed with it.</summary>
    public SynCommandSystem cmds => _cmds ??= new SynCommandSystem(this);

    private SynCommandSystem? _cmds;

    public event Action<IReadOnlyList<UnitRefer>, IReadOnlyList<UnitRefer>, Unit[]>? onSelectionChanged;

    public EditorTab currentTab => _tabs?.currentTab ?? EditorTab.Any;

    public void SetEditorTabs(IEditorTabs? tabs) => _tabs = tabs;

    public void ShowTab(EditorTab tab) => _tabs?.GotoTab(tab);

    public void UpdateEditorInfo() => _tabs?.UpdateInfo();

    public Unit[] GetSelection() => [.. _selection];

    public int GetSelectionCount() => _selection.Count;

    /// <summary>The local selection itself, for reading without a copy.</summary>
    public IReadOnlyList<Unit> SelectionView => _selection;

    public bool IsSelected(Unit unit) => _selection.Contains(unit);

    /// <summary>Replaces the local selection; the same units in the same order change nothing.</summary>
    public void SetSelection(IReadOnlyList<Unit>? units)
    {
        units ??= [];
        if (_SameSelection(units))
            return;
        var left = new List<UnitRefer>();
        foreach (var unit in _selection)
        {
            if (unit.refer != null && !_Contains(units, unit))
            {
                left.Add(unit.refer);
                unit.refer.RemoveSelectorSelf();
            }
        }
        var joined = new List<UnitRefer>();
        foreach (var unit in units)
        {
            if (_selection.Contains(unit))
                continue;
            joined.Add(unit.refer!);
            unit.refer!.AddSelectorSelf();
        }
        _selection.Clear();
        _selection.AddRange(units);
        foreach (var node in left)
            node.unit?.OnSelectionChanged(false);
        foreach (var node in joined)
            node.unit?.OnSelectionChanged(true);
        onSelectionChanged?.Invoke(left, joined, [.. _selection]);
        FireItemChanged(left);
        FireItemChanged(joined);
    }

    /// <summary>Redraws the focus group's rows of those nodes that hang directly under it.</summary>
    public void FireItemChanged(IReadOnlyList<UnitRefer> nodes)
    {
        foreach (var node in nodes)
            FireItemChanged(node);
    }

    public void FireItemChanged(UnitRefer node)
    {
        if (node.parent == currentParent)
            currentParent.FireChildChanged(node);
    }

    /// <summary>The registered nodes of the ids, in their order; an unknown id is logged and skipped.</summary>
    public List<UnitRefer> GetBuilds(List<SerializableObject>? ids, bool reCreateFromRecycle = false)
    {
        var nodes = new List<UnitRefer>(ids?.Count ?? 0);
        if (ids == null)
            return nodes;
        foreach (var id in ids)
        {
            if (_unitMap.TryGetValue(id.GetInt64(0), out var node))
                nodes.Add(node);
            else
                Engine.Log.Error("Can not find unit id : " + id.GetInt64(0));
        }
        return nodes;
    }

    private bool _SameSelection(IReadOnlyList<Unit> units)
    {
        if (units.Count != _selection.Count)
            return false;
        for (var i = 0; i < units.Count; i++)
        {
            if (units[i] != _selection[i])
                return false;
        }
        return true;
    }

    private static bool _Contains(IReadOnlyList<Unit> units, Unit unit)
    {
        foreach (var u in units)
        {
            if (u == unit)
                return true;
        }
        return false;
    }
}
