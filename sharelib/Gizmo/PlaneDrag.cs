using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A drag on a fixed plane: each pointer ray meets the plane, and the displacement from where the press met it
/// becomes the record. A pointer off the plane's horizon leaves the record as it was.
/// </summary>
public abstract class PlaneDrag : IDragProcessor
{
    protected Plane _plane;
    public Camera? camera;
    public readonly Vector3 normal;
    public Vector3 sp;
    protected float _far;
    public readonly Vector3 point;

    public Action? onStartHandler;
    public Action<float>? onMoveHandler;
    public Action? onStopHandler;

    protected PlaneDrag(Vector3 point, Vector3 normal, DragData.Type kind)
    {
        this.point = point;
        this.normal = normal;
        data = new DragData(kind);
    }

    public DragData data { get; }

    /// <summary>
    /// Where the ray meets the plane ahead of its origin; beyond <paramref name="far"/> the far ray point is moved
    /// onto the plane instead, so a grazing pointer gives a bounded point.
    /// </summary>
    public static bool GetRaycastPoint(Plane plane, Ray ray, float far, out Vector3 point)
    {
        point = default;
        if (!plane.Raycast(ray, out var t))
            return false;
        point = t > far ? plane.ClosestPointOnPlane(ray.GetPoint(far)) : ray.GetPoint(t);
        return true;
    }

    public virtual bool Start(Camera cam, Vector3 mp)
    {
        camera = cam;
        _far = GizmoMath.FarLimit(cam);
        var n = VectorMath.Normalize(normal);
        _plane = new Plane(n, -Vector3.Dot(n, point));
        if (!StartPoint(GizmoMath.RayThrough(cam, mp), out sp) || !StartImp(mp))
            return false;
        onStartHandler?.Invoke();
        return true;
    }

    public virtual void Move(Vector3 mp)
    {
        if (!GetRaycastPoint(_plane, GizmoMath.RayThrough(camera!, mp), _far, out var p))
            return;
        var s = SetDelta(p - sp);
        onMoveHandler?.Invoke(s);
    }

    public virtual void Stop() => onStopHandler?.Invoke();

    /// <summary>Where the press ray meets the drag; the plane, with no far limit, unless a subclass knows better.</summary>
    protected virtual bool StartPoint(Ray ray, out Vector3 start) => GetRaycastPoint(_plane, ray, float.MaxValue, out start);

    protected virtual bool StartImp(Vector3 mp) => true;

    /// <summary>Writes the record from the world displacement d; returns the step's scalar for the move hook.</summary>
    protected abstract float SetDelta(Vector3 d);
}
