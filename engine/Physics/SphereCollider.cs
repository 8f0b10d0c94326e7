using System.Numerics;
using Jitter2.Collision.Shapes;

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

    private protected override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var scale = frame.AbsScale;
        var radius = ShapeFrame.Extent(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        into.Add(new ColliderShape(this, new SphereShape(radius), frame.MapPoint(_center).ToJitter(), frame.Linear(Quaternion.Identity), roundHalfLength: 0f));
    }
}
