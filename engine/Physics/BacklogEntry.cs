using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A collider waiting in <see cref="ShapeBacklog"/>: the box its shapes will lie in, where it stood when boxed.</summary>
internal sealed class BacklogEntry(Collider collider, in JBoundingBox box, int version)
{
    public Collider Collider { get; } = collider;

    /// <summary>The collider's transform version the box was made at.</summary>
    public int Version { get; } = version;

    /// <summary>A shape value changed since the box was made.</summary>
    public bool Stale { get; set; }

    public JBoundingBox Box { get; } = box;

    /// <summary>The last grid query that found it, so that one query lists it once.</summary>
    public int Stamp { get; set; }
}
