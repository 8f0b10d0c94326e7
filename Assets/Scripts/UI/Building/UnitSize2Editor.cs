using System.Numerics;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The size-by-faces tab: the dragged face, edge or corner moves and the opposite side stays, so the position
/// changes with the size. The box gizmo's 3 × 3 handles, a pad that drags the handle chosen in the direction
/// group (its centre moves the units), a size dialog and a position dialog. A resize is one size-and-position
/// entry of the history.
/// </summary>
public sealed class UnitSize2Editor : UnitTransformEditorBase, IGizmoDragListener
{
    /// <summary>The centre handle: the pad moves the units instead of resizing them.</summary>
    public const int MoveIndex = 4;

    public Button? dialogPosButton;
    public TextLabel? sizeText;
    public TextLabel? posText;
    public ToggleButtonGroup? dirGroup;

    private readonly List<Vector3> _targetPivotOffsets = [];
    private Vector3 _lastSizeDelta;
    private Vector3 _lastMoveDelta;
    private SizePosit? _cmd;
    private Posit? _moveCmd;
    private IDragProcessor? _touchDragProcessor;
    private IShape3D? _touchDragShape;

    public int direction => dirGroup?.selectedIndex ?? MoveIndex;

    public bool isMove => direction == MoveIndex;

    public bool isResizing => _cmd != null;

    public override void Init()
    {
        base.Init();
        dialogPosButton?.OnClick.AddListener(__DialogInputPos);
        gizmoSystem?.scale2Gizmo.AddListener(this);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (gizmoSystem != null)
            gizmoSystem.state = GizmoSystem.State.Scale2;
    }

    public override bool IsEditable() => HasTargets() && targets!.All(static t => t.supportSizeEdit);

    public override void UpdateEditable()
    {
        if (HasTargets())
            holder?.SetActive(IsEditable());
    }

    public override void UpdateInfo()
    {
        if (posText != null)
            posText.Text = GetPosSizeValueInfo(true);
        if (sizeText != null)
            sizeText.Text = GetPosSizeValueInfo(false);
    }

    public override IUnitAttribute GetEditingAttribute(Unit unit) => unit.refer!.size;

    public override Clipboard.ClipboardContentType GetContentType() => Clipboard.ClipboardContentType.Size;

    public override void ShowDialogInput() =>
        ShowVectorDialog("size", static u => u.refer!.size.GetVector3(), __SizeDialogOk, -DialogLimit, DialogLimit)?.SetDefaultValue(1);

    public override void ConfirmChanges()
    {
        ConfirmScaleMove(false);
        ConfirmMove(false);
    }

    public void InitiateScaleMove()
    {
        PrepareToStartNewEdit();
        (_lastSizeDelta, _lastMoveDelta) = (Vector3.Zero, Vector3.Zero);
        if (NoneTargets())
            return;
        var cmd = new SizePosit(buildManager);
        if (!cmd.Initiate())
            return;
        _cmd = cmd;
        _targetPivotOffsets.Clear();
        foreach (var unit in targets!)
        {
            unit.refer!.size.InitiateModify();
            unit.refer.position.InitiateMove();
            _targetPivotOffsets.Add(unit.IsPivotOffsetValid() ? unit.refer.position.GetPivot3().offset : Vector3.Zero);
        }
    }

    /// <summary>The resize enters the history when either part changed; each part only when it did.</summary>
    public void ConfirmScaleMove(bool force)
    {
        if (_cmd == null)
            return;
        var cmd = _cmd;
        _cmd = null;
        cmd.Confirm(_lastMoveDelta != Vector3.Zero || force, _lastSizeDelta != Vector3.Zero || force);
    }

    public void InitiateMove()
    {
        PrepareToStartNewEdit();
        _lastMoveDelta = Vector3.Zero;
        if (NoneTargets())
            return;
        foreach (var unit in targets!)
            unit.refer!.position.InitiateMove();
        var cmd = new Posit(buildManager);
        if (cmd.Initiate())
            _moveCmd = cmd;
    }

    public void ConfirmMove(bool force)
    {
        if (_moveCmd == null)
            return;
        var cmd = _moveCmd;
        _moveCmd = null;
        cmd.Confirm(_lastMoveDelta != Vector3.Zero || force);
    }

    /// <summary>Every target at its position from the gesture's start plus <paramref name="offset"/> steps.</summary>
    public void Move(Vector3 offset)
    {
        if ((_cmd == null && _moveCmd == null) || Vector3.DistanceSquared(offset, _lastMoveDelta) < 1e-10f)
            return;
        _lastMoveDelta = offset;
        foreach (var unit in targets!)
            unit.refer!.position.Move(offset, scaleUnit, snapToGrid, false);
        UpdateInfo();
    }

    /// <summary>
    /// Sizes grow by <paramref name="ds"/> steps about the side that stays, <paramref name="anchor"/> (-0.5 × its
    /// pivot): each unit moves by the part of the change between its pivot and that side, on its own axes.
    /// </summary>
    public void DragScale(Vector3 ds, Vector3 anchor)
    {
        if (_cmd == null || NoneTargets() || Vector3.DistanceSquared(ds, _lastSizeDelta) < 1e-10f)
            return;
        _lastSizeDelta = ds;
        for (var i = 0; i < targets!.Count; i++)
        {
            var unit = targets[i];
            var m = Vector3.Transform(ds * (anchor - _targetPivotOffsets[i]), unit.Transform.LocalRotation);
            _lastMoveDelta = m;
            unit.refer!.size.Add(ds, scaleUnit, snapToGrid);
            unit.refer.position.Move(m, scaleUnit, snapToGrid, false);
        }
        UpdateInfo();
    }

    /// <summary>One step of a drag, from the gizmo or the pad: a move by the centre, a resize by a side.</summary>
    public void DoGizmoDrag(DragData data)
    {
        switch (data.type)
        {
            case DragData.Type.Move:
                var move = data.move!;
                move.FilterInfinity();
                Move((move.axis1 * _Steps(move.delta1)) + (move.axis2 * _Steps(move.delta2)));
                break;
            case DragData.Type.Size2:
                var size = data.size2!;
                var ds = size.delta * 100 / scaleUnit;
                if (fixedStep)
                    ds = new Vector3(MathF.Round(ds.X, MidpointRounding.ToEven), MathF.Round(ds.Y, MidpointRounding.ToEven), MathF.Round(ds.Z, MidpointRounding.ToEven));
                DragScale(_Finite(ds), size.anchor.offset);
                break;
        }
    }

    public void OnDragStart(DragData data) => InitiateScaleMove();

    public void OnDrag(DragData data) => DoGizmoDrag(data);

    public void OnDragStop(DragData data) => ConfirmScaleMove(false);

    public override void DoTouchInitiate(Vector2 p)
    {
        if (gizmoSystem is not { } gizmos)
            return;
        var index = direction;
        _touchDragShape = gizmos.scale2Gizmo.GetShape(index);
        _touchDragShape.SetHover(true);
        _touchDragProcessor = gizmos.scale2Gizmo.InitiateDrag(index);
        _touchDragProcessor?.Start(gizmos.targetCamera, new Vector3(p, 0));
        if (isMove)
            InitiateMove();
        else
            InitiateScaleMove();
    }

    public override void DoTouchMoved(Vector2 p)
    {
        if (NoneTargets() || _touchDragProcessor == null)
            return;
        _touchDragProcessor.Move(new Vector3(p, 0));
        DoGizmoDrag(_touchDragProcessor.data);
    }

    public override void DoTouchEnd(Vector2 p)
    {
        if (NoneTargets())
            return;
        ConfirmMove(false);
        ConfirmScaleMove(false);
        _touchDragProcessor?.Stop();
        _touchDragProcessor = null;
        _touchDragShape?.SetHover(false);
        _touchDragShape = null;
    }

    private float _Steps(float metres)
    {
        var steps = metres * 100 / scaleUnit;
        return steps != 0 && fixedStep ? MathF.Round(steps, MidpointRounding.ToEven) : steps;
    }

    // A drag that runs off to infinity must not reach a stored size.
    private static Vector3 _Finite(Vector3 v)
    {
        var limit = SizeAttribute.MaxSize;
        return Vector3.Clamp(new Vector3(float.IsNaN(v.X) ? 0 : v.X, float.IsNaN(v.Y) ? 0 : v.Y, float.IsNaN(v.Z) ? 0 : v.Z), new Vector3(-limit), new Vector3(limit));
    }

    private void __SizeDialogOk(Vector3[] values)
    {
        SetEach(new Size(buildManager), Each(values), PutSize);
        UpdateInfo();
    }

    private void __DialogInputPos() =>
        ShowVectorDialog("position", static u => u.refer!.position.GetVector3(), __PosDialogOk, -DialogLimit, DialogLimit);

    private void __PosDialogOk(Vector3[] values)
    {
        SetEach(new Posit(buildManager), Each(values), PutPosition);
        UpdateInfo();
    }
}
