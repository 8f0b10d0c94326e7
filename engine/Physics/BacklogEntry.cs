using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's place in <see cref="ShapeBacklog"/> while it waits unshaped: the box its shapes will lie in, where
/// it stood when boxed. Held in the collider itself, so a land's thousands of waiting colliders cost no objects.
/// </summary>
internal struct BacklogEntry
{
    /// <summary>The collider is in the backlog's grid.</summary>
    public bool Waits;

    /// <summary>A shape value changed since the box was made.</summary>
    public bool Stale;

    /// <summary>The collider's transform version the box was made at.</summary>
    public int Version;

    /// <summary>The last grid query that found it, so that one query lists it once.</summary>
    public int Stamp;

    public JBoundingBox Box;
}
