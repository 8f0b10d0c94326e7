using Engine;
using Quimbel.ShareLib;

namespace Tovrel.Building;

// Other builders' structural edits: their deletions, and the local selection trimmed of what they took away.
public sealed partial class BuildManager
{
    /// <summary>Disposes the units another builder deleted; the focus leaves a deleted group first.</summary>
    public void RemoveBuildsByRemote(List<SerializableObject>? ids)
    {
        if (ids == null)
            return;
        var nodes = new List<UnitRefer>(ids.Count);
        foreach (var id in ids)
        {
            if (_unitMap.TryGetValue(id.GetInt64(0), out var node))
                nodes.Add(node);
            else
                Log.Error("Can not remove un-exists unit id : " + id.GetInt64(0));
        }
        if (nodes.Count == 0)
            return;
        var selected = _SelectedNodes();
        var focusMoved = false;
        foreach (var node in nodes)
        {
            if (!focusMoved && (node == currentParent || node.IsAncestorOf(currentParent)))
            {
                SetCurrentParent(node.parent ?? virtualRoot);
                focusMoved = true;
            }
            node.Dispose(true);
        }
        FilterSelectionFromRemoteDeletion(selected);
    }

    /// <summary>The selection keeps those of <paramref name="nodes"/> that still exist.</summary>
    public void FilterSelectionFromRemoteDeletion(List<UnitRefer> nodes)
    {
        if (_selection.Count == 0)
            return;
        var kept = nodes.Where(n => n.IsCreated).ToList();
        _selection.Clear();
        _selection.AddRange(kept.Select(n => n.unit!));
        if (kept.Count != nodes.Count)
            _SelectionLeft([.. nodes.Where(n => !n.IsCreated)]);
    }

    /// <summary>Selected units another builder put into a new group leave the selection.</summary>
    public void FilterSelectionFromRemoteGroupCreation(IReadOnlyList<UnitRefer> nodes)
    {
        if (_selection.Count == 0 || nodes.Count == 0)
            return;
        var left = new List<UnitRefer>();
        foreach (var unit in _selection.ToArray())
        {
            if (unit.refer == null || !nodes.Contains(unit.refer))
                continue;
            left.Add(unit.refer);
            unit.refer.RemoveSelectorSelf();
            _selection.Remove(unit);
        }
        _SelectionLeft(left);
    }

    /// <summary>A selected group another builder broke leaves the selection.</summary>
    public void FilterSelectionFromRemoteGroupBreaking(UnitRefer group)
    {
        var unit = _selection.FirstOrDefault(u => u.refer == group);
        if (unit == null)
            return;
        group.RemoveSelectorSelf();
        _selection.Remove(unit);
        _SelectionLeft([group]);
    }

    private List<UnitRefer> _SelectedNodes() => [.. _selection.Where(u => u.refer != null).Select(u => u.refer!)];

    // The nodes left without a local command: the edit in progress goes on without them.
    private void _SelectionLeft(List<UnitRefer> left)
    {
        if (left.Count == 0)
            return;
        onSelectionChanged?.Invoke(left, [], [.. _selection]);
        cmds.requests.FireSelectionRemovedPassively(left);
    }
}
