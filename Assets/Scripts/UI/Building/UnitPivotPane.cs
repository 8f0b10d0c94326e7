using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// Moves the pivot of the selected units without moving the units: each toggle press shifts the stored position
/// so that the unit stays where it is. The presses between opening and OK are one position entry of the history,
/// recorded only when a pivot really changed; cancel puts every pivot and position back and records nothing.
/// </summary>
public sealed class UnitPivotPane : UIBehaviour
{
    public ToggleButtonGroup? xPivot;
    public ToggleButtonGroup? yPivot;
    public ToggleButtonGroup? zPivot;
    public Button? okButton;
    public Button? cancelButton;
    public SceneObject? masterPane;
    public UnitPositionEditor? positionEditor;

    private Posit? _cmd;
    private IReadOnlyList<Unit>? _targets;

    public bool isEditing => _cmd != null;

    public bool isShown => SceneObject.ActiveSelf;

    /// <summary>Wired by the editor that owns the pane; the position editor of the tabs when the template names none.</summary>
    public void Init(UnitTransformEditorBase owner)
    {
        positionEditor ??= owner as UnitPositionEditor ?? owner.master?.editorTabs?.positionEditor;
        xPivot!.onSelection.AddListener((i, _) => Change(i - 1, 0));
        yPivot!.onSelection.AddListener((i, _) => Change(i - 1, 1));
        zPivot!.onSelection.AddListener((i, _) => Change(i - 1, 2));
        okButton!.OnClick.AddListener(__OK);
        cancelButton!.OnClick.AddListener(__Cancel);
        _targets = owner.targets;
        SceneObject.SetActive(false);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        masterPane?.SetActive(false);
        if (HasTargets())
            UpdateInfo();
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        masterPane?.SetActive(true);
    }

    public bool HasTargets() => _targets is { Count: > 0 };

    public bool HasPivotTargets() => _targets?.Any(static t => t.supportPivotEdit) ?? false;

    /// <summary>Each axis shows the pivot all pivot-editable targets share, or no toggle where they differ.</summary>
    public void UpdateInfo()
    {
        var groups = new[] { xPivot!, yPivot!, zPivot! };
        var pivots = _targets?.Where(static t => t.supportPivotEdit).Select(static t => t.refer!.position.GetPivot3()).ToList() ?? [];
        for (var axis = 0; axis < 3; axis++)
        {
            if (pivots.Count == 0)
            {
                groups[axis].SetSelected(1, false);
                continue;
            }
            var first = _Axis(pivots[0], axis);
            groups[axis].SetSelected(pivots.All(p => _Axis(p, axis) == first) ? (int)first + 1 : -1, false);
        }
    }

    /// <summary>Sets one axis of every pivot-editable target's pivot to <paramref name="p"/> (-1, 0 or +1).</summary>
    public void Change(int p, int axis)
    {
        if (!HasTargets() || p is < -1 or > 1)
            return;
        if (_cmd == null)
            InitiateEdit();
        foreach (var unit in _targets!)
        {
            if (!unit.supportPivotEdit)
                continue;
            var pivot = unit.refer!.position.GetPivot3();
            _SetAxis(ref pivot, axis, (Pivot)p);
            unit.refer.position.ChangePivot(pivot);
        }
    }

    public void InitiateEdit()
    {
        if (_cmd != null)
            throw new InvalidOperationException("A pivot edit is open: confirm it before opening another.");
        _cmd = new Posit(positionEditor!.buildManager);
        _cmd.Initiate();
        foreach (var unit in _targets!)
        {
            if (unit.supportPivotEdit)
                unit.refer!.position.InitiatePivotChange();
        }
    }

    public void FinishEdit()
    {
        if (_cmd == null)
            return;
        var changed = _targets?.Any(static t => t.supportPivotEdit && t.refer!.position.IsPivotChanged()) ?? false;
        var cmd = _cmd;
        _cmd = null;
        cmd.Confirm(changed);
        positionEditor?.UpdateInfo();
    }

    public void InterruptEditing() => FinishEdit();

    public void HideAndConfirm()
    {
        Hide();
        FinishEdit();
    }

    /// <summary>The old targets' edit ends; a shown pane opens a new one on the new targets, or hides without any.</summary>
    public void OnTargetChanged(IReadOnlyList<Unit>? targets)
    {
        FinishEdit();
        _targets = targets;
        if (!isShown)
            return;
        if (!HasPivotTargets())
        {
            Hide();
            return;
        }
        InitiateEdit();
        UpdateInfo();
    }

    private void __OK() => HideAndConfirm();

    private void __Cancel()
    {
        Hide();
        if (_cmd == null || !HasTargets())
            return;
        foreach (var unit in _targets!)
        {
            if (unit.supportPivotEdit)
                unit.refer!.position.RestorePivot();
        }
        var cmd = _cmd;
        _cmd = null;
        cmd.Confirm(false);
    }

    private static Pivot _Axis(Pivot3 p, int axis) => axis switch
    {
        0 => p.x,
        1 => p.y,
        _ => p.z,
    };

    private static void _SetAxis(ref Pivot3 p, int axis, Pivot value)
    {
        switch (axis)
        {
            case 0:
                p.x = value;
                break;
            case 1:
                p.y = value;
                break;
            default:
                p.z = value;
                break;
        }
    }
}
