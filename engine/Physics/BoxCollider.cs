/*
 * Describes a box by local centre and size, gives its local bounds from them, and builds one
 * Jitter shape scaled and placed by the frame.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    public Vector3 Size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    private protected override bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        // The absolute value keeps min at or below max for a negative size: -2 around 0 spans -1
        // to 1.
        var half = Vector3.Abs(_size) * 0.5f;
        (min, max) = (_center - half, _center + half);
        return true;
    }

    private protected override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var size = _size * frame.AbsScale;
        var box = new BoxShape(ShapeFrame.Extent(size.X), ShapeFrame.Extent(size.Y), ShapeFrame.Extent(size.Z));
        // Identity, since the box's sides already lie along the local axes.
        into.Add(new ColliderShape(this, box, frame.MapPoint(_center).ToJitter(), frame.Linear(Quaternion.Identity)));
    }
}
