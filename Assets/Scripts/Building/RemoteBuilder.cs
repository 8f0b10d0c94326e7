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
            Log.Info(Name + " removed selection " + node);
        foreach (var node in joined)
            Log.Info(Name + " added selection " + node);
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
