using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Physics;

namespace Quimbel.ShareLib;

public static partial class MathUtils
{
    /// <summary>The engine's smoothed frame time, kept within [0.001, 0.05] s so a hitch or a paused frame cannot blow up a step.</summary>
    public static float DtSmoothClamped => Mathf.Clamp(Time.smoothDeltaTime, 0.001f, 0.05f);

    /// <summary>
    /// Bounds in <paramref name="from"/>'s space moved into <paramref name="to"/>'s: the box around the
    /// eight mapped corners. The same transform, or a combined identity, returns the input exactly.
    /// </summary>
    public static Bounds TransformBounds(Bounds b, Transform from, Transform to)
    {
        if (from == to)
        {
            return b;
        }
        // Row vectors: local -> world through from, then world -> local through to.
        Matrix4x4 m = from.LocalToWorldMatrix * to.WorldToLocalMatrix;
        if (m.IsIdentity)
        {
            return b;
        }
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = b.Center + (b.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f));
            Vector3 p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds result = default;
        result.SetMinMax(min, max);
        return result;
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies inside the collider: inside its world bounds, and a ray from the point
    /// towards the bounds' centre meets none of its surface on the way (rays leave solids without a hit).
    /// Exact for convex colliders; for a concave mesh, a point in a hollow that sees the centre counts as inside.
    /// </summary>
    public static bool IsInside(Collider test, Vector3 point)
    {
        Bounds bounds = test.Bounds;
        if (!bounds.Contains(point))
        {
            return false;
        }
        Vector3 d = bounds.Center - point;
        float dist = d.Length();
        Vector3 dir = dist > 1e-5f ? d / dist : Vector3.Zero;
        return !test.Raycast(new Ray(point, dir), out _, dist);
    }
}
