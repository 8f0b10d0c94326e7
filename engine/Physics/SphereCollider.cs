using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; a non-uniform scale keeps it round, sized by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into) =>
        into.Add(new ColliderShape(this, new SphereShape(_Radius(frame)), frame.MapPoint(_center).ToJitter(), frame.Linear(Quaternion.Identity), roundHalfLength: 0f));

    // Whatever the rotation, the centre give or take the radius.
    private protected override bool TryGetBox(in ShapeFrame frame, out JBoundingBox box)
    {
        var centre = frame.MapPoint(_center).ToJitter();
        var reach = new JVector(_Radius(frame));
        box = new JBoundingBox(centre - reach, centre + reach);
        return true;
    }

    private float _Radius(in ShapeFrame frame)
    {
        var scale = frame.AbsScale;
        return ShapeFrame.Extent(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
