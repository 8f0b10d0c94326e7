using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A box unit colliding as a box over its shape's bounds, switched with the node's collision flag.</summary>
public abstract class BoxColliderUnit : GeometryUnit<Cube>
{
    private BoxCollider? _collider;

    public BoxCollider? boxCollider => _collider;

    protected override void ValidateCollider() => ShapeBoxCollider.Validate(this, ref _collider, refer!.isCollisionEnabledInHierarchy);

    protected override void OnCollisionEnableChanged(bool enabled)
    {
        ShapeBoxCollider.Validate(this, ref _collider, enabled);
        base.OnCollisionEnableChanged(enabled);
    }
}
