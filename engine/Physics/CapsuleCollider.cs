using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> from end to end (caps included) along the local
/// axis <see cref="Direction"/> (0 X, 1 Y, 2 Z). The radius scales with the larger of the other two axes; a height
/// below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion[] _axisFromY =
    [
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        Quaternion.Identity,
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
    ];

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    public int Direction
    {
        get => _direction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            SetShapeValue(ref _direction, value);
        }
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var (radius, straight) = _Size(frame);
        var capsule = new CapsuleShape(radius, straight);
        into.Add(new ColliderShape(this, capsule, frame.MapPoint(_center).ToJitter(), frame.Linear(_axisFromY[_direction]), roundHalfLength: straight * 0.5f));
    }

    // The segment between the caps' centres, grown by the radius on every side.
    private protected override bool TryGetBox(in ShapeFrame frame, out JBoundingBox box)
    {
        var (radius, straight) = _Size(frame);
        var centre = frame.MapPoint(_center);
        var axis = frame.Rotate(Vector3.Transform(Vector3.UnitY, _axisFromY[_direction]));
        var half = (Vector3.Abs(axis) * (straight * 0.5f)) + new Vector3(radius);
        box = new JBoundingBox((centre - half).ToJitter(), (centre + half).ToJitter());
        return true;
    }

    // The scaled radius and the length of the straight part between the caps.
    private (float Radius, float Straight) _Size(in ShapeFrame frame)
    {
        var scale = frame.AbsScale;
        var (axisScale, sideScale) = _direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            1 => (scale.Y, MathF.Max(scale.X, scale.Z)),
            _ => (scale.Z, MathF.Max(scale.X, scale.Y)),
        };
        var radius = ShapeFrame.Extent(_radius * sideScale);
        return (radius, MathF.Max(0f, (_height * axisScale) - (2f * radius)));
    }
}
