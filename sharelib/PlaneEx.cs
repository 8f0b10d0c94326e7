using System.Numerics;
using Engine;
using Engine.Math;
using Plane = Engine.Math.Plane;

namespace Quimbel.ShareLib;

public static class PlaneEx
{
    public static Plane InvertNormal(this Plane plane) => new(-plane.Normal, -plane.Distance);

    public static float GetAbsDistanceToPoint(this Plane plane, Vector3 point) => MathF.Abs(plane.GetDistanceToPoint(point));

    public static Vector3 ProjectPoint(this Plane plane, Vector3 pt) => pt - (plane.Normal * plane.GetDistanceToPoint(pt));

    public static List<Vector3> ProjectAllPoints(this Plane plane, IReadOnlyList<Vector3> points)
    {
        var projected = new List<Vector3>(points.Count);
        foreach (Vector3 p in points)
        {
            projected.Add(plane.ProjectPoint(p));
        }
        return projected;
    }

    /// <summary>Index of the point furthest in front (first on ties); -1 when none is in front.</summary>
    public static int GetFurthestPtInFront(this Plane plane, IReadOnlyList<Vector3> points) =>
        _Pick(plane, points, static d => d > 0f, static (d, best) => d > best);

    /// <summary>Index of the point nearest in front (first on ties); -1 when none is in front.</summary>
    public static int GetClosestPtInFront(this Plane plane, IReadOnlyList<Vector3> points) =>
        _Pick(plane, points, static d => d > 0f, static (d, best) => d < best);

    /// <summary>Index of the point furthest behind (first on ties); -1 when none is behind.</summary>
    public static int GetFurthestPtBehind(this Plane plane, IReadOnlyList<Vector3> points) =>
        _Pick(plane, points, static d => d < 0f, static (d, best) => d < best);

    /// <summary>
    /// Index of the nearest point in front or on the plane (within 1e-4). A point on the plane always
    /// takes over, so the last such point wins.
    /// </summary>
    public static int GetClosestPtInFrontOrOnPlane(this Plane plane, IReadOnlyList<Vector3> points)
    {
        int index = -1;
        float best = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float d = plane.GetDistanceToPoint(points[i]);
            if (MathF.Abs(d) < 1e-4f || (d >= 0f && d < best))
            {
                index = i;
                best = d;
            }
        }
        return index;
    }

    /// <summary>
    /// The plane through the axis line that faces a viewer looking along <paramref name="cameraLookTarget"/>
    /// (both unit vectors). Looking along the axis there is none: an error is logged and the zero plane returned.
    /// </summary>
    public static Plane GetCameraFacingAxisSlicePlane(Vector3 axisOrigin, Vector3 axis, Vector3 cameraLookTarget)
    {
        if (MathF.Abs(MathF.Abs(Vector3.Dot(axis, cameraLookTarget)) - 1f) < 1e-5f)
        {
            Log.Error("Align axis");
            return default;
        }
        Vector3 side = VectorMath.Normalize(Vector3.Cross(cameraLookTarget, axis));
        if (side.Length() < 1e-4f)
        {
            Log.Error("Zero cross axis");
            return default;
        }
        return new Plane(Vector3.Cross(side, axis), axisOrigin);
    }

    private static int _Pick(Plane plane, IReadOnlyList<Vector3> points, Func<float, bool> qualifies, Func<float, float, bool> better)
    {
        int index = -1;
        float best = 0f;
        for (int i = 0; i < points.Count; i++)
        {
            float d = plane.GetDistanceToPoint(points[i]);
            if (qualifies(d) && (index < 0 || better(d, best)))
            {
                index = i;
                best = d;
            }
        }
        return index;
    }
}
