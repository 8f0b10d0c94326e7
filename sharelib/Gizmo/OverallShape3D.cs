using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A handle root with a cheap first test: the ray must pass within its radius of the handle's origin.</summary>
public class OverallShape3D : CombinedShape3D
{
    protected readonly float _overallRadius;

    public OverallShape3D(float radius, string name)
        : base(name) => _overallRadius = radius;

    /// <summary>Measured on the plane through the origin that faces the ray, ahead of the ray's origin only.</summary>
    public bool OverallHitTest(Ray ray)
    {
        var origin = transform.Position;
        return GizmoMath.FacingPlaneHit(ray, origin, out _, out var p)
            && Vector3.Distance(p, origin) < _overallRadius * transform.LossyScale.X;
    }
}
