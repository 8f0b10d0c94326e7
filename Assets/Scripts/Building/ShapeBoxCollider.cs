using Engine.Physics;

namespace Tovrel.Building;

/// <summary>The box collider of a shape unit over its local bounds, switched with the node's collision flag.</summary>
public static class ShapeBoxCollider
{
    /// <param name="collision">Whether the unit collides in its hierarchy.</param>
    public static void Validate(Unit unit, ref BoxCollider? collider, bool collision)
    {
        if (!collision)
        {
            if (collider != null)
                collider.Enabled = false;
            return;
        }
        collider ??= unit.SceneObject.AddComponent<BoxCollider>();
        collider.Enabled = true;
        collider.Center = unit.locBounds.Center;
        collider.Size = unit.locBounds.Size;
    }
}
