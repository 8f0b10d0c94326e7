namespace Engine.Physics;

/// <summary>A Jitter shape that belongs to one of our colliders.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
