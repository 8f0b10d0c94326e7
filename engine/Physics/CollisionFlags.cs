namespace Engine.Physics;

/// <summary>Which parts of a <see cref="CharacterMotor"/>'s capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
