/*
 * Tests boxes against the view volume of a view-projection matrix. From derives the planes from
 * the matrix columns, Intersects checks a box against them, and GetPlanes hands them out scaled to
 * unit normals.
 */
using System.Numerics;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>The six planes of a view-projection (row-vector layout: clip = p * m), normals pointing inwards.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum From(in Matrix4x4 m)
    {
        // With clip = p * m, each column dotted with (p, 1) gives one clip coordinate, so -w <= x
        // becomes c3 + c0 >= 0.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { _left = c3 + c0, _right = c3 - c0, _bottom = c3 + c1, _top = c3 - c1, _near = c3 + c2, _far = c3 - c2 };
    }

    /// <summary>Planes as (normal, distance), normalised: left, right, bottom, top, near, far.</summary>
    public readonly void GetPlanes(Span<Vector4> into)
    {
        ReadOnlySpan<Vector4> planes = [_left, _right, _bottom, _top, _near, _far];
        for (var i = 0; i < 6; i++)
            into[i] = planes[i] / new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
    }

    /// <summary>
    /// Conservative: a box beyond a corner can still pass when no single plane rejects it.
    /// </summary>
    public readonly bool Intersects(in Bounds box) =>
        _Inside(_left, box) && _Inside(_right, box) && _Inside(_bottom, box) && _Inside(_top, box) && _Inside(_near, box) && _Inside(_far, box);

    private static bool _Inside(Vector4 p, in Bounds box)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // Only the sign matters, so the planes can stay unnormalised.
        return Vector3.Dot(n, box.Center) + p.W + Vector3.Dot(Vector3.Abs(n), box.Extents) >= 0f;
    }
}
