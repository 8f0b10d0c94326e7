namespace Engine.Physics;

/// <summary>
/// On a collider's object: how steep a surface of it may be for a character motor to stand on, heeded by motors
/// with <see cref="CharacterMotor.slopeLimitOverride"/>.
/// </summary>
public sealed class SlopeLimitBehaviour : Component
{
    public WalkableSlope walkableSlope { get; set; }

    /// <summary>Degrees from level, for <see cref="WalkableSlope.Custom"/>.</summary>
    public float slopeLimit { get; set; } = 45f;
}
