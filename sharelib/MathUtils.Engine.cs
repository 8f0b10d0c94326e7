using System.Numerics;
using Engine;
using Engine.Math;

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
}
