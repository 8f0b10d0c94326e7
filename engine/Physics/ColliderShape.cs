using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's convex shape placed in its body's frame. Round shapes (a sphere, or a capsule with its axis along
/// the shape's Y) give exact hit normals: Jitter's iterative ray cast leaves them up to about 1% off on curves.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix linear, float roundHalfLength = -1f)
    : TransformedShape(shape, translation, linear), IColliderShape
{
    private readonly JVector _translation = translation;
    private readonly JMatrix _linear = linear;

    public Collider Collider { get; } = collider;

    /// <summary>The outward normal at a world point on the surface; <paramref name="approximate"/> unless the shape is round.</summary>
    public JVector SurfaceNormal(JVector worldPoint, JVector approximate)
    {
        if (roundHalfLength < 0f || RigidBody is not { } body)
            return approximate;
        var inBody = JVector.ConjugatedTransform(worldPoint - body.Position, body.Orientation);
        var local = JVector.TransposedTransform(inBody - _translation, _linear);
        var onAxis = new JVector(0f, System.Math.Clamp(local.Y, -roundHalfLength, roundHalfLength), 0f);
        var outward = local - onAxis;
        if (outward.LengthSquared() < 1e-12f)
            return approximate;
        return JVector.Transform(JVector.Transform(JVector.Normalize(outward), _linear), body.Orientation);
    }
}
