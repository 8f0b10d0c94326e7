using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A ring turned by the pointer: one pixel along the ring's screen tangent at the grab point is one degree. No ray is
/// cast after the press, so the ring keeps turning when the pointer leaves it.
/// </summary>
public sealed class CircleRotationDrag : PlaneDrag
{
    private readonly Vector3 _axis;
    private readonly bool _globalAxis;
    private readonly IShape3D? _casterShape;
    private Vector3 _screenDragCircleTangent;
    private Vector3 _startMousePoint;

    public CircleRotationDrag(Vector3 point, Vector3 normal, Vector3 axis, bool globalAxis, IShape3D? casterShape)
        : base(point, normal, DragData.Type.Rotate)
    {
        (_axis, _globalAxis, _casterShape) = (axis, globalAxis, casterShape);
    }

    public override void Move(Vector3 mp)
    {
        var a = ((mp.X - _startMousePoint.X) * _screenDragCircleTangent.X) + ((mp.Y - _startMousePoint.Y) * _screenDragCircleTangent.Y);
        var rotate = data.rotate!;
        rotate.deltaAngle = a;
        rotate.axis = _axis;
        rotate.type = _globalAxis ? RotationType.GlobalAxis : RotationType.LocalAxis;
        onMoveHandler?.Invoke(a);
    }

    /// <summary>The grab point is where the press ray meets the ring itself, at any distance.</summary>
    protected override bool StartPoint(Ray ray, out Vector3 start)
    {
        if (_casterShape is null)
            return base.StartPoint(ray, out start);
        var hit = _casterShape.Raycast(ray, out var t);
        start = ray.GetPoint(t);
        return hit;
    }

    /// <summary>The tangent is the way a positive turn about the normal moves the grab point; zero for a ring seen edge-on.</summary>
    protected override bool StartImp(Vector3 mp)
    {
        _startMousePoint = mp;
        var s0 = camera!.WorldToScreenPoint(sp);
        var s1 = camera.WorldToScreenPoint(sp + Vector3.Cross(normal, sp - point));
        var tangent = VectorMath.Normalize(new Vector2(s1.X - s0.X, s1.Y - s0.Y));
        _screenDragCircleTangent = new Vector3(tangent, 0f);
        return true;
    }

    /// <summary>Not reached: the ring measures on screen (<see cref="Move"/>), so no plane displacement is written.</summary>
    protected override float SetDelta(Vector3 d) => 0f;
}
