using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Finite cylinders between two axis points (the centres of the end faces). Every miss gives t = 0.</summary>
public static class CylinderMath
{
    public static bool Raycast(Ray ray, out float t, Vector3 cylinderAxisPt0, Vector3 cylinderAxisPt1, float cylinderRadius, CylinderEpsilon epsilon) =>
        Raycast(ray, out t, cylinderAxisPt0, cylinderAxisPt1, cylinderRadius, Vector3.Distance(cylinderAxisPt0, cylinderAxisPt1), epsilon);

    /// <summary>
    /// The solid capped cylinder: the nearest point ahead where the ray enters it, through the wall or
    /// a cap (also along the axis), or the exit when the ray starts inside.
    /// </summary>
    public static bool Raycast(Ray ray, out float t, Vector3 cylinderAxisPt0, Vector3 cylinderAxisPt1, float cylinderRadius, float cylinderHeight, CylinderEpsilon epsilon)
    {
        t = 0f;
        if (!_Grow(cylinderAxisPt0, cylinderAxisPt1, cylinderRadius, cylinderHeight, epsilon, out Vector3 axis, out Vector3 b0, out float r, out float h))
        {
            return false;
        }
        return RaySpan.Slab(ray, b0, axis, h).Intersect(RaySpan.Radial(ray, b0, axis, r)).TryFirstHit(out t);
    }

    public static bool RaycastNoCaps(Ray ray, out float t, Vector3 cylinderAxisPt0, Vector3 cylinderAxisPt1, float cylinderRadius, CylinderEpsilon epsilon) =>
        RaycastNoCaps(ray, out t, cylinderAxisPt0, cylinderAxisPt1, cylinderRadius, Vector3.Distance(cylinderAxisPt0, cylinderAxisPt1), epsilon);

    /// <summary>
    /// The open tube (wall only): the first crossing of the wall ahead of the origin between the ends,
    /// from outside or from inside (a ray entering through an open end meets the wall's inner face).
    /// A ray along the axis never crosses the wall.
    /// </summary>
    public static bool RaycastNoCaps(Ray ray, out float t, Vector3 cylinderAxisPt0, Vector3 cylinderAxisPt1, float cylinderRadius, float cylinderHeight, CylinderEpsilon epsilon)
    {
        t = 0f;
        if (!_Grow(cylinderAxisPt0, cylinderAxisPt1, cylinderRadius, cylinderHeight, epsilon, out Vector3 axis, out Vector3 b0, out float r, out float h))
        {
            return false;
        }
        RaySpan wall = RaySpan.Radial(ray, b0, axis, r);
        if (wall.IsEmpty || float.IsInfinity(wall.Enter))
        {
            return false;
        }
        foreach (float root in (ReadOnlySpan<float>)[wall.Enter, wall.Exit])
        {
            float along = Vector3.Dot(axis, ray.GetPoint(root) - b0);
            if (root >= 0f && along >= 0f && along <= h)
            {
                t = root;
                return true;
            }
        }
        return false;
    }

    public static bool ContainsPoint(Vector3 point, Vector3 cylinderAxisPt0, Vector3 cylinderAxisPt1, float cylinderRadius, CylinderEpsilon epsilon) =>
        ContainsPoint(point, cylinderAxisPt0, cylinderAxisPt1, cylinderRadius, Vector3.Distance(cylinderAxisPt0, cylinderAxisPt1), epsilon);

    public static bool ContainsPoint(Vector3 point, Vector3 cylinderAxisPt0, Vector3 cylinderAxisPt1, float cylinderRadius, float cylinderHeight, CylinderEpsilon epsilon)
    {
        Vector3 axis = VectorMath.Normalize(cylinderAxisPt1 - cylinderAxisPt0);
        float along = Vector3.Dot(point - cylinderAxisPt0, axis);
        if (along < -epsilon.VertEps || along > cylinderHeight + epsilon.VertEps)
        {
            return false;
        }
        return Vector3.Distance(point, cylinderAxisPt0 + (axis * along)) <= cylinderRadius + epsilon.RadiusEps;
    }

    /// <summary>Four rim points: +right, -forward, -right, +forward of the rotation, at the radius.</summary>
    public static List<Vector3> CalcExtentPoints(Vector3 center, float cylinderRadius, Quaternion cylinderRotation)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, cylinderRotation) * cylinderRadius;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cylinderRotation) * cylinderRadius;
        return [center + right, center - forward, center - right, center + forward];
    }

    private static bool _Grow(Vector3 pt0, Vector3 pt1, float radius, float height, CylinderEpsilon epsilon, out Vector3 axis, out Vector3 b0, out float r, out float h)
    {
        axis = VectorMath.Normalize(pt1 - pt0);
        b0 = pt0 - (axis * epsilon.VertEps);
        r = radius + epsilon.RadiusEps;
        h = height + (2f * epsilon.VertEps);
        return h >= 1e-6f;
    }
}
