using System.Numerics;
using Engine;
using Engine.Math;
using Engine.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Keeps the preview camera it sits on orbiting a focus point and moves the orbit from a
/// <see cref="UIOrbitPointerHandlerProxy"/> over the preview image: one finger or the left button turns it (with
/// inertia), two fingers or the right button move the focus offset, a pinch or the wheel zooms in proportion to
/// the distance. With a rotate target the target turns about its vertical axis instead of the camera.
/// The orbit step runs in LateUpdate, after every regular update has moved the target.
/// </summary>
public sealed partial class UIMouseOrbit : Behaviour
{
    public SceneObject? targetObject;
    public UIOrbitPointerHandlerProxy? pointerHandlerProxy;
    public bool on = true;
    public float xSpeed = 12;
    public float ySpeed = 10;
    public float yMinLimit = -89;
    public float yMaxLimit = 89;
    public float zoomSpeed = 0.2f;
    public float zoomMinLimit = 0.4f;
    public float zoomMaxLimit = 6;

    /// <summary>Degrees added to the camera's own yaw only; the orbit position is unchanged.</summary>
    public float panOffset;

    /// <summary>Camera roll in degrees.</summary>
    public float tiltOffset;

    /// <summary>World-vertical shift of the camera position.</summary>
    public float verticalOffset;

    public Vector2 dragMinLimit;
    public Vector2 dragMaxLimit;

    /// <summary>How far the yaw may go below and above the yaw base.</summary>
    public float limitXMin = 360;
    public float limitXMax = 360;

    public float currentXAngle;
    public float currentYAngle;
    public float currentDistance;
    public Vector2 currentDragOffset;

    private OrbitData _data = new();
    private bool _inited;
    private SceneObject? _rotateTarget;
    private float _xRollSpeed;
    private float _yRollSpeed;
    private UIOrbitPointerHandlerProxy? _handlerProxy;
    private bool _isRolling;
    private bool _isTranslating;
    private Vector2 _axisVelocity;
    private float _scrollVelocity;
    private GestureEventData _lastGesture;
    private float _currentZoomSpeed;
    private float _limitXBase;
    private bool _tween;
    private OrbitData? _tweenTarget;

    public bool RollEnabled { get; set; }
    public bool ZoomEnabled { get; set; }
    public bool DragXEnabled { get; set; }
    public bool DragYEnabled { get; set; }

    /// <summary>The focus offset moves in world XY instead of camera space.</summary>
    public bool DragXYFocus { get; set; }

    public event Action? OnRoll;
    public event Action? OnZoom;
    public event Action? OnDrag;

    public float OrbitDistance => _data.distance;

    public float XAngle => _data.xAngle;

    public bool isRotateTarget => _rotateTarget != null;

    /// <summary>Once per component: looks at the point and measures the orbit from there; turning and zoom go on.</summary>
    public void Init(Vector3 target)
    {
        if (_inited)
            return;
        _inited = true;
        Transform.LookAt(target);
        _data = SnapData(target);
        RollEnabled = ZoomEnabled = true;
    }

    public void Init(SceneObject target)
    {
        targetObject = target;
        Init(target.Transform.Position);
    }

    /// <summary>The orbit the camera is on now, around <paramref name="target"/>.</summary>
    public OrbitData SnapData(Vector3 target)
    {
        var euler = Rotations.ToEuler(Transform.Rotation);
        var yaw = _rotateTarget != null ? -Rotations.ToEuler(_rotateTarget.Transform.Rotation).Y : euler.Y;
        return new OrbitData { xAngle = yaw, yAngle = euler.X, distance = Vector3.Distance(Transform.Position, target), focus = target };
    }

    public OrbitData GetData() => _data.Clone();

    public void ApplyOrbit(OrbitData od)
    {
        _data = od.Clone();
        ApplyCurrent();
    }

    public void RestrictDistance()
    {
        _data.distance = Mathf.Clamp(_data.distance, zoomMinLimit, zoomMaxLimit);
        ApplyCurrent();
    }

    public void SetDistanceLerpTo(float ratio = 0.5f)
    {
        _data.distance = zoomMinLimit + (Mathf.Clamp01(ratio) * (zoomMaxLimit - zoomMinLimit));
        ApplyCurrent();
    }

    /// <summary>Unclamped; the next free step pulls the distance back inside the limits.</summary>
    public void SetDistance(float d)
    {
        _data.distance = d;
        ApplyCurrent();
    }

    public void SetRotateTarget(SceneObject? rt) => _rotateTarget = rt;

    public void SetHandlerProxy(UIOrbitPointerHandlerProxy? proxy)
    {
        if (_handlerProxy != null)
            _Connect(_handlerProxy, false);
        _handlerProxy = proxy;
        if (proxy != null)
            _Connect(proxy, true);
    }

    /// <summary>A scroll forwarded from elsewhere acts as one over the input source.</summary>
    public void ManualOnScroll(PointerEventData e) => __Scroll(e);

    public void SetLimitXBase(float v) => _limitXBase = v;

    /// <summary>
    /// Angles in degrees around <paramref name="baseOnAngle"/>: wrapped into the half-open turn around the base,
    /// then clamped to [min, max] of it.
    /// </summary>
    public static float ClampAngle(float angle, float baseOnAngle, float min, float max)
    {
        var d = angle - baseOnAngle;
        d = Mathf.Clamp(d - (MathF.Floor(d / 360f) * 360f), 0f, 360f);
        if (d > 180f)
            d -= 360f;
        return baseOnAngle + Mathf.Clamp(d, min, max);
    }

    public static bool MouseInWindow()
    {
        var p = Input.MousePosition;
        return p.X >= 0 && p.X < Screen.Width && p.Y >= 0 && p.Y < Screen.Height;
    }

    protected override void Awake()
    {
        // The yaw limits are measured around the camera's starting local yaw.
        _limitXBase = Rotations.ToEuler(Transform.LocalRotation).Y;
        if (pointerHandlerProxy != null)
            SetHandlerProxy(pointerHandlerProxy);
    }

    protected override void Start()
    {
        if (targetObject != null)
            Init(targetObject.Transform.Position);
    }

    protected override void OnDestroy() => SetHandlerProxy(null);

    private void _Connect(UIOrbitPointerHandlerProxy proxy, bool connect)
    {
        if (connect)
        {
            proxy.onPointerDownExt += __PointerDown;
            proxy.onPointerUpExt += __PointerUp;
            proxy.onPointerDragExt += __PointerDrag;
            proxy.onScroll += __Scroll;
            proxy.onGestureBegin += __GestureBegin;
            proxy.onGestureChange += __GestureChange;
            proxy.onGestureEnd += __GestureEnd;
            return;
        }
        proxy.onPointerDownExt -= __PointerDown;
        proxy.onPointerUpExt -= __PointerUp;
        proxy.onPointerDragExt -= __PointerDrag;
        proxy.onScroll -= __Scroll;
        proxy.onGestureBegin -= __GestureBegin;
        proxy.onGestureChange -= __GestureChange;
        proxy.onGestureEnd -= __GestureEnd;
    }

    private static float _ClampedDeltaTime => Mathf.Clamp(Time.deltaTime, 0.001f, 0.1f);

    private void __PointerDown(bool gestureBegin, PointerEventData e)
    {
        if (e.PointerId is PointerEventData.LeftMouse or 0)
            _isRolling = true;
        else if (e.PointerId == PointerEventData.RightMouse)
            _isTranslating = true;
    }

    private void __PointerUp(bool gestureEnd, PointerEventData e)
    {
        if (e.PointerId is PointerEventData.LeftMouse or 0)
            _isRolling = false;
        else if (e.PointerId == PointerEventData.RightMouse)
            _isTranslating = false;
    }

    private void __PointerDrag(bool gesturing, PointerEventData e)
    {
        if (e.PointerId is PointerEventData.LeftMouse or PointerEventData.RightMouse || (e.PointerId == 0 && !gesturing))
            _axisVelocity = e.Delta / (_ClampedDeltaTime * Screen.Width);
    }

    private void __Scroll(PointerEventData e) => _scrollVelocity += e.ScrollDelta.Y * 100;

    private void __GestureBegin(GestureEventData g)
    {
        _scrollVelocity = 0;
        _isRolling = false;
        _isTranslating = true;
        _lastGesture = g;
    }

    private void __GestureChange(GestureEventData g)
    {
        var dtc = _ClampedDeltaTime;
        _scrollVelocity = (g.distance - _lastGesture.distance) / (dtc * Screen.Height) * 25;
        _axisVelocity = (g.position - _lastGesture.position) / (dtc * Screen.Width);
        _lastGesture = g;
    }

    private void __GestureEnd()
    {
        _scrollVelocity = 0;
        _isTranslating = false;
    }
}
