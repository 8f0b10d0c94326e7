using System.Numerics;

namespace Engine.Math;

/// <summary>Vector helpers with the engine's tolerances.</summary>
public static class VectorMath
{
    /// <summary>Below this length a vector has no usable direction.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>v / |v|, or zero when |v| is at most 1e-5 (System.Numerics would give NaN for zero).</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalize(Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    public static bool Approximately(Vector2 a, Vector2 b) => Mathf.Approximately(a.X, b.X) && Mathf.Approximately(a.Y, b.Y);

    public static bool Approximately(Vector3 a, Vector3 b) =>
        Mathf.Approximately(a.X, b.X) && Mathf.Approximately(a.Y, b.Y) && Mathf.Approximately(a.Z, b.Z);

    /// <summary>Maps a point through <paramref name="m"/> with the projective divide (row vectors: p * m).</summary>
    public static Vector3 TransformPointProjective(Vector3 p, Matrix4x4 m)
    {
        Vector4 h = Vector4.Transform(new Vector4(p, 1f), m);
        return new Vector3(h.X, h.Y, h.Z) / h.W;
    }
}
