using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// The transform gizmos of one camera: from the editing mode and the targets it picks the gizmo to show, places
/// its handle on the primary target every frame, passes pointer input on and draws the visible handles. It never
/// changes a target; drag listeners do. The drag flag and the handle material source are shared by every system:
/// camera input and click handlers elsewhere read the flag, and every handle takes its material from the source.
/// </summary>
public sealed class GizmoSystem
{
    public const string NoProviderError = "Need to set GizmoHandleMaterialProvider before create gizmos.";

    private static readonly Func<Vector3> _enginePointer = __EnginePointer;
    private static Func<Material>? _gizmoHandleMaterialProvider;
    private static int _workingSystems;

    private readonly Transform _canvasTrans;
    private readonly IGizmoController[] _gizmos;
    private IGizmoTarget? _target;
    private IReadOnlyList<IGizmoTarget> _targets = [];
    private Vector3 _lastMousePoint;
    private State _state;
    private Func<Vector3> _rayPointProvider = _enginePointer;
    private Func<bool>? _mouseOverGizmoLayerProvider;
    private bool _working;

    public GizmoSystem(IWorkingParent m, Camera c, Canvas canvas, bool mobile, float sizeFactor)
    {
        gizmoSizeFactor = sizeFactor;
        isMobile = mobile;
        _canvasTrans = canvas.Transform;
        workManager = m;
        targetCamera = c;
        moveGizmo = new MoveGizmo(this);
        scaleGizmo = new ScaleGizmo(this);
        scale2Gizmo = new Scale2Gizmo(this);
        rotateGizmo = new RotateGizmo(this);
        pivotGizmo = new PivotGizmo(this);
        _gizmos = [moveGizmo, rotateGizmo, scaleGizmo, scale2Gizmo, pivotGizmo];
        foreach (var gizmo in _gizmos)
            gizmo.visible = false;
    }

    /// <summary>The editing mode.</summary>
    public enum State
    {
        None = 0,
        Move = 1,
        Rotate = 2,
        Scale = 3,
        Scale2 = 4,
    }

    /// <summary>True while a handle of any system is being dragged.</summary>
    public static bool gizmoWorking { get; private set; }

    /// <summary>Raised when this system changes <see cref="gizmoWorking"/>; a change by another system is not heard here.</summary>
    public event Action<bool>? OnGizmoWorkingChanged;

    /// <summary>The camera of pointer rays, handle zoom and the UI-to-world ratio.</summary>
    public Camera targetCamera { get; }

    public MoveGizmo moveGizmo { get; }

    public RotateGizmo rotateGizmo { get; }

    public ScaleGizmo scaleGizmo { get; }

    public Scale2Gizmo scale2Gizmo { get; }

    public PivotGizmo pivotGizmo { get; }

    public IWorkingParent workManager { get; }

    /// <summary>Touch input: hover is tested on press, and handles take their touch sizes.</summary>
    public bool isMobile { get; }

    /// <summary>True while there is a primary target.</summary>
    public bool enabled { get; private set; }

    public float gizmoSizeFactor { get; } = 1f;

    public IReadOnlyList<IGizmoController> gizmos => _gizmos;

    public bool IsDragging => Array.Exists(_gizmos, g => g.IsDragging);

    public bool NoneTarget => _target is null;

    public bool isNeedDraw
    {
        get
        {
            foreach (var gizmo in _gizmos)
            {
                if (gizmo.visible)
                    return true;
            }
            return false;
        }
    }

    public bool isMouseOverGizmoLayer => _mouseOverGizmoLayerProvider?.Invoke() ?? false;

    public State state
    {
        get => _state;
        set
        {
            _state = value;
            moveGizmo.visible = value == State.Move;
            rotateGizmo.visible = value == State.Rotate;
            scaleGizmo.visible = value == State.Scale;
            scale2Gizmo.visible = value == State.Scale2;
            pivotGizmo.visible = false;
            _ChooseGizmo();
        }
    }

    /// <summary>Whether handles can be made: the start-up has set the source of their materials.</summary>
    public static bool hasHandleMaterialProvider => _gizmoHandleMaterialProvider is not null;

    /// <summary>The source of handle materials; it must hand out a new material on every call. None clears it.</summary>
    public static void SetGizmoHandleMaterialProvider(Func<Material>? provider) => _gizmoHandleMaterialProvider = provider;

    /// <summary>A new base material for a handle; handles tint their own copy.</summary>
    public static Material CreateGizmoHandleMaterial() =>
        _gizmoHandleMaterialProvider is { } provider ? provider() : throw new InvalidOperationException(NoProviderError);

    /// <summary>The pointer in the camera's screen pixels (z ignored); by default the engine's pointer.</summary>
    public void SetRayPointProvider(Func<Vector3> f) => _rayPointProvider = f;

    /// <summary>Whether the pointer is over the layer that takes scene input; hover needs it on desktop.</summary>
    public void SetMouseOverGizmoLayerProvider(Func<bool> f) => _mouseOverGizmoLayerProvider = f;

    public Vector3 GetRayPoint() => _rayPointProvider();

    public void SetTarget(IGizmoTarget? t) => SetTarget(t, t is null ? [] : [t]);

    /// <summary>The handles sit on t; the support test runs over ts.</summary>
    public void SetTarget(IGizmoTarget? t, IReadOnlyList<IGizmoTarget> ts)
    {
        var changed = !ReferenceEquals(t, _target);
        _target = t;
        _targets = ts;
        // A drag belongs to the target it started on: it ends here rather than resume on another.
        if (changed && _CancelDrags(all: true))
            _SetGizmoWorking(IsDragging);
        _ChooseGizmo();
    }

    /// <summary>Hides every gizmo; a drag running in one ends, as nothing could release it.</summary>
    public void HideAll()
    {
        foreach (var gizmo in _gizmos)
            gizmo.visible = false;
        if (_CancelDrags(all: false))
            _SetGizmoWorking(IsDragging);
    }

    /// <summary>Disabled, the system ignores pointer events, so its running drag ends here.</summary>
    public void SetEnabled(bool b)
    {
        if (enabled == b)
            return;
        enabled = b;
        if (b)
            return;
        _CancelDrags(all: true);
        _SetGizmoWorking(false);
    }

    /// <summary>The handle scale at a world point: canvas scale × size factor × the camera's zoom there.</summary>
    public float GetZoomScale(Vector3 pos) => _canvasTrans.LocalScale.X * gizmoSizeFactor * targetCamera.EstimateZoomFactor(pos);

    /// <summary>World metres per screen pixel at the target's distance (10 m without one).</summary>
    public float GetUI2GlobalRatio()
    {
        var d = _target is null ? 10f : Vector3.Distance(targetCamera.Transform.Position, _target.transform.Position);
        return targetCamera.GetScreen2DistRatio(d);
    }

    /// <summary>
    /// Per frame, from the host: handles placed on the target, then a hover pass when the engine's pointer moved
    /// (or a release asked for one).
    /// </summary>
    public void Update()
    {
        if (_target is null)
            return;
        foreach (var gizmo in _gizmos)
        {
            if (gizmo.visible)
                gizmo.Update(targetCamera, _target);
        }
        var p = new Vector3(Input.MousePosition, 0f);
        if (Vector3.DistanceSquared(p, _lastMousePoint) < GizmoMath.VectorEqualitySq)
            return;
        foreach (var gizmo in _gizmos)
        {
            if (gizmo.visible)
                gizmo.OnMouseMove(targetCamera);
        }
        _lastMousePoint = p;
    }

    /// <summary>The visible handles scaled to their size on screen, as their draw scales them.</summary>
    public void KeepScreenSize()
    {
        foreach (var gizmo in _gizmos)
        {
            if (gizmo.visible && gizmo is AbstractGizmoController controller)
                controller.KeepScreenSize();
        }
    }

    public void TellMouseDown(PointerEventData e) => TellMouseDown(e.Position);

    public void TellMouseUp(PointerEventData e) => TellMouseUp(e.Position);

    /// <summary>A press at a screen position; the press itself does not count as a pointer move next frame.</summary>
    public void TellMouseDown(Vector2 position)
    {
        if (!enabled)
            return;
        _lastMousePoint = new Vector3(position, 0f);
        foreach (var gizmo in _gizmos)
        {
            if (gizmo.visible)
                gizmo.OnMouseDown(targetCamera);
        }
        _SetGizmoWorking(IsDragging);
    }

    /// <summary>A release; the next frame tests hover again even if the pointer stayed.</summary>
    public void TellMouseUp(Vector2 position)
    {
        if (!enabled)
            return;
        foreach (var gizmo in _gizmos)
        {
            if (gizmo.visible)
                gizmo.OnMouseUp(targetCamera);
        }
        _SetGizmoWorking(IsDragging);
        _lastMousePoint = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Draws the visible handles with the camera being rendered.</summary>
    public void DoRender(RenderContext cmd, Camera c)
    {
        foreach (var gizmo in _gizmos)
        {
            if (gizmo.visible)
                gizmo.Draw(cmd, c);
        }
    }

    public void Dispose()
    {
        _CancelDrags(all: true);
        _SetGizmoWorking(false);
        foreach (var gizmo in _gizmos)
            gizmo.shape.Dispose();
    }

    private static Vector3 __EnginePointer() => new(Input.MousePosition, 0f);

    private void _ChooseGizmo()
    {
        if (_target is null)
        {
            HideAll();
            SetEnabled(false);
            return;
        }
        SetEnabled(true);
        switch (_state)
        {
            case State.Rotate:
                _ShowUnlessUnsupported(rotateGizmo, _AllTargets(static t => t.supportRotationEdit));
                break;
            case State.Scale:
                _ShowUnlessUnsupported(scaleGizmo, _AllTargets(static t => t.supportSizeEdit));
                break;
            case State.Scale2:
                _ShowUnlessUnsupported(scale2Gizmo, _AllTargets(static t => t.supportSizeEdit));
                break;
            case State.Move:
                moveGizmo.visible = true;
                break;
        }
        // A hidden gizmo's drag ends now; left running it would resume whenever that gizmo shows again.
        if (_CancelDrags(all: false))
            _SetGizmoWorking(IsDragging);
    }

    private void _ShowUnlessUnsupported(IGizmoController gizmo, bool supported)
    {
        gizmo.visible = supported;
        pivotGizmo.visible = !supported;
    }

    private bool _AllTargets(Func<IGizmoTarget, bool> supports)
    {
        foreach (var t in _targets)
        {
            if (!supports(t))
                return false;
        }
        return true;
    }

    private bool _CancelDrags(bool all)
    {
        var any = false;
        foreach (var gizmo in _gizmos)
        {
            if ((all || !gizmo.visible) && gizmo is AbstractGizmoController controller)
                any |= controller.CancelDrag();
        }
        return any;
    }

    // The flag is true while any system drags. Each system clears only its own share: a system losing its target
    // must not release the camera while another system's drag still runs.
    private void _SetGizmoWorking(bool b)
    {
        if (_working == b)
            return;
        _working = b;
        _workingSystems += b ? 1 : -1;
        var flag = _workingSystems > 0;
        if (gizmoWorking == flag)
            return;
        gizmoWorking = flag;
        OnGizmoWorkingChanged?.Invoke(flag);
    }
}
