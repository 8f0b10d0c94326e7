/*
 * Runs the life of one stamp, from button wiring to painted stroke. Begin places or reuses the
 * target, switches the ordinary 3D brush off and hands the target to the gizmos. From then on the
 * target's transform is the only record of where the stamp is: the operators write it, and
 * _Configure turns it into dabs, for LateUpdate to preview and for Commit to paint. Stop undoes
 * Begin in either case, with the commit in between when confirmed.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Quimbel.ShareLib.UI;
using Tovrel.AssetLoading;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// The stamp mode of the 3D view: one solid sphere or box on the dress, placed, turned and sized by the gizmo
/// handles or by typed values, optionally mirrored across the dress's x = 0 plane. While stamping, the dress shows
/// its texture plus the stamp, redrawn every frame from the untouched main texture; confirming paints it as one
/// undoable stroke.
/// </summary>
public sealed partial class StampHandler3D : Behaviour, IToolbarOwner
{
    public const float DefaultScale = 0.5f;

    public PaintManager? painter;
    public PaintHandler3D? paintHandler3D;
    public SceneObject? goto2d3dGroup;
    public SceneObject? paintToolbar;
    public StampToolbar? stampToolbar;
    public Button? initiateButton;
    public SceneObject? stampingObject;
    public ToggleButtonGroup? operateGroup;
    public ToggleButtonGroup? shapeGroup;
    public ToggleButton? mirrorToggle;
    public Button? confirmButton;
    public Button? cancelButton;
    public Button? resetButton;
    public Vector3Pedal? vector3Pedal;

    private readonly StampDabs _dabs = new();
    private StampTarget? _target;
    private StampOperatorBase[] _operators = [];
    private BrushShape? _brushShape;
    private PainterBlendMode _brushMode = PainterBlendMode.Normal;
    private BrushSetting _brushSetting = new(10, 1f, 0);
    /// <summary>
    /// Used only when there is no shape group. Until SelectShape runs it is -1, which the shape
    /// property raises to 0, the sphere.
    /// </summary>
    private int _shape = -1;

    public bool stamping { get; private set; }

    public bool IsMirror => mirrorToggle?.selected == true;

    public Color paintColor => StampDabs.PaintColorOf(painter!.GetBrushColor(), _brushSetting.opacity);

    public StampTarget? target => _target;

    /// <summary>The operation the pedal edits: 0 move, 1 rotate, 2 scale, 3 resize.</summary>
    public int operation => Math.Max(0, operateGroup?.selectedIndex ?? 0);

    public int shape => Math.Max(0, shapeGroup?.selectedIndex ?? _shape);

    /// <summary>
    /// Null outside stamping and while no operators are set, so callers can use it without checking
    /// the mode first.
    /// </summary>
    public StampOperatorBase? currentOperator => stamping && operation < _operators.Length ? _operators[operation] : null;

    public Color GetBrushColor() => painter!.GetBrushColor();

    public void SetBrushColor(Color c) => painter!.SetBrushColor(c);

    public void SetBrush(BrushSetting brush, PainterBlendMode t)
    {
        (_brushSetting, _brushMode) = (brush, t);
        // An id that matches no stamp shape keeps the tip chosen before. If there was none, the
        // tip stays null until Begin takes the first shape in the list.
        _brushShape = Res.Ins.stampShapes.shapes.FirstOrDefault(s => s.id == brush.shapeId) ?? _brushShape;
    }

    /// <summary>The stamp first sits at the middle of the dress at half a metre each way.</summary>
    public void Begin()
    {
        paintHandler3D ??= GetComponent<PaintHandler3D>();
        painter ??= paintHandler3D?.paint;
        if (painter is null || !painter.canvas3D.isValid)
            return;
        // The target must exist before SetStamping, which shows the chosen shape on it, and before
        // the gizmos receive it.
        _EnsureTarget();
        _brushShape ??= Res.Ins.stampShapes.shapes.FirstOrDefault();
        SetStamping(true);
        if (paintHandler3D is not null)
            paintHandler3D.Enabled = false;
        _gizmoSystem?.SetTarget(_target);
        // Comes after SetStamping(true), because currentOperator stays null until stamping is set.
        ApplyOperateState(_StateOf(operation));
    }

    public void Stop(bool commit)
    {
        if (!stamping)
            return;
        // The last LateUpdate left the stamp blended into the live picture. Resetting it first
        // means a cancel leaves no trace on the dress.
        painter!.canvas3D.ResetLive(false);
        if (commit)
            Commit();
        SetStamping(false);
        if (paintHandler3D is not null)
        {
            paintHandler3D.Enabled = true;
            paintHandler3D.InvokeOnPreviewing();
        }
        ApplyOperateState(GizmoSystem.State.None);
        _gizmoSystem?.SetTarget(null);
    }

    /// <summary>One confirm is one stroke: the stamp, and its mirror image when mirrored.</summary>
    public void Commit()
    {
        // Passing true makes the dabs record themselves in the just-drawn lists read below; when
        // no dab can be configured, no stroke is made.
        if (_target is null || paintHandler3D is null || !_Configure(true))
            return;
        var mesh = painter!.canvas3D.mesh!;
        // The spread copies the list into the stroke, so the Clear below cannot empty a stroke
        // already handed over.
        if (_dabs.justDrawnSphereBrushes.Count > 0)
            paintHandler3D.CommitStroke(new PaintStroke3D<SphereBrush3D>(painter, [.. _dabs.justDrawnSphereBrushes], _brushMode, paintColor, mesh, FashionDesignerPro.IsProfessional), true);
        if (_dabs.justDrawnBoxBrushes.Count > 0)
            paintHandler3D.CommitStroke(new PaintStroke3D<BoxBrush3D>(painter, [.. _dabs.justDrawnBoxBrushes], _brushMode, paintColor, mesh, FashionDesignerPro.IsProfessional), true);
        // Without clearing, the next confirm would paint this stamp again along with the new one.
        _dabs.justDrawnSphereBrushes.Clear();
        _dabs.justDrawnBoxBrushes.Clear();
    }

    public void SetStamping(bool b)
    {
        // The paint strip comes back only where the stamp hid it: it stays hidden until a dress is loaded.
        if (b || stamping)
            paintToolbar?.SetActive(!b);
        // Set only after the test above, which needs the previous mode. When Start passes false,
        // both values are false and the paint strip is left alone.
        stamping = b;
        goto2d3dGroup?.SetActive(!b && FashionDesignerPro.IsProfessional);
        initiateButton?.SceneObject.SetActive(!b);
        stampingObject?.SetActive(b);
        stampToolbar?.SetVisible(b);
        // Index -1 hides the target but keeps its transform, so a later Begin on the same dress
        // finds the stamp where it was left.
        _target?.SetShape(b ? shape : -1);
        if (!b)
            vector3Pedal?.SetClickAction(null);
    }

    public void ResetTarget()
    {
        _target?.Reset();
        currentOperator?.UpdateValueText();
    }

    public void SelectShape(int index)
    {
        _shape = index;
        // StampTarget.SetShape activates the object for an index of 0 or more, so calling it
        // outside stamping would bring the hidden stamp back into view.
        if (stamping)
            _target?.SetShape(index);
    }

    protected override void Start()
    {
        paintHandler3D ??= GetComponent<PaintHandler3D>();
        // The defaults are selected before the listeners below are added, so this selection does
        // not reach _OperationSelected or SelectShape.
        operateGroup?.SetSelected(0, false);
        shapeGroup?.SetSelected(0, false);
        initiateButton?.OnClick.AddListener(Begin);
        confirmButton?.OnClick.AddListener(() => Stop(true));
        cancelButton?.OnClick.AddListener(() => Stop(false));
        resetButton?.OnClick.AddListener(ResetTarget);
        operateGroup?.onSelection.AddListener((index, _) => _OperationSelected(index));
        shapeGroup?.onSelection.AddListener((index, _) => SelectShape(index));
        SetStamping(false);
    }

    // The stamp is offered only where the dress can be painted in 3D.
    protected override void Update()
    {
        var ready = paintHandler3D is { Enabled: true, isCanvas3DValid: true };
        initiateButton?.SceneObject.SetActive(!stamping && ready);
    }

    // The dress shows main texture plus stamp: the stroke mask is drawn at texture size, blended and cleared.
    protected override void LateUpdate()
    {
        if (!stamping || painter is null || !painter.canvas3D.isValid || _target is null)
            return;
        var c3 = painter.canvas3D;
        c3.ResetLive(false);
        // When no dab can be configured, nothing is drawn into the mask, and the blend below
        // leaves the dress without a stamp.
        if (_Configure(false))
        {
            if (shape == StampDabs.Box)
                _Draw(_dabs.box, _dabs.box.Mirror());
            else
                _Draw(_dabs.sphere, _dabs.sphere.Mirror());
        }
        c3.BlendStrokeToLive(painter.paintMaterial, _brushMode, paintColor);
        // The mask must be empty before the next frame draws into it; otherwise a dragged stamp
        // would leave a trail of its earlier positions.
        Painter.ClearRenderTexture(c3.stroke!);
        paintHandler3D?.InvokeOnPreviewing();
    }

    protected override void OnDestroy()
    {
        _DisposeGizmos();
        _target?.Dispose();
    }

    /// <summary>
    /// Both dabs go into the same stroke mask, which the caller blends once. They are structs
    /// passed by value, so the ref given to Painter.Draw points at a copy and not at the one held
    /// in _dabs.
    /// </summary>
    private void _Draw<T>(T dab, T mirrored) where T : struct, IBrush<T>
    {
        var c3 = painter!.canvas3D;
        Painter.Draw(painter.paintMaterial, c3.stroke!, c3.mesh, ref dab, painter.brushComputeBuffer, painter.referencer);
        if (!IsMirror)
            return;
        Painter.Draw(painter.paintMaterial, c3.stroke!, c3.mesh, ref mirrored, painter.brushComputeBuffer, painter.referencer);
    }

    /// <summary>
    /// Preview and commit both come through here with the same inputs, so what is confirmed matches
    /// what was shown. Callers must have checked _target and the canvas first.
    /// </summary>
    private bool _Configure(bool addToList) =>
        _dabs.Configure(shape, _target!.GetPosition(), _target.GetRotation(), _target.GetSizeMeter(),
            painter!.canvas3D.transform!.LocalToWorldMatrix, _brushShape, IsMirror, addToList);

    /// <summary>
    /// Relies on the gizmo states following the order of the operations, one higher: scale is
    /// operation 2 and becomes state 3.
    /// </summary>
    private static GizmoSystem.State _StateOf(int operation) => (GizmoSystem.State)(operation + 1);

    private void _OperationSelected(int index)
    {
        // A negative index, meaning no toggle is selected, counts as move, just as the operation
        // property reads it.
        if (stamping)
            ApplyOperateState(_StateOf(Math.Max(0, index)));
    }

    /// <summary>
    /// Keeps the present target, and so its placement, while it still hangs under the current
    /// dress. For another dress the old one is destroyed and a new one made.
    /// </summary>
    private void _EnsureTarget()
    {
        var dress = painter!.canvas3D.transform!;
        if (_target is not null && _target.Transform.Parent == dress)
            return;
        _target?.Dispose();
        var stamp = new SceneObject("StampTarget");
        stamp.Transform.SetParent(dress, false);
        (stamp.Transform.LocalPosition, stamp.Transform.LocalScale) = (painter.canvas3D.mesh!.Bounds.Center, new Vector3(DefaultScale));
        _target = stamp.AddComponent<StampTarget>();
        // Has to follow the placement above, since only the first Record counts: this centre and
        // size are what Reset returns to.
        _target.Record();
        // The operators hold the target they were built with, so a new target needs new ones.
        // Their order is the index that operation uses: move, rotate, scale, resize.
        _SetOperators([new StampMover(_target, vector3Pedal), new StampRotator(_target, vector3Pedal), new StampScaler(_target, vector3Pedal), new StampResizer(_target, vector3Pedal)]);
    }
}
