/*
 * Moves the target units by gizmo, pad, arrows, keys, floor buttons or dialog. The gestures share
 * one path: InitiateMove stores each unit's start and opens a command, Move places the units at
 * start plus offset, and ConfirmMove closes the command, in that order. An offset is the total
 * since the start, counted in steps of scaleUnit, never an increment. Move2D and UpDownFloor turn
 * screen directions into axes through _mappingAxis, which LateUpdate keeps in line with the
 * camera. The dialog and reset set absolute positions through MoveTo instead.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Building.Cmd;
using EngineInput = Engine.Input.Input;

namespace Tovrel.UI.Building;

/// <summary>
/// The position tab: the move gizmo, a pad dragged in the screen plane, arrows and W A S D for steps with
/// hold-to-repeat, the floor buttons and Q and E for a step along the view, and the input dialog. The screen
/// directions follow the camera: each arrow drives the unit axis nearest to it and takes that axis's colour.
/// </summary>
public sealed class UnitPositionEditor : UnitTransformEditorBase, IGizmoDragListener
{
    /// <summary>
    /// Must hold every key that _ReadKeys turns into an arrow press, because Update ends the press
    /// on the release of a key listed here.
    /// </summary>
    private static readonly KeyCode[] _arrowKeys =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow,
    ];

    public TextLabel? valueText;
    public Button? upFloorButton;
    public Button? downFloorButton;
    public RectTransform? contentPane;
    public ToggleButtonGroup? globalLocalGroup;
    public Graphic[] xImages = [];
    public Graphic[] yImages = [];
    public Graphic[] zImages = [];
    public Button? upArrow;
    public Button? leftArrow;
    public Button? downArrow;
    public Button? rightArrow;

    /// <summary>
    /// Direction of the held arrow: _ax is right (+1) or left (-1) on the screen, and _az is up or
    /// down.
    /// </summary>
    private float _ax;
    private float _az;
    /// <summary>
    /// The last offset applied since the start of the move; ConfirmMove uses it to tell whether
    /// anything moved.
    /// </summary>
    private Vector3 _lastDelta;
    /// <summary>
    /// Set only while a move is open, which is what isMoving reports.
    /// </summary>
    private Posit? _positCmd;
    private (MappingAxis horizontal, MappingAxis vertical, MappingAxis depth) _mappingAxis =
        (new(Axis.X, 1), new(Axis.Y, 1), new(Axis.Z, 1));
    /// <summary>
    /// Turns pad distance into world distance; taken when a touch starts, with 0.01 as the value
    /// without a gizmo system.
    /// </summary>
    private float _uiRatio = 0.01f;
    /// <summary>
    /// True once the pad itself has begun a move, so a touch that arrives during a gizmo or arrow
    /// move does not steer it.
    /// </summary>
    private bool _touchMoving;

    public bool isMoving => _positCmd != null;

    public (MappingAxis horizontal, MappingAxis vertical, MappingAxis depth) mappingAxis => _mappingAxis;

    /// <summary>
    /// The gizmo decides when there is one. The comparison binds tighter than ??, so the toggle
    /// group is asked only otherwise, and without either the answer is false.
    /// </summary>
    private bool _isLocal => gizmoSystem?.moveGizmo.isLocal ?? globalLocalGroup?.selectedIndex > 0;

    public override void Init()
    {
        base.Init();
        upFloorButton?.OnClick.AddListener(__UpFloor);
        downFloorButton?.OnClick.AddListener(__DownFloor);
        gizmoSystem?.moveGizmo.AddListener(this);
        globalLocalGroup?.onSelection.AddListener(__GlobalLocalChanged);
        _InitArrow(upArrow, 0, 1);
        _InitArrow(leftArrow, -1, 0);
        _InitArrow(downArrow, 0, -1);
        _InitArrow(rightArrow, 1, 0);
    }

    public override void OnShow()
    {
        base.OnShow();
        // Computed here too, so the mapping fits the camera before the next LateUpdate.
        _mappingAxis = CalcAxisMapping();
        if (gizmoSystem != null)
            gizmoSystem.state = GizmoSystem.State.Move;
    }

    public override Engine.Math.Rect GetRect() =>
        contentPane != null ? RectTransformUtility.ScreenRect(contentPane, null) : base.GetRect();

    public string GetValueInfo() => targets == null ? "NA" : GetPosSizeValueInfo(true);

    public override void UpdateInfo()
    {
        if (valueText != null)
            valueText.Text = GetValueInfo();
    }

    public override IUnitAttribute GetEditingAttribute(Unit unit) => unit.refer!.position;

    public override Clipboard.ClipboardContentType GetContentType() => Clipboard.ClipboardContentType.Position;

    public override void ResetValue()
    {
        MoveTo(Vector3.Zero);
        UpdateInfo();
    }

    public override void ShowDialogInput() =>
        ShowVectorDialog("position", static u => u.refer!.position.GetVector3(), __DialogOk, -DialogLimit, DialogLimit);

    public override void ConfirmChanges() => ConfirmMove(false);

    /// <summary>Which unit axis each screen direction drives, for the camera as it looks now.</summary>
    public (MappingAxis horizontal, MappingAxis vertical, MappingAxis depth) CalcAxisMapping()
    {
        var q = master?.mainCamera?.Transform.Rotation ?? Quaternion.Identity;
        var reference = _ReferenceRotation();
        // Expresses the camera's rotation relative to the reference, so the mapping names the
        // reference's axes. A camera turned exactly like the reference gives the identity.
        if (reference is { } r)
            q = Quaternion.Inverse(r) * q;
        return MappingAxis.Calc(q);
    }

    public void InitiateMove()
    {
        // Any edit still open must end before the starting positions are taken below.
        PrepareToStartNewEdit();
        _lastDelta = Vector3.Zero;
        if (NoneTargets())
            return;
        foreach (var unit in targets!)
            unit.refer!.position.InitiateMove();
        var cmd = new Posit(buildManager);
        // If the command does not open, _positCmd stays null and each later Move and ConfirmMove
        // returns at once.
        if (cmd.Initiate())
            _positCmd = cmd;
    }

    /// <summary>Every target at its position from the gesture's start plus <paramref name="offset"/> steps.</summary>
    public void Move(Vector3 offset)
    {
        // The limit is a squared distance, so offsets within 0.00001 of the last are skipped.
        // _lastDelta stays as it was then, so slow changes add up until they pass.
        if (_positCmd == null || Vector3.DistanceSquared(offset, _lastDelta) < 1e-10f || NoneTargets())
            return;
        _lastDelta = offset;
        // Offsets do not accumulate: Move by 1 and then by 3 leaves a unit 3 steps from its start,
        // not 4.
        foreach (var unit in targets!)
            unit.refer!.position.Move(offset, scaleUnit, snapToGrid, false);
    }

    public void ConfirmMove(bool force)
    {
        if (_positCmd == null)
            return;
        var cmd = _positCmd;
        // Cleared before Confirm, so anything that Confirm sets off already sees the move as
        // closed.
        _positCmd = null;
        _touchMoving = false;
        // A drag that comes back to a zero offset is confirmed as unchanged unless force is set.
        cmd.Confirm(_lastDelta != Vector3.Zero || force);
    }

    /// <summary>A move of <paramref name="h"/> steps to the screen's right and <paramref name="v"/> up.</summary>
    public void Move2D(float h, float v)
    {
        if (NoneTargets())
            return;
        Move(_ToUnitSpace(_mappingAxis.horizontal.ToVector(h) + _mappingAxis.vertical.ToVector(v)));
        UpdateInfo();
    }

    /// <summary>One step along the view's nearest axis, away from the camera for +1: one history entry.</summary>
    public void UpDownFloor(int d)
    {
        if (NoneTargets())
            return;
        // Opens and confirms within one call, so each press stands alone and is not repeated while
        // held.
        InitiateMove();
        Move(_ToUnitSpace(_mappingAxis.depth.ToVector(d)));
        ConfirmMove(false);
        UpdateInfo();
    }

    /// <summary>
    /// An absolute position for every target through SetEach; it uses neither _positCmd nor
    /// _lastDelta.
    /// </summary>
    public void MoveTo(Vector3 p) => SetEach(new Posit(buildManager), _ => p, PutPosition);

    public void MoveTo(IReadOnlyList<Vector3> positions) => SetEach(new Posit(buildManager), Each(positions), PutPosition);

    public void OnDragStart(DragData data)
    {
        // A move that is already open goes on with its first starting positions.
        if (!isMoving)
            InitiateMove();
    }

    public void OnDrag(DragData data)
    {
        var move = data.move!;
        // Infinite values are filtered first, before they can enter the step arithmetic.
        move.FilterInfinity();
        // A delta of 0.5 with a scaleUnit of 25 gives 0.5 * 100 / 25 = 2 steps. With fixed steps,
        // 2.5 would round to 2.
        var d1 = _Steps(move.delta1 * 100 / scaleUnit);
        var d2 = _Steps(move.delta2 * 100 / scaleUnit);
        Move((move.axis1 * d1) + (move.axis2 * d2));
        UpdateInfo();
    }

    public void OnDragStop(DragData data) => ConfirmMove(false);

    public override void DoTouchInitiate(Vector2 p)
    {
        _uiRatio = gizmoSystem?.GetUI2GlobalRatio() ?? 0.01f;
        if (isMoving)
            return;
        _touchMoving = true;
        InitiateMove();
    }

    public override void DoTouchMoved(Vector2 p)
    {
        if (NoneTargets() || !_touchMoving)
            return;
        // Measured from the touch's start, as Move expects a total. 50 units at ratio 0.01 and
        // scaleUnit 10 give 5 steps.
        var d = (p - startTPos) * _uiRatio * 100 / scaleUnit;
        Move2D(_Steps(d.X), _Steps(d.Y));
    }

    public override void DoTouchEnd(Vector2 p)
    {
        if (HasTargets())
            ConfirmMove(false);
    }

    public void OnArrowDown(float h, float v)
    {
        // A second arrow or key is ignored while any move is open, so the first one keeps its
        // direction.
        if (isMoving)
            return;
        (_ax, _az) = (h, v);
        InitiateMove();
        BeginContinuesPressing();
        // The first step is taken at once, without waiting for the repeat. The move must already
        // be open or Move would drop it.
        DoContinuesPressed(1);
    }

    /// <summary>
    /// The count is the number of steps since the press, not since the last call: at count 3 a
    /// right arrow stands 3 steps from the start.
    /// </summary>
    public override void DoContinuesPressed(int count) => Move2D(_ax * count, _az * count);

    public void OnArrowUp()
    {
        (_ax, _az) = (0, 0);
        FinishContinuesPressing();
        ConfirmMove(false);
    }

    protected override void Update()
    {
        // Keys and repeats rest while a command is waiting or a text field has the focus, so
        // typing a W does not move units.
        if (master?.manager == null || cmds.isWaiting || UIUtils.IsFocusInput(null))
            return;
        ProcessContinuesPressing();
        if (arrowPressing)
        {
            // The release of any listed key ends the press, whichever key or button began it.
            // Until then no new key is read.
            if (_arrowKeys.Any(EngineInput.GetKeyUp))
                OnArrowUp();
            return;
        }
        // Control with a letter is the shell's shortcut (Control-D duplicates), not a step.
        if (CsWait.IsWaiting || EngineInput.GetKey(KeyCode.LeftControl) || EngineInput.GetKey(KeyCode.RightControl))
            return;
        _ReadKeys();
    }

    protected override void LateUpdate()
    {
        // Recomputed even during a held arrow, so if the camera turns, the next repeat lays the
        // whole offset along the new axis.
        _mappingAxis = CalcAxisMapping();
        var colors = BuildEditor.AxisColors;
        // The image groups belong to screen directions, not unit axes: xImages takes the colour of
        // whichever axis horizontal now drives.
        foreach (var image in xImages)
            SetRGB(image, colors[(int)_mappingAxis.horizontal.value]);
        foreach (var image in yImages)
            SetRGB(image, colors[(int)_mappingAxis.vertical.value]);
        foreach (var image in zImages)
            SetRGB(image, colors[(int)_mappingAxis.depth.value]);
    }

    private void _ReadKeys()
    {
        // One action at most per call; when several keys go down together, the first in this order
        // wins.
        if (_Down(KeyCode.W, KeyCode.UpArrow))
            OnArrowDown(0, 1);
        else if (_Down(KeyCode.A, KeyCode.LeftArrow))
            OnArrowDown(-1, 0);
        else if (_Down(KeyCode.S, KeyCode.DownArrow))
            OnArrowDown(0, -1);
        else if (_Down(KeyCode.D, KeyCode.RightArrow))
            OnArrowDown(1, 0);
        else if (EngineInput.GetKeyDown(KeyCode.Q))
            UpDownFloor(1);
        else if (EngineInput.GetKeyDown(KeyCode.E))
            UpDownFloor(-1);
    }

    private static bool _Down(KeyCode a, KeyCode b) => EngineInput.GetKeyDown(a) || EngineInput.GetKeyDown(b);

    // The group being edited turns the global axes; local axes are the last target's own.
    private Quaternion? _ReferenceRotation()
    {
        // Without a target this is null, and CalcAxisMapping then uses the camera's rotation
        // unchanged.
        if (_isLocal)
            return LastTarget()?.Transform.Rotation;
        // The virtual root counts as no group, so its children use the plain global axes.
        if (master?.manager is { } m && m.currentParent != m.virtualRoot)
            return m.currentParent.transform?.Rotation;
        return null;
    }

    /// <summary>
    /// Only local offsets are turned. With the last unit turned 90 degrees about Y, a local step
    /// (1, 0, 0) becomes (0, 0, -1).
    /// </summary>
    private Vector3 _ToUnitSpace(Vector3 offset) =>
        _isLocal && LastTarget() is { } last ? Vector3.Transform(offset, last.Transform.Rotation) : offset;

    // Whole steps, halves to the even neighbour, when the grid's fixed steps hold.
    private float _Steps(float steps) => steps != 0 && fixedStep ? MathF.Round(steps, MidpointRounding.ToEven) : steps;

    private void _InitArrow(Button? arrow, float h, float v)
    {
        if (arrow != null)
            StepperAbstract.InitArrowTrigger(arrow, e => __ArrowDown(e, h, v), __ArrowUp);
    }

    private void __ArrowDown(PointerEventData e, float h, float v)
    {
        // Other pointers are ignored, so a second finger cannot start a step.
        if (TouchControlBase.IsPrimaryPointer(e.PointerId))
            OnArrowDown(h, v);
    }

    private void __ArrowUp(PointerEventData e)
    {
        // A release without a running press, such as one whose arrow-down was ignored, does
        // nothing.
        if (arrowPressing)
            OnArrowUp();
    }

    private void __UpFloor() => UpDownFloor(1);

    private void __DownFloor() => UpDownFloor(-1);

    private void __DialogOk(Vector3[] values)
    {
        MoveTo(values);
        UpdateInfo();
    }

    private void __GlobalLocalChanged(int index, ToggleButton? button)
    {
        // Index 0 is global and anything above it local; with a gizmo system the choice lives in
        // the gizmo, where _isLocal reads it.
        if (gizmoSystem != null)
            gizmoSystem.moveGizmo.isLocal = index > 0;
    }
}
