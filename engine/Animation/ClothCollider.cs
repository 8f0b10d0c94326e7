using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A sphere (length 0) or capsule along the local X axis that cloth particles cannot enter. Cheaper than the
/// physics world's colliders and moved by the bones it sits on.
/// </summary>
public sealed class ClothCollider : Component
{
    public float Radius { get; set; } = 0.1f;

    /// <summary>Capsule length between the two sphere centres, along local X; 0 for a sphere.</summary>
    public float Length { get; set; }

    public Vector3 Center { get; set; }

    /// <summary>The two world centres of the capsule's end spheres and the world radius (read on the main thread).</summary>
    internal (Vector3 A, Vector3 B, float Radius) WorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var half = new Vector3(Length / 2, 0, 0);
        var scale = Transform.LossyScale;
        var r = Radius * System.Math.Max(MathF.Abs(scale.X), System.Math.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return (Vector3.Transform(Center - half, m), Vector3.Transform(Center + half, m), r);
    }
}
