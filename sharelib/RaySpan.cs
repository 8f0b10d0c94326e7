using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>
/// The closed stretch [Enter, Exit] of ray distances that lie inside a convex piece of a solid; the
/// shape raycasts intersect these instead of testing caps and walls one after another, so a ray that
/// runs along an axis or enters through a cap is handled like any other.
/// </summary>
internal readonly record struct RaySpan(float Enter, float Exit)
{
    public static readonly RaySpan All = new(float.NegativeInfinity, float.PositiveInfinity);
    public static readonly RaySpan None = new(float.PositiveInfinity, float.NegativeInfinity);

    // sin² of the angle below which a ray counts as running along a cylinder's axis (about 1e-5 rad).
    private const float ParallelSinSq = 1e-10f;

    public bool IsEmpty => Enter > Exit;

    public RaySpan Intersect(RaySpan other) => new(MathF.Max(Enter, other.Enter), MathF.Min(Exit, other.Exit));

    /// <summary>The first distance at or ahead of the origin: the entry, or the exit when the ray starts inside.</summary>
    public bool TryFirstHit(out float t)
    {
        t = 0f;
        if (IsEmpty || Exit < 0f)
        {
            return false;
        }
        t = Enter >= 0f ? Enter : Exit;
        return true;
    }

    /// <summary>Where the ray lies between the two planes through <paramref name="b0"/> and b0 + axis·height.</summary>
    public static RaySpan Slab(Ray ray, Vector3 b0, Vector3 axis, float height)
    {
        float h0 = Vector3.Dot(axis, ray.Origin - b0);
        float rate = Vector3.Dot(axis, ray.Direction);
        if (rate == 0f)
        {
            return h0 >= 0f && h0 <= height ? All : None;
        }
        float ta = -h0 / rate, tb = (height - h0) / rate;
        return ta <= tb ? new RaySpan(ta, tb) : new RaySpan(tb, ta);
    }

    /// <summary>Where the ray lies within <paramref name="radius"/> of the infinite line through b0 along the unit axis.</summary>
    public static RaySpan Radial(Ray ray, Vector3 b0, Vector3 axis, float radius)
    {
        Vector3 p = Vector3.Cross(ray.Direction, axis);
        Vector3 q = Vector3.Cross(ray.Origin - b0, axis);
        float a = p.LengthSquared(), c = q.LengthSquared() - (radius * radius);
        if (a < ParallelSinSq)
        {
            return c <= 0f ? All : None;
        }
        return MathEx.SolveQuadratic(a, 2f * Vector3.Dot(p, q), c, out float t1, out float t2) ? new RaySpan(t1, t2) : None;
    }
}
