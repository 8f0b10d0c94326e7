using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Quimbel.ShareLib;

public static class Vector3Ex
{
    public static Vector3[] FillArray(this Vector3 v, int n)
    {
        var array = new Vector3[n];
        Array.Fill(array, v);
        return array;
    }

    public static bool IsAnyNaN(this Vector3 vector) => float.IsNaN(vector.X) || float.IsNaN(vector.Y) || float.IsNaN(vector.Z);

    /// <summary>Each component raised to at least <paramref name="max"/>.</summary>
    public static Vector3 Max(this Vector3 v, float max) => Vector3.Max(v, new Vector3(max));

    /// <summary>Each component lowered to at most <paramref name="min"/>.</summary>
    public static Vector3 Min(this Vector3 v, float min) => Vector3.Min(v, new Vector3(min));

    public static void OffsetPoints(this List<Vector3> points, Vector3 offset)
    {
        for (int i = 0; i < points.Count; i++)
        {
            points[i] += offset;
        }
    }

    /// <summary>The screen-space step from start to end as the camera sees it.</summary>
    public static Vector2 ConvertDirTo2D(this Vector3 start, Vector3 end, Camera camera)
    {
        Vector3 d = camera.WorldToScreenPoint(end) - camera.WorldToScreenPoint(start);
        return new Vector2(d.X, d.Y);
    }

    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    /// <summary>1 for each component at least zero (negative zero included), -1 otherwise.</summary>
    public static Vector3 GetSignVector(this Vector3 v) => MathUtils.Sign(v);

    public static float GetMaxAbsComp(this Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static float Dot(this Vector3 v1, Vector3 v2) => Vector3.Dot(v1, v2);

    public static float AbsDot(this Vector3 v1, Vector3 v2) => MathF.Abs(Vector3.Dot(v1, v2));

    public static Vector3 FromValue(float value) => new(value);

    public static Vector3 GetInverse(this Vector3 vector) => new(1f / vector.X, 1f / vector.Y, 1f / vector.Z);

    public static void Div(ref this Vector3 a, Vector3 o) => a /= o;

    /// <summary>Parallel (or, with checkSameDirection, pointing the same way) within epsilon; unit vectors expected.</summary>
    public static bool IsAligned(this Vector3 vector, Vector3 other, bool checkSameDirection, float epsilon)
    {
        float d = Vector3.Dot(vector, other);
        return checkSameDirection ? d > 0f && MathF.Abs(d - 1f) < epsilon : MathF.Abs(MathF.Abs(d) - 1f) < epsilon;
    }

    public static bool IsCrossed(this Vector3 vector, Vector3 other, float epsilon) => MathF.Abs(Vector3.Dot(vector, other)) < epsilon;

    public static bool PointsSameDir(this Vector3 vector, Vector3 other) => Vector3.Dot(vector, other) > 0f;

    public static float GetDistanceToSegment(this Vector3 point, Vector3 point0, Vector3 point1)
    {
        Vector3 d = VectorMath.Normalize(point1 - point0);
        float length = Vector3.Distance(point0, point1);
        float h = Vector3.Dot(point - point0, d);
        return h < 0f ? Vector3.Distance(point, point0)
            : h > length ? Vector3.Distance(point, point1)
            : Vector3.Distance(point, point0 + (d * h));
    }

    /// <summary>The projection onto the segment's whole line (not clamped to the segment).</summary>
    public static Vector3 ProjectOnSegment(this Vector3 point, Vector3 point0, Vector3 point1)
    {
        Vector3 d = VectorMath.Normalize(point1 - point0);
        return point0 + (d * Vector3.Dot(point - point0, d));
    }

    /// <summary>Index of the nearest point (the first on ties), -1 for an empty list.</summary>
    public static int GetPointClosestToPoint(this IReadOnlyList<Vector3> points, Vector3 pt)
    {
        int best = -1;
        float bestSq = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            float sq = Vector3.DistanceSquared(points[i], pt);
            if (sq < bestSq)
            {
                best = i;
                bestSq = sq;
            }
        }
        return best;
    }

    /// <summary>Centre of the box around the points; zero for none.</summary>
    public static Vector3 GetPointCloudCenter(this IEnumerable<Vector3> ptCloud)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        bool any = false;
        foreach (Vector3 p in ptCloud)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            any = true;
        }
        return any ? (min + max) / 2f : Vector3.Zero;
    }

    /// <summary>
    /// Index of the vector most aligned with dir (first on ties). With checkSameDirection only vectors
    /// pointing its way count (-1 when none does); otherwise antiparallel counts as aligned.
    /// </summary>
    public static int GetMostAligned(this Vector3[] vectors, Vector3 dir, bool checkSameDirection)
    {
        int best = -1;
        float bestDot = checkSameDirection ? 0f : float.NegativeInfinity;
        for (int i = 0; i < vectors.Length; i++)
        {
            float d = Vector3.Dot(vectors[i], dir);
            d = checkSameDirection ? d : MathF.Abs(d);
            if (d > bestDot)
            {
                best = i;
                bestDot = d;
            }
        }
        return best;
    }
}
