using System.Numerics;
using Engine.Networking;

namespace Tovrel.Scene.Multiplayer;

/// <summary>One replayable pose on the shared tick line.</summary>
public record struct TransformSnapshot(bool stopped, uint tick, Vector3 position, Quaternion rotation, NetworkObject? parent, StateSnapshot state)
{
    /// <summary>Position and rotation from <paramref name="a"/> towards <paramref name="b"/> at <paramref name="t"/>, unclamped (above 1 extrapolates); the rest from b.</summary>
    public static TransformSnapshot Lerp(uint tick, in TransformSnapshot a, in TransformSnapshot b, float t) =>
        new(b.stopped, tick, a.position + ((b.position - a.position) * t), SlerpUnclamped(a.rotation, b.rotation, t), b.parent, b.state);

    /// <summary>Spherical interpolation that keeps going past 1 (and before 0) along the same arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        if (dot > 0.9995f)
            return Quaternion.Normalize(a + ((b - a) * t));
        var angle = MathF.Acos(dot);
        var sin = MathF.Sin(angle);
        return Quaternion.Normalize((a * (MathF.Sin((1f - t) * angle) / sin)) + (b * (MathF.Sin(t * angle) / sin)));
    }
}
