/*
 * Turns the selected units about their axes, by drags on the gizmo or the per-axis items, by
 * quarter-turn buttons, and by values set directly. A drag runs through InitiateRotation, a Modify
 * on each unit per movement and ConfirmRotation; _touchRotateCmd holds the open command in
 * between, and movements are ignored while it is null. Quarter turns and set values use a command
 * of their own that is finished within the call. Each change ends in UpdateInfo, which refreshes
 * the text and the three pointers.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The rotation tab: per axis a quarter turn each way and a free drag; the rotate gizmo; angle steps of 1, 5 or
/// 15 degrees for fixed-step turning; reset to zero and the input dialog. A drag is one rotation entry even when
/// it turned nothing; quarter turns, the dialog and reset are one entry each.
/// </summary>
public sealed class UnitRotationEditor : UnitTransformEditorBase, IGizmoDragListener
{
    /// <summary>
    /// Indexed by the selected button of stepGroup, so the order here must match the order of the
    /// buttons.
    /// </summary>
    public static readonly float[] StepAngles = [1, 5, 15];

    public UnitRotationItem? xItem;
    public UnitRotationItem? yItem;
    public UnitRotationItem? zItem;
    public TextLabel? valueText;
    public ToggleButtonGroup? stepGroup;

    private float _angleStep = 1;
    /// <summary>
    /// Non-null only while a drag is open, from a successful InitiateRotation to ConfirmRotation.
    /// Quarter turns leave it alone.
    /// </summary>
    private Rotate? _touchRotateCmd;

    public float angleStep => _angleStep;

    public bool isRotating => _touchRotateCmd != null;

    public override void Init()
    {
        base.Init();
        var items = new[] { xItem, yItem, zItem };
        for (var i = 0; i < items.Length; i++)
        {
            // The array position becomes the axis, so the items must stay in the order X, Y, Z.
            items[i]?.SetAxis((Axis)i);
            items[i]?.SetHandlers(__LeftDown, __LeftUp, __RightDown, __RightUp, __TouchInitiated, __TouchMoving, __TouchEnd);
        }
        gizmoSystem?.rotateGizmo.AddListener(this);
        stepGroup?.onSelection.AddListener(__StepChanged);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (gizmoSystem != null)
            gizmoSystem.state = GizmoSystem.State.Rotate;
    }

    /// <summary>
    /// All is true for an empty list, so the HasTargets test is what keeps an empty selection from
    /// counting as editable.
    /// </summary>
    public override bool IsEditable() => HasTargets() && targets!.All(static t => t.supportRotationEdit);

    public override void UpdateEditable()
    {
        if (HasTargets())
            holder?.SetActive(IsEditable());
    }

    public string GetValueInfo() => targets == null
        ? "NA"
        : FormatAxes(targets, static u => u.refer!.rotation.GetVector3(), GetAngleString, "{0}°\n{1}°\n{2}°");

    public override void UpdateInfo()
    {
        if (valueText != null)
            valueText.Text = GetValueInfo();
        // The pointers can show one unit only, so they follow the first target, and go to zero
        // without targets; the text covers the whole selection.
        var first = HasTargets() ? targets![0].refer!.rotation.GetVector3() : Vector3.Zero;
        xItem?.SetPointerAngle(first.X);
        yItem?.SetPointerAngle(first.Y);
        zItem?.SetPointerAngle(first.Z);
    }

    public override IUnitAttribute GetEditingAttribute(Unit unit) => unit.refer!.rotation;

    public override Clipboard.ClipboardContentType GetContentType() => Clipboard.ClipboardContentType.Rotation;

    public override void ResetValue()
    {
        SetRotation(Vector3.Zero);
        UpdateInfo();
    }

    public override void ShowDialogInput() =>
        ShowVectorDialog("rotation", static u => u.refer!.rotation.GetVector3(), SetRotation, 0, 360);

    public override void ConfirmChanges() => ConfirmRotation();

    public void InitiateRotation()
    {
        PrepareToStartNewEdit();
        if (NoneTargets())
            return;
        var cmd = new Rotate(buildManager);
        if (!cmd.Initiate())
            return;
        // Stored only once Initiate has succeeded; a refused command leaves the field null, and
        // the rest of the drag then changes nothing.
        _touchRotateCmd = cmd;
        foreach (var unit in targets!)
            unit.refer!.rotation.InitiateModify();
    }

    /// <summary>Always recorded, even when the drag turned nothing.</summary>
    public void ConfirmRotation()
    {
        if (_touchRotateCmd == null)
            return;
        var cmd = _touchRotateCmd;
        // Cleared before Confirm, so a second call, such as ConfirmChanges after the drag has
        // stopped, finds null and records nothing twice.
        _touchRotateCmd = null;
        cmd.Confirm(true);
    }

    /// <summary>A turn about each unit's own axis, the result's angles snapped to 45 degrees: one history entry.</summary>
    public void Rotate(Axis axis, float angle)
    {
        if (NoneTargets())
            return;
        var cmd = new Rotate(buildManager);
        if (!cmd.Initiate())
            return;
        foreach (var unit in targets!)
        {
            unit.refer!.rotation.InitiateModify();
            unit.refer.rotation.Modify((int)axis, angle, true);
        }
        cmd.Confirm(true);
        UpdateInfo();
    }

    public void SetRotation(Vector3 r)
    {
        SetEach(new Rotate(buildManager), _ => r, _PutRotation);
        UpdateInfo();
    }

    public void SetRotation(Vector3[] rotations)
    {
        SetEach(new Rotate(buildManager), Each(rotations), _PutRotation);
        UpdateInfo();
    }

    /// <summary>With fixed steps the drag's turn snaps to the angle step: each Euler angle of a free turn, or the angle about an axis.</summary>
    public static void SnapRotate(DragData.Rotate rotate, float step)
    {
        if (rotate.type == RotationType.GlobalValue)
        {
            // A free turn has no single angle to round, so it is split into Euler angles, each is
            // snapped, and the rotation is rebuilt from them.
            var angles = RotationAttribute.ToAngles(rotate.globalDelta);
            Vector3Attribute.SnapToGrid(ref angles, step);
            rotate.globalDelta = Rotations.Euler(angles);
        }
        else
        {
            rotate.deltaAngle = SnapAngle(rotate.deltaAngle, step);
        }
    }

    /// <summary>
    /// Halves go to the even multiple: with step 15, 22 gives 15, 22.5 gives 30 and 37.5 also gives
    /// 30. The step must not be zero, as the division would yield NaN.
    /// </summary>
    public static float SnapAngle(float angle, float step) => step * MathF.Round(angle / step, MidpointRounding.ToEven);

    public void OnDragStart(DragData data) => InitiateRotation();

    public void OnDrag(DragData data)
    {
        var rotate = data.rotate!;
        // Snapping rewrites the drag data in place, so it has to come before the units read it in
        // Modify.
        if (fixedStep)
            SnapRotate(rotate, _angleStep);
        if (NoneTargets() || _touchRotateCmd == null)
            return;
        foreach (var unit in targets!)
            unit.refer!.rotation.Modify(rotate);
        UpdateInfo();
    }

    public void OnDragStop(DragData data) => ConfirmRotation();

    // A typed angle that is not a number keeps the unit's own; the dialog keeps the rest within 0 to 360.
    private static void _PutRotation(Unit unit, Vector3 r)
    {
        // Read first to fill the gaps: a unit at (10, 20, 30) given (NaN, 90, 0) ends at (10, 90,
        // 0).
        var present = unit.refer!.rotation.GetVector3();
        unit.refer.rotation.SetValue(new Vector3(float.IsFinite(r.X) ? r.X : present.X, float.IsFinite(r.Y) ? r.Y : present.Y, float.IsFinite(r.Z) ? r.Z : present.Z), true);
    }

    private void __StepChanged(int index, ToggleButton? button)
    {
        // An index outside the table, such as -1, keeps the previous step.
        if (index >= 0 && index < StepAngles.Length)
            _angleStep = StepAngles[index];
    }

    private void __LeftDown(Axis axis)
    {
        gizmoSystem?.rotateGizmo.ShowOnly(axis);
        Rotate(axis, -90);
    }

    private void __RightDown(Axis axis)
    {
        gizmoSystem?.rotateGizmo.ShowOnly(axis);
        Rotate(axis, 90);
    }

    private void __LeftUp(Axis axis) => gizmoSystem?.rotateGizmo.ShowAll();

    private void __RightUp(Axis axis) => gizmoSystem?.rotateGizmo.ShowAll();

    private void __TouchInitiated(Axis axis)
    {
        if (NoneTargets())
            return;
        gizmoSystem?.rotateGizmo.ShowOnly(axis);
        InitiateRotation();
    }

    private void __TouchMoving(Axis axis, float angle)
    {
        if (NoneTargets() || _touchRotateCmd == null)
            return;
        // The angle is the whole turn since the touch began, not the change since the last call,
        // so small movements add up until they reach the next step.
        if (fixedStep)
            angle = SnapAngle(angle, _angleStep);
        foreach (var unit in targets!)
            unit.refer!.rotation.Modify((int)axis, angle, false);
        UpdateInfo();
    }

    private void __TouchEnd(Axis axis)
    {
        // Runs even when the targets are gone or no command was opened, so the axes hidden at the
        // start of the touch come back.
        gizmoSystem?.rotateGizmo.ShowAll();
        ConfirmRotation();
    }
}
