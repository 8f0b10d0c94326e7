using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A component that adds its static solid collider only when something could first meet it: a query, a body's step
/// or a rigidbody taking over its subtree (<see cref="DeferredColliders"/>). Until then the collider is one box in
/// the backlog, where a land's thousands of units that no body comes near cost no component each.
/// </summary>
public interface IDeferredCollider
{
    Transform Transform { get; }

    /// <summary>The physics' record of the wait, held by the owner so that waiting costs no object.</summary>
    ref DeferredColliderEntry DeferredEntry { get; }

    /// <summary>The local box around the collider's shapes before scale and pose, as the collider would give it; false when it cannot tell.</summary>
    bool TryGetDeferredBounds(out Vector3 min, out Vector3 max);

    /// <summary>Adds the collider, with the values it would have had, and gives it.</summary>
    Collider MakeDeferredCollider();
}
