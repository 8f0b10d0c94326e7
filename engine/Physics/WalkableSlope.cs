namespace Engine.Physics;

/// <summary>Which slopes of a collider a character motor may stand on.</summary>
public enum WalkableSlope
{
    /// <summary>The motor's own slope limit.</summary>
    Default,

    /// <summary>Any surface that faces up at all.</summary>
    Walkable,

    /// <summary>None: the motor slides off.</summary>
    NotWalkable,

    /// <summary>The behaviour's own slope limit.</summary>
    Custom,
}
