using System.Numerics;

namespace Engine.Math;

/// <summary>
/// The plane of points p with Dot(Normal, p) + Distance = 0; Normal is unit length (or zero when built from a
/// degenerate normal) and points to the
/// positive side. (System.Numerics.Plane uses the same equation but none of these queries; alias one
/// of them where both namespaces are imported.)
/// </summary>
public struct Plane
{
    public Vector3 Normal;
    public float Distance;

    public Plane(Vector3 normal, float distance)
    {
        Normal = VectorMath.Normalize(normal);
        Distance = distance;
    }

    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = VectorMath.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Through three points, facing the side from which a, b, c run clockwise (left-handed).</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
        : this(Vector3.Cross(b - a, c - a), a)
    {
    }

    public readonly Plane Flipped => new() { Normal = -Normal, Distance = -Distance };

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when the point is strictly on the side the normal points to.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b) => GetSide(a) == GetSide(b);

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - (Normal * GetDistanceToPoint(point));

    /// <summary>
    /// Distance along the ray to the plane. False when the ray is parallel (enter = 0) or the plane is
    /// behind the origin (enter is then the negative distance, as callers that intersect lines use it).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(ray.Direction, Normal);
        if (Mathf.Approximately(denom, 0f))
        {
            enter = 0f;
            return false;
        }
        enter = (-Vector3.Dot(ray.Origin, Normal) - Distance) / denom;
        return enter > 0f;
    }

    public override readonly string ToString() => $"Plane({Normal}, {Distance})";
}
