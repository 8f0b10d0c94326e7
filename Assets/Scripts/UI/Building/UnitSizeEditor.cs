using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;

namespace Tovrel.UI.Building;

/// <summary>
/// The size tab: the units grow about their pivots. One axis changes in whole steps, all three together by a
/// factor: the scale gizmo, a pad of four bands (X, Y, Z, all) dragged sideways, arrows with hold-to-repeat,
/// reset to one metre and the input dialog. Each gesture is one size command.
/// </summary>
public sealed class UnitSizeEditor : UnitTransformEditorBase, IGizmoDragListener
{
    public RectTransform? indicator;
    public TextLabel? valueText;
    public UnitSizeXYZBar? xyzBar;
    public ImageArrayStateColorTint[] scaleControls = [];

    /// <summary>Off unless the template sets it: then the single-axis bands and arrows act on all three axes.</summary>
    public bool lockUniformScale;

    /// <summary>The arrows in the order X+, X-, Y+, Y-, Z+, Z-, all+, all-.</summary>
    public Button[] arrows = [];

    private static readonly Vector3[] _arrowDirections =
    [
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1), new(1, 1, 1), new(-1, -1, -1),
    ];

    private float _dx;
    private float _dy;
    private float _dz;
    private Size? _cmd;
    private Vector3 _lastDelta;
    private int _arrowPointerId = NoPointer;
    private ImageArrayStateColorTint? _lastPressedControl;
    private float _uiRatio = 0.01f;

    public bool is3DScaling => _dx != 0 && _dy != 0 && _dz != 0;

    public bool isScaling => _cmd != null;

    public override void Init()
    {
        base.Init();
        gizmoSystem?.scaleGizmo.AddListener(this);
        for (var i = 0; i < arrows.Length && i < _arrowDirections.Length; i++)
        {
            var direction = _arrowDirections[i];
            StepperAbstract.InitArrowTrigger(arrows[i], e => OnArrowDown(e, direction), OnArrowUp);
        }
    }

    public override void OnShow()
    {
        base.OnShow();
        if (gizmoSystem != null)
            gizmoSystem.state = GizmoSystem.State.Scale;
    }

    public override bool IsEditable() => HasTargets() && targets!.All(static t => t.supportSizeEdit);

    public override void UpdateEditable()
    {
        if (HasTargets())
            holder?.SetActive(IsEditable());
    }

    public override Engine.Math.Rect GetRect() =>
        indicator != null ? RectTransformUtility.ScreenRect(indicator, null) : base.GetRect();

    public string GetValueInfo() => targets == null ? "NA" : GetPosSizeValueInfo(false);

    public override void UpdateInfo()
    {
        if (valueText != null)
            valueText.Text = GetValueInfo();
    }

    public override IUnitAttribute GetEditingAttribute(Unit unit) => unit.refer!.size;

    public override Clipboard.ClipboardContentType GetContentType() => Clipboard.ClipboardContentType.Size;

    public override void ResetValue()
    {
        SizeTo(new Vector3(100));
        UpdateInfo();
    }

    public override void ShowDialogInput() =>
        ShowVectorDialog("size", static u => u.refer!.size.GetVector3(), __DialogOk, -DialogLimit, DialogLimit)?.SetDefaultValue(1);

    public override void ConfirmChanges() => ConfirmScale(false);

    protected override void Update() => ProcessContinuesPressing();

    public void InitiateScale()
    {
        PrepareToStartNewEdit();
        _lastDelta = Vector3.Zero;
        if (NoneTargets())
            return;
        var cmd = new Size(buildManager);
        if (!cmd.Initiate())
            return;
        _cmd = cmd;
        foreach (var unit in targets!)
            unit.refer!.size.InitiateModify();
    }

    /// <summary>A scaling by factors is recorded even when they came back to 1: the last delta then holds the factors.</summary>
    public void ConfirmScale(bool force)
    {
        if (_cmd == null)
            return;
        var cmd = _cmd;
        _cmd = null;
        cmd.Confirm(_lastDelta != Vector3.Zero || force);
    }

    /// <summary>
    /// The change chosen for the reference (the last target) carried over to another unit by its own
    /// orientation: each non-zero axis goes to the unit's axis that the reference's axis turns nearest to.
    /// </summary>
    public static Vector3 TransformRelative(Unit reference, Unit unit, Vector3 s) =>
        reference == unit ? s : TransformRelative(reference.Transform.Forward, unit.Transform.Forward, s);

    public static Vector3 TransformRelative(Vector3 referenceForward, Vector3 unitForward, Vector3 s)
    {
        var turn = GizmoMath.FromTo(referenceForward, unitForward);
        var result = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var component = s[axis];
            if (component == 0)
                continue;
            var turned = Vector3.Abs(Vector3.Transform(GizmoMath.Direction((Quimbel.ShareLib.Axis)axis), turn));
            var nearest = turned.X >= turned.Y && turned.X >= turned.Z ? 0 : turned.Y >= turned.Z ? 1 : 2;
            result[nearest] = component;
        }
        return result;
    }

    /// <summary>Every target at its size from the gesture's start plus <paramref name="d"/> steps, on the unit's own axes.</summary>
    public void AddSize(Vector3 d)
    {
        if (_cmd == null || NoneTargets() || Vector3.DistanceSquared(d, _lastDelta) < 1e-10f)
            return;
        _lastDelta = d;
        var reference = LastTarget()!;
        foreach (var unit in targets!)
            unit.refer!.size.Add(TransformRelative(reference, unit, d), scaleUnit, snapToGrid);
        UpdateInfo();
    }

    /// <summary>Every target at its size from the gesture's start times <paramref name="f"/> per axis.</summary>
    public void MultiplySize(Vector3 f)
    {
        if (_cmd == null || NoneTargets() || Vector3.DistanceSquared(f, _lastDelta) < 1e-10f)
            return;
        _lastDelta = f;
        var reference = LastTarget()!;
        foreach (var unit in targets!)
            unit.refer!.size.Multiply(_Factors(TransformRelative(reference, unit, f)), scaleUnit, fixedStep, snapToGrid);
        UpdateInfo();
    }

    public void SizeTo(Vector3 s) => SetEach(new Size(buildManager), _ => s, PutSize);

    public void SizeTo(IReadOnlyList<Vector3> sizes) => SetEach(new Size(buildManager), Each(sizes), PutSize);

    public void OnDragStart(DragData data) => InitiateScale();

    public void OnDrag(DragData data) => MultiplySize(data.size!.times);

    public void OnDragStop(DragData data) => ConfirmScale(false);

    public override void DoTouchInitiate(Vector2 p)
    {
        if (NoneTargets())
            return;
        _uiRatio = gizmoSystem?.GetUI2GlobalRatio() ?? 0.01f;
        var l = lockUniformScale ? 1 : 0;
        var band = (int)MathF.Floor((p.Y - rect.YMin) / (rect.Height * 0.25f));
        var (control, direction) = band switch
        {
            3 => (0, new Vector3(1, l, l)),
            2 => (1, new Vector3(l, 1, l)),
            1 => (2, new Vector3(l, l, 1)),
            _ => (3, Vector3.One),
        };
        (_dx, _dy, _dz) = (direction.X, direction.Y, direction.Z);
        _lastPressedControl?.SetPressed(false);
        _lastPressedControl = control < scaleControls.Length ? scaleControls[control] : null;
        _lastPressedControl?.SetPressed(true);
        InitiateScale();
    }

    public override void DoTouchMoved(Vector2 p)
    {
        if (NoneTargets())
            return;
        var h = p.X - startTPos.X;
        if (is3DScaling)
        {
            var factor = 1 + (h / (GetRect().Width * 0.5f));
            MultiplySize(new Vector3(factor));
            return;
        }
        var count = h * _uiRatio * 100 / scaleUnit;
        if (fixedStep)
            count = MathF.Round(count, MidpointRounding.ToEven);
        AddSize(new Vector3(count * _dx, count * _dy, count * _dz));
    }

    public override void DoTouchEnd(Vector2 p)
    {
        _lastPressedControl?.SetPressed(false);
        _lastPressedControl = null;
        if (HasTargets())
            ConfirmScale(false);
    }

    /// <summary>An arrow's press: one step now, more while it is held, one history entry at the release.</summary>
    public void OnArrowDown(PointerEventData? e, Vector3 direction)
    {
        if (_arrowPointerId != NoPointer || e == null || !TouchControlBase.IsPrimaryPointer(e.PointerId))
            return;
        _arrowPointerId = e.PointerId;
        if (lockUniformScale)
            direction = new Vector3(direction.X != 0 ? direction.X : direction.Y != 0 ? direction.Y : direction.Z);
        (_dx, _dy, _dz) = (direction.X, direction.Y, direction.Z);
        InitiateScale();
        BeginContinuesPressing();
        DoContinuesPressed(1);
    }

    public override void DoContinuesPressed(int count)
    {
        if (is3DScaling)
            MultiplySize(new Vector3((_dx * count * 0.1f) + 1));
        else
            AddSize(new Vector3(_dx * count, _dy * count, _dz * count));
    }

    public void OnArrowUp(PointerEventData e)
    {
        if (e.PointerId != _arrowPointerId)
            return;
        (_dx, _dy, _dz) = (0, 0, 0);
        _arrowPointerId = NoPointer;
        FinishContinuesPressing();
        ConfirmScale(false);
    }

    // An axis the change leaves alone keeps its factor 1, whatever the other axes do.
    private static Vector3 _Factors(Vector3 f) => new(f.X == 0 ? 1 : f.X, f.Y == 0 ? 1 : f.Y, f.Z == 0 ? 1 : f.Z);

    private void __DialogOk(Vector3[] values)
    {
        SizeTo(values);
        UpdateInfo();
    }
}
