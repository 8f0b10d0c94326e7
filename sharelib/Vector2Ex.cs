using System.Numerics;

namespace Quimbel.ShareLib;

public static class Vector2Ex
{
    /// <summary>Each component raised to at least <paramref name="max"/> (the argument is a lower bound).</summary>
    public static Vector2 Max(this Vector2 v, float max) => new(MathF.Max(v.X, max), MathF.Max(v.Y, max));

    /// <summary>Each component lowered to at most <paramref name="min"/> (the argument is an upper bound).</summary>
    public static Vector2 Min(this Vector2 v, float min) => new(MathF.Min(v.X, min), MathF.Min(v.Y, min));

    public static float Cross(this Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    public static bool IsAnyNaN(this Vector2 vector) => float.IsNaN(vector.X) || float.IsNaN(vector.Y);
}
