using System.Numerics;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The base of the position, rotation, size and size-by-faces tabs: a gesture opens one atom-edit command, moves
/// the units live from the values they had at its start, and ends with one confirmation, so that one gesture is
/// one history entry and one request. Adds the numeric input dialog and the optional pivot pane.
/// </summary>
public abstract class UnitTransformEditorBase : UnitAttributeEditor
{
    /// <summary>The widest value the input dialogs offer: the whole float range; the editors filter what comes back.</summary>
    public const float DialogLimit = 3.4028235e38f;

    public Button? dialogButton;
    public Button? pivotButton;
    public UnitPivotPane? pivotPane;

    public GizmoSystem? gizmoSystem => master?.gizmoSystem;

    public override void Init()
    {
        dialogButton?.OnClick.AddListener(__DialogInput);
        pivotButton?.OnClick.AddListener(__ShowPivotPane);
        pivotPane?.Init(this);
    }

    public override void InterruptEditing()
    {
        ConfirmChanges();
        pivotPane?.InterruptEditing();
    }

    public override void OnTargetChanged()
    {
        base.OnTargetChanged();
        pivotPane?.OnTargetChanged(targets);
        if (pivotButton != null)
            pivotButton.Interactable = targets?.Any(static t => t.supportPivotEdit) ?? false;
    }

    public override void OnHide()
    {
        pivotPane?.Hide();
        base.OnHide();
    }

    /// <summary>Confirms the gesture this editor has open.</summary>
    public virtual void ConfirmChanges()
    {
    }

    public abstract void ShowDialogInput();

    /// <summary>The vector dialog over one value per target; OK hands back one vector per target.</summary>
    protected CsInputVector3? ShowVectorDialog(string titleKey, Func<Unit, Vector3> value, Action<Vector3[]> ok, float min, float max)
    {
        if (NoneTargets())
            return null;
        return CsInputVector3.Show(LocalizationUtils.Builder(titleKey), [.. targets!.Select(value)], ok)
            .SetMinMax(min, max, 1);
    }

    /// <summary>
    /// A one-shot edit: one command over the targets in which target i takes value i (none leaves it), confirmed
    /// at once. Nothing changes while the history waits for the server and refuses the command.
    /// </summary>
    protected void SetEach(AtomEditCommandBase cmd, Func<int, Vector3?> value, Action<Unit, Vector3> put)
    {
        if (NoneTargets() || !cmd.Initiate())
            return;
        for (var i = 0; i < targets!.Count; i++)
        {
            if (value(i) is { } v)
                put(targets[i], v);
        }
        cmd.Confirm(true);
    }

    /// <summary>A typed or pasted position, made fit to store first; the stored pivot stays.</summary>
    protected static void PutPosition(Unit unit, Vector3 p) =>
        unit.refer!.position.SetPosition(PositionAttribute.Limit(p, unit.refer.position.GetVector3()), true);

    /// <summary>A typed size, held within the attribute's limits first.</summary>
    protected static void PutSize(Unit unit, Vector3 s) => unit.refer!.size.SetValue(unit.refer.size.Limit(s), true);

    protected static Func<int, Vector3?> Each(IReadOnlyList<Vector3> values) => i => i < values.Count ? values[i] : null;

    private void __DialogInput() => ShowDialogInput();

    private void __ShowPivotPane() => pivotPane?.Show();
}
