using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// A ring around local +Y, drawn unlit. Without <c>raycastBack</c> only the half of the ring that faces the ray's
/// origin can be hit, so a ring seen through the handle does not steal the pointer from what lies in front.
/// </summary>
public class TorusShape3D : MeshShape3D
{
    private readonly float _radius;
    private readonly float _thickness;
    private readonly bool _raycastBack;

    public TorusShape3D(bool raycastBack, float radius, float thickness)
        : base("TorusShape3D")
    {
        (_raycastBack, _radius, _thickness) = (raycastBack, radius, thickness);
        SetMeshs(true, MeshBuilder.CreateTorus(Vector3.Zero, radius, thickness / 2f, 37, 7, new Color(1f, 1f, 1f, 0.9f)));
        SetLit(false);
    }

    public override bool Raycast(Ray ray, out float t)
    {
        var s = transform.LossyScale.X;
        var center = transform.Position;
        if (!TorusMath.Raycast(ray, out t, center, s * _radius, s * _thickness / 2f, transform.Rotation, s * _thickness * 2f))
        {
            t = float.MaxValue;
            return false;
        }
        if (_raycastBack)
            return true;
        var p = ray.GetPoint(t);
        var front = Vector3.Dot(VectorMath.Normalize(p - center), VectorMath.Normalize(p - ray.Origin)) < 0f;
        if (!front)
            t = float.MaxValue;
        return front;
    }
}
