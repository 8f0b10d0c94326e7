using Engine.Physics;
using Tovrel.Building.Geometries;

namespace Tovrel.Building;

/// <summary>A box: the plain block builders place most, colliding as a box over its shape's bounds.</summary>
public sealed class UBox : GeometryUnit<Cube>
{
    private BoxCollider? _collider;

    public BoxCollider? boxCollider => _collider;

    protected override void InitDefaultRestriction() => InitSides([MaterialSide.Front, MaterialSide.Back, MaterialSide.Left, MaterialSide.Right, MaterialSide.Top, MaterialSide.Bottom]);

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
