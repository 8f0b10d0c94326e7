using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A drag along one axis: each pointer ray meets a plane through the axis that faces the camera. Where the ray
/// grazes that plane at under 11.537° the plane and axis are tilted by the missing angle, so the result stays finite
/// and continuous. The grab point's offset from the handle origin is corrected for depth, as the handle keeps its
/// size on screen.
/// </summary>
public abstract class AxisDrag : IDragProcessor
{
    // 90° plus arcsin 0.2: rays meeting the slice plane nearer edge-on than this tilt it.
    private const float GrazingLimit = 101.53696f;

    protected Plane _plane;
    protected Camera? _camera;
    protected float _far;
    protected readonly Vector3 _origin;
    protected readonly Vector3 _direction;
    protected readonly Vector3 _sp;
    protected Vector3 _cross;
    protected Plane _currentPlane;
    protected Vector3 _hitPoint;
    protected readonly float _offset;
    protected float _offScale;

    public Action? onStartHandler;
    public Action<float>? onMoveHandler;
    public Action? onStopHandler;

    protected AxisDrag(Vector3 origin, Vector3 direction, Vector3 targetOrigin, DragData.Type kind)
    {
        (_origin, _direction, _sp) = (origin, direction, targetOrigin);
        var u = VectorMath.Normalize(direction);
        _offset = Vector3.Dot(origin, u) - Vector3.Dot(targetOrigin, u);
        data = new DragData(kind);
    }

    public DragData data { get; }

    public virtual bool Start(Camera cam, Vector3 mp)
    {
        _camera = cam;
        _offScale = cam.EstimateZoomFactor(_origin);
        _far = GizmoMath.FarLimit(cam);
        var r = GizmoMath.RayThrough(cam, mp);
        _plane = PlaneEx.GetCameraFacingAxisSlicePlane(_origin, _direction, r.Direction);
        _cross = VectorMath.Normalize(Vector3.Cross(r.Direction, _direction));
        if (!_Cast(_plane, r, _far, out _))
            return false;
        onStartHandler?.Invoke();
        return true;
    }

    public virtual void Move(Vector3 mp)
    {
        var r = GizmoMath.RayThrough(_camera!, mp);
        var theta = MathF.Acos(Math.Clamp(Vector3.Dot(r.Direction, _plane.Normal), -1f, 1f)) * Mathf.Rad2Deg;
        var tilt = theta >= GrazingLimit ? 0f : GrazingLimit - theta;
        if (Vector3.Dot(r.Direction, _direction) < 0f)
            tilt = -tilt;
        var q = GizmoMath.AngleAxis(tilt, _cross);
        var axis = Vector3.Transform(_direction, q);
        _currentPlane = new Plane(VectorMath.Normalize(Vector3.Transform(_plane.Normal, q)), _origin);
        if (!_Cast(_currentPlane, r, _far, out var h))
            return;
        _hitPoint = h;
        var f = -(_camera!.EstimateZoomFactor(h) / _offScale) * _offset;
        SetDelta(h + (_direction * f) - _sp, axis);
    }

    public virtual void Stop() => onStopHandler?.Invoke();

    /// <summary>The step along <paramref name="direction"/>; subclasses may first change the frame it is measured in.</summary>
    protected virtual void SetDelta(Vector3 moved, Vector3 direction)
    {
        var s = Vector3.Dot(moved, direction);
        SetDelta(s);
        onMoveHandler?.Invoke(s);
    }

    protected abstract void SetDelta(float s);

    // The plane ray cast without the projection: the ray point at min(t, far).
    private static bool _Cast(Plane plane, Ray ray, float far, out Vector3 point)
    {
        point = default;
        if (!plane.Raycast(ray, out var t))
            return false;
        point = ray.GetPoint(MathF.Min(t, far));
        return true;
    }
}
