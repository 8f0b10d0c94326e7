namespace Engine.Physics;

/// <summary>
/// A box region that changes how characters move inside it (water, friction, fall speed); its box collider on the
/// same object is a trigger that characters enter.
/// </summary>
public sealed class PhysicsVolume : Behaviour
{
    /// <summary>Characters inside swim.</summary>
    public bool waterVolume { get; set; }

    /// <summary>Of overlapping volumes the highest priority applies.</summary>
    public int priority { get; set; }

    /// <summary>Fluid friction for swimming and flying inside.</summary>
    public float friction { get; set; } = 0.5f;

    /// <summary>Fall-speed limit inside, metres per second.</summary>
    public float maxFallSpeed { get; set; } = 40f;

    public BoxCollider? boxCollider => GetComponent<BoxCollider>();
}
