using Engine;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>
/// Another player building in the land: applies that player's echoed edits as values the server verified, and
/// keeps the units that player last acted on, for 10 seconds after the last edit.
/// </summary>
public sealed class RemoteBuilder : BaseBuilder
{
    public const float LostSelectionSeconds = 10;

    private float _lostSelectionInfoTimer;
    private List<UnitRefer> _selection = [];

    public RemoteBuilder(BuildManager manager, long id, string name) : base(manager, id, name)
    {
    }

    public IReadOnlyList<UnitRefer> selection => _selection;

    /// <summary>False for the builder that replays the local player's own late echoes: they mark no selection.</summary>
    public bool tracksSelection { get; init; } = true;

    public override void Start(int editorSn, int index) => SetIndex(index);

    protected override bool StopImp()
    {
        ClearSelection();
        return true;
    }

    public override void Update()
    {
        if (_lostSelectionInfoTimer <= 0)
            return;
        _lostSelectionInfoTimer -= Time.deltaTime;
        if (_lostSelectionInfoTimer <= 0)
            ClearSelection();
    }

    public void ResetLostSelectionInfoTimer() => _lostSelectionInfoTimer = LostSelectionSeconds;

    public void SetSelection(IReadOnlyList<UnitRefer> nodes)
    {
        if (!tracksSelection)
            return;
        ResetLostSelectionInfoTimer();
        if (_Same(nodes))
            return;
        var left = _selection.Where(n => !nodes.Contains(n)).ToList();
        var joined = nodes.Where(n => !_selection.Contains(n)).ToList();
        foreach (var node in left)
        {
            node.RemoveSelectorOther(Id);
            Log.Info(Name + " removed selection " + node);
        }
        foreach (var node in joined)
        {
            node.AddSelectorOther(Id);
            Log.Info(Name + " added selection " + node);
        }
        _selection = [.. nodes];
        SetWorkingNode(_selection.Count > 0 ? _selection[0] : null);
        buildManager.FireItemChanged(left);
        buildManager.FireItemChanged(joined);
    }

    public void ClearSelection()
    {
        if (_selection.Count > 0)
            SetSelection([]);
    }

    public void ClearSelectionWhenRemovedUnits() => SetSelection([]);

    public void EditTransform(IReadOnlyList<UnitRefer> nodes, string pro, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        EditorTab[] tabs = pro switch
        {
            PositionAttribute.KEY => [EditorTab.Position, EditorTab.Size2],
            RotationAttribute.KEY => [EditorTab.Rotation],
            SizeAttribute.KEY => [EditorTab.Size, EditorTab.Size2],
            _ => [],
        };
        if (tabs.Length == 0)
        {
            Log.Error("Unknown transform pro " + pro);
            return;
        }
        Edit((n, v) => _TransformOf(n, pro).AtomIncomingOtherVerified(pro, v), nodes, values, _Check(tabs));
    }

    public void EditMaterial(IReadOnlyList<UnitRefer> nodes, string side, string pro, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        var materialSide = MaterialAttribute.GetSide(side) ?? MaterialSide.Default;
        Edit((n, v) => n.material.AtomIncomingOtherVerified(materialSide, pro, v, true), nodes, values, _Check(EditorTab.Material));
    }

    public void EditDepth(IReadOnlyList<UnitRefer> nodes, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        Edit((n, v) => n.material.AtomIncomingOtherVerifiedForDepth(v, true), nodes, values, _Check(EditorTab.Material));
    }

    public void EditCustom(IReadOnlyList<UnitRefer> nodes, string key, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        Edit((n, v) => n.custom.AtomIncomingOtherVerified(key, v, true), nodes, values, _Check(EditorTab.Custom));
    }

    public void EditRoot(IReadOnlyList<UnitRefer> nodes, string key, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        Edit((n, v) => n.position.AtomIncomingOtherVerified(key, v), nodes, values, _Check(EditorTab.Custom));
    }

    /// <summary>Each node's whole side map, every entry applied before the unit validates once.</summary>
    public void EditMaterial(IReadOnlyList<UnitRefer> nodes, string side, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        var materialSide = MaterialAttribute.GetSide(side) ?? MaterialSide.Default;
        var refresh = false;
        var count = Math.Min(nodes.Count, values?.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            _DropMissing(nodes[i].material, materialSide, values![i]);
            foreach (var (pro, value) in values[i].GetMap() ?? [])
                nodes[i].material.AtomIncomingOtherVerified(materialSide, pro.GetString("")!, value, false);
            nodes[i].unit?.Validate();
            refresh |= nodes[i].unit is { } unit && buildManager.IsSelected(unit);
        }
        if (refresh && _Check(EditorTab.Material))
            buildManager.UpdateEditorInfo();
    }

    // The echo holds the sender's whole side: a property it no longer has (a texture taken off by a pasted face, say)
    // goes here too, or this client would keep showing it.
    private static void _DropMissing(MaterialAttribute material, MaterialSide side, SerializableObject incoming)
    {
        foreach (var (pro, _) in material.GetSideValue(side).GetMap() ?? [])
        {
            var key = pro.GetString("")!;
            if (!incoming.TryGet(key, out _))
                material.AtomIncomingOtherVerified(side, key, SerializableObject.Invalid, false);
        }
    }

    /// <summary>One change map per node; when fewer maps come than nodes, the last map serves the rest.</summary>
    public void BatchEdit(IReadOnlyList<UnitRefer> nodes, List<SerializableObject>? values)
    {
        SetSelection(nodes);
        if (values == null || values.Count == 0)
            return;
        var refresh = false;
        for (var i = 0; i < nodes.Count; i++)
        {
            BatchEditBreakToAtoms(nodes[i], values[Math.Min(i, values.Count - 1)]);
            refresh |= nodes[i].unit is { } unit && buildManager.IsSelected(unit);
        }
        if (refresh)
            buildManager.UpdateEditorInfo();
    }

    /// <summary>A partial info map applied key by key as values the server verified for another player.</summary>
    public static void BatchEditBreakToAtoms(UnitRefer node, SerializableObject map)
    {
        if (map.TryGet(UnitRefer.KEY_NAME, out var name))
            node.SetName(name.GetString("")!);
        foreach (var key in _rootKeys)
        {
            if (map.TryGet(key, out var root))
                node.position.AtomIncomingOtherVerified(key, root);
        }
        if (map.TryGet(CustomAttribute.KEY, out var custom))
        {
            foreach (var (key, value) in custom.GetMap() ?? [])
                node.custom.AtomIncomingOtherVerified(key.GetString("")!, value, false);
        }
        if (map.TryGet(MaterialAttribute.KEY, out var material))
            _BreakMaterial(node, material);
        foreach (var key in _transformKeys)
        {
            if (map.TryGet(key, out var value))
                _TransformOf(node, key).AtomIncomingOtherVerified(key, value);
        }
        node.unit?.Validate();
    }

    /// <summary>Decodes the units another player made (parents before children) and marks them as that player's.</summary>
    public void Create(List<SerializableObject>? values) => SetSelection(buildManager.DecodeBuilds(values));

    /// <summary>Copies each node's subtree under its own parent with the ids that player's client chose.</summary>
    public void Duplicate(IReadOnlyList<UnitRefer> nodes, List<SerializableObject>? newIds)
    {
        var copies = new List<UnitRefer>(nodes.Count);
        var count = Math.Min(nodes.Count, newIds?.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            var copy = UnitRefer.Duplicate(nodes[i], nodes[i].parent, newIds![i].GetInt64(0), out _);
            copy.Create(buildManager);
            copies.Add(copy);
        }
        SetSelection(copies);
    }

    /// <summary>A new group of <paramref name="nodes"/>, each placed inside it by its transform in <paramref name="cs"/>.</summary>
    public void GroupCreate(long parentId, SerializableObject info, IReadOnlyList<UnitRefer> nodes, List<SerializableObject>? cs)
    {
        if (buildManager.currentParent.id == parentId)
            buildManager.FilterSelectionFromRemoteGroupCreation(nodes);
        var decoded = buildManager.DecodeBuilds([info]);
        if (decoded.Count == 0)
            return;
        var group = decoded[0];
        for (var i = 0; i < nodes.Count; i++)
        {
            nodes[i].MakeChildOf(group);
            nodes[i].unit?.Transform.SetParent(group.transform, false);
            if (cs != null && i < cs.Count)
                ApplyTRS(nodes[i], cs[i]);
        }
        SetSelection([group]);
    }

    /// <summary>Moves the group's children to its parent, each by its transform in <paramref name="cs"/>, and disposes the group.</summary>
    public void GroupBreak(long parentId, UnitRefer group, List<SerializableObject>? cs)
    {
        if (buildManager.currentParent.id == parentId)
            buildManager.FilterSelectionFromRemoteGroupBreaking(group);
        var parent = group.parent ?? buildManager.virtualRoot;
        if (group == buildManager.currentParent)
            buildManager.SetCurrentParent(parent);
        var children = group.GetChildren(true);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MakeChildOf(parent);
            children[i].unit?.Transform.SetParent(parent.transform, false);
            if (cs != null && i < cs.Count)
                ApplyTRS(children[i], cs[i]);
        }
        group.Dispose(true);
        SetSelection(children);
    }

    /// <summary>Stores the transform values the sender computed for the node's new parent; the unit validates once.</summary>
    public static void ApplyTRS(UnitRefer node, SerializableObject map)
    {
        foreach (var key in _transformKeys)
            UnitRefer.RestoreValue(map, _TransformOf(node, key));
        node.unit?.Validate();
    }

    private static readonly string[] _rootKeys = [UnitRefer.KEY_RENDER, UnitRefer.KEY_COLLISION];
    private static readonly string[] _transformKeys = [PositionAttribute.KEY, RotationAttribute.KEY, SizeAttribute.KEY];

    private static void _BreakMaterial(UnitRefer node, SerializableObject material)
    {
        foreach (var (key, value) in material.GetMap() ?? [])
        {
            var letter = key.GetString("")!;
            if (letter == MaterialAttribute.KEY_DEPTH_OFFSET)
            {
                node.material.AtomIncomingOtherVerifiedForDepth(value, false);
                continue;
            }
            var side = MaterialAttribute.GetSide(letter);
            if (side == null)
                continue;
            foreach (var (pro, v) in value.GetMap() ?? [])
                node.material.AtomIncomingOtherVerified(side.Value, pro.GetString("")!, v, false);
        }
    }

    /// <summary>
    /// Applies one value per node in order; when <paramref name="check"/> holds and a value was taken on a unit of
    /// the local selection, the open tab shows its values afresh. Nodes beyond the values are left alone.
    /// </summary>
    public void Edit(Func<UnitRefer, SerializableObject, bool> verify, IReadOnlyList<UnitRefer> nodes, List<SerializableObject>? values, bool check)
    {
        var concernsSelection = false;
        var count = Math.Min(nodes.Count, values?.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            var taken = verify(nodes[i], values![i]);
            if (check && !concernsSelection && taken && nodes[i].unit is { } unit && buildManager.IsSelected(unit))
                concernsSelection = true;
        }
        if (concernsSelection)
            buildManager.UpdateEditorInfo();
    }

    private static AtomAttribute _TransformOf(UnitRefer node, string pro) => pro switch
    {
        PositionAttribute.KEY => node.position,
        RotationAttribute.KEY => node.rotation,
        _ => node.size,
    };

    private bool _Check(params EditorTab[] tabs) => buildManager.GetSelectionCount() > 0 && tabs.Contains(buildManager.currentTab);

    private bool _Same(IReadOnlyList<UnitRefer> nodes)
    {
        if (nodes.Count != _selection.Count)
            return false;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] != _selection[i])
                return false;
        }
        return true;
    }
}
