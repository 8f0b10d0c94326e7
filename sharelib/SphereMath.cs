using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>Spheres grown by radiusEps. Every miss gives zero distances.</summary>
public static class SphereMath
{
    /// <summary>The nearest hit at or ahead of the origin; from inside, the exit.</summary>
    public static bool Raycast(Ray ray, out float t, Vector3 sphereCenter, float sphereRadius, float radiusEps)
    {
        bool hit = Raycast(ray, out float t0, out _, sphereCenter, sphereRadius, radiusEps);
        t = t0;
        return hit;
    }

    public static bool Raycast(Ray ray, Vector3 sphereCenter, float sphereRadius, float radiusEps) =>
        Raycast(ray, out _, out _, sphereCenter, sphereRadius, radiusEps);

    /// <summary>Entry and exit distances; a ray starting inside reports the exit for both.</summary>
    public static bool Raycast(Ray ray, out float t0, out float t1, Vector3 sphereCenter, float sphereRadius, float radiusEps)
    {
        t0 = t1 = 0f;
        Vector3 o = ray.Origin - sphereCenter;
        float r = sphereRadius + radiusEps;
        if (!MathEx.SolveQuadratic(ray.Direction.LengthSquared(), 2f * Vector3.Dot(o, ray.Direction), o.LengthSquared() - (r * r), out float a, out float b) || b < 0f)
        {
            return false;
        }
        t0 = a < 0f ? b : a;
        t1 = b;
        return true;
    }

    public static bool ContainsPoint(Vector3 point, Vector3 sphereCenter, float sphereRadius, float radiusEps)
    {
        float r = sphereRadius + radiusEps;
        return Vector3.DistanceSquared(point, sphereCenter) <= r * r;
    }

    /// <summary>Four points on the sphere's outline: -right, +up, +right, -up.</summary>
    public static List<Vector3> CalcRightUpExtents(Vector3 sphereCenter, float sphereRadius, Vector3 right, Vector3 up) =>
        [sphereCenter - (right * sphereRadius), sphereCenter + (up * sphereRadius), sphereCenter + (right * sphereRadius), sphereCenter - (up * sphereRadius)];
}
