using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A shape unit with a collider over its shape's bounds, switched with the node's collision flag.</summary>
public abstract class GeometryColliderUnit<T> : GeometryUnit<T>
    where T : AbstractGeometry, new()
{
    private BoxCollider? _collider;

    public BoxCollider? boxCollider => _collider;

    protected override void ValidateCollider()
    {
        if (!refer!.enabledCollision)
        {
            if (_collider != null)
                _collider.Enabled = false;
            return;
        }
        _collider ??= SceneObject.AddComponent<BoxCollider>();
        _collider.Enabled = true;
        _collider.Center = locBounds.Center;
        _collider.Size = locBounds.Size;
    }
}
