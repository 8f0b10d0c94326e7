using System.Numerics;
using Engine.Math;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib;

public static partial class MathUtils
{
    private const float ParallelEpsilon = 1e-7f;

    public static float DistanceSq(Vector2 p1, Vector2 p2) => Vector2.DistanceSquared(p1, p2);

    /// <summary>Where the infinite lines a + t·aDir and b + u·bDir meet; false (and zero) when parallel.</summary>
    public static bool IntersectsDir(Vector2 a, Vector2 aDir, Vector2 b, Vector2 bDir, out Vector2 intersection)
    {
        intersection = Vector2.Zero;
        float k = _Cross(aDir, bDir);
        if (MathF.Abs(k) <= ParallelEpsilon)
        {
            return false;
        }
        intersection = a + (aDir * (_Cross(b - a, bDir) / k));
        return true;
    }

    /// <summary>Where the infinite lines through a1, a2 and through b1, b2 meet.</summary>
    public static bool Intersects(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 intersection) =>
        IntersectsDir(a1, a2 - a1, b1, b2 - b1, out intersection);

    /// <summary>Segment against segment, end points included; parallel segments never intersect, even overlapping.</summary>
    public static bool IntersectsSegment(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2, out Vector2 intersection)
    {
        intersection = Vector2.Zero;
        Vector2 d = a2 - a1, e = b2 - b1;
        float k = _Cross(d, e);
        if (MathF.Abs(k) <= ParallelEpsilon)
        {
            return false;
        }
        float t = _Cross(b1 - a1, e) / k;
        float u = _Cross(b1 - a1, d) / k;
        if (t < 0f || t > 1f || u < 0f || u > 1f)
        {
            return false;
        }
        intersection = a1 + (d * t);
        return true;
    }

    /// <summary>Segment against the rect's edges (bottom, right, top, left); the first edge crossed in that order wins.</summary>
    public static bool Intersects(Vector2 p1, Vector2 p2, Rect r, out Vector2 intersection)
    {
        Vector2 bl = new(r.XMin, r.YMin), br = new(r.XMax, r.YMin), tr = new(r.XMax, r.YMax), tl = new(r.XMin, r.YMax);
        return IntersectsSegment(p1, p2, bl, br, out intersection)
            || IntersectsSegment(p1, p2, br, tr, out intersection)
            || IntersectsSegment(p1, p2, tr, tl, out intersection)
            || IntersectsSegment(p1, p2, tl, bl, out intersection);
    }

    /// <summary>Strictly inside the triangle: vertices and edges are outside.</summary>
    public static bool IsInTriangle(Vector2 p, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        float area = 0.5f * ((p1.X * p2.Y) + (p0.X * (p1.Y - p2.Y)) + (p0.Y * (p2.X - p1.X)) - (p1.Y * p2.X));
        float sign = area < 0f ? -1f : 1f;
        float s = ((p.Y * (p0.X - p2.X)) + (p0.Y * p2.X) - (p0.X * p2.Y) + (p.X * (p2.Y - p0.Y))) * sign;
        if (s <= 0f)
        {
            return false;
        }
        float t = ((p.Y * (p1.X - p0.X)) + (p0.X * p1.Y) - (p0.Y * p1.X) + (p.X * (p0.Y - p1.Y))) * sign;
        return t > 0f && s + t < 2f * area * sign;
    }

    /// <summary>Even-odd crossing test.</summary>
    public static bool IsInPolygon(Vector2 test, IReadOnlyList<Vector2> points) => _IsInPolygon(test, points, static p => p);

    /// <summary>The even-odd test on x and y; z is ignored.</summary>
    public static bool IsInPolygon(Vector3 test, IReadOnlyList<Vector3> points) =>
        _IsInPolygon(new Vector2(test.X, test.Y), points, static p => new Vector2(p.X, p.Y));

    public static float DistanceSqToLineSegment(Vector2 p, Vector2 v, Vector2 w)
    {
        float l2 = Vector2.DistanceSquared(v, w);
        if (l2 == 0f)
        {
            return Vector2.DistanceSquared(p, v);
        }
        float t = Mathf.Clamp01(Vector2.Dot(p - v, w - v) / l2);
        return Vector2.DistanceSquared(v + (t * (w - v)), p);
    }

    public static float DistanceToLineSegment(Vector2 p, Vector2 v, Vector2 w) => MathF.Sqrt(DistanceSqToLineSegment(p, v, w));

    /// <summary>Distance from p to the infinite line through the two points.</summary>
    public static float Distance(Vector2 lineP1, Vector2 lineP2, Vector2 p)
    {
        float dy = lineP1.Y - lineP2.Y, dx = lineP2.X - lineP1.X;
        float numerator = MathF.Abs((lineP1.X * lineP2.Y) - (lineP1.Y * lineP2.X) + (dy * p.X) + (dx * p.Y));
        return numerator / MathF.Sqrt((dy * dy) + (dx * dx));
    }

    public static float TriArea(Vector2 p1, Vector2 p2, Vector2 p3) =>
        TriArea(Vector2.Distance(p3, p1), Vector2.Distance(p1, p2), Vector2.Distance(p2, p3));

    public static float TriArea(Vector3 p1, Vector3 p2, Vector3 p3) =>
        TriArea(Vector3.Distance(p3, p1), Vector3.Distance(p1, p2), Vector3.Distance(p2, p3));

    /// <summary>Heron's formula; NaN for sides that make no triangle.</summary>
    public static float TriArea(float a, float b, float c)
    {
        float s = (a + b + c) / 2f;
        return MathF.Sqrt(s * (s - a) * (s - b) * (s - c));
    }

    public static void CalcTriNormal(Vector3 p1, Vector3 p2, Vector3 p3, out Vector3 n) => n = Vector3.Cross(p2 - p1, p3 - p1);

    public static void CalcTriNormal(Vector3 p1p2Dir, Vector3 p1p3Dir, out Vector3 n) => n = Vector3.Cross(p1p2Dir, p1p3Dir);

    /// <summary>Distance from p to the infinite line through the two points.</summary>
    public static float Distance(Vector3 lineP1, Vector3 lineP2, Vector3 p) =>
        Vector3.Cross(p - lineP1, lineP2 - lineP1).Length() / (lineP2 - lineP1).Length();

    public static Vector3 GetClosestPointOnFiniteLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        Vector3 dir = VectorMath.Normalize(lineEnd - lineStart);
        float length = (lineEnd - lineStart).Length();
        return lineStart + (dir * Mathf.Clamp(Vector3.Dot(point - lineStart, dir), 0f, length));
    }

    public static Vector3 GetClosestPointOnInfiniteLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        Vector3 d = lineEnd - lineStart;
        float l2 = d.LengthSquared();
        return l2 < float.Epsilon ? lineStart : lineStart + (d * (Vector3.Dot(point - lineStart, d) / l2));
    }

    /// <summary>Where the line meets the plane; a parallel line gives a non-finite point (callers check first).</summary>
    public static Vector3 GetIntersectWithLineAndPlane(Vector3 linePoint, Vector3 lineDir, Vector3 planePoint, Vector3 planeNormal)
    {
        Vector3 dir = VectorMath.Normalize(lineDir), n = VectorMath.Normalize(planeNormal);
        return linePoint + (dir * (Vector3.Dot(planePoint - linePoint, n) / Vector3.Dot(dir, n)));
    }

    /// <summary>
    /// Where the ray passes closest to the segment: <paramref name="t"/> along the ray and
    /// <paramref name="dist"/> from there to the segment. False when the two are parallel.
    /// </summary>
    public static bool RaycastLine(Ray ray, out float t, Vector3 startPoint, Vector3 endPoint, out float dist)
    {
        t = float.MaxValue;
        dist = float.MaxValue;
        Vector3 l = VectorMath.Normalize(endPoint - startPoint);
        if (MathF.Abs(MathF.Abs(Vector3.Dot(l, ray.Direction)) - 1f) < 1e-5f)
        {
            return false;
        }
        Vector3 w = Vector3.Cross(ray.Direction, l);
        if (w.Length() < 1e-4f)
        {
            return false;
        }
        // This plane holds the segment's line and the common perpendicular of the two lines.
        Plane plane = new(Vector3.Cross(w, l), startPoint);
        if (!plane.Raycast(ray, out float enter))
        {
            return false;
        }
        t = enter;
        Vector3 p = ray.GetPoint(enter);
        dist = Vector3.Distance(GetClosestPointOnFiniteLine(p, startPoint, endPoint), p);
        return true;
    }

    private static bool _IsInPolygon<T>(Vector2 test, IReadOnlyList<T> points, Func<T, Vector2> xy)
    {
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            Vector2 pi = xy(points[i]), pj = xy(points[j]);
            if ((test.Y < pj.Y) != (test.Y < pi.Y) && test.X < ((pj.X - pi.X) * (test.Y - pi.Y) / (pj.Y - pi.Y)) + pi.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static float _Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
