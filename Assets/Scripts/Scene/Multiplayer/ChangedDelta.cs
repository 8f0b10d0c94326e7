namespace Tovrel.Scene.Multiplayer;

/// <summary>What changed since the last send.</summary>
[Flags]
public enum ChangedDelta : byte
{
    Unset = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    Rotation = 8,
    Parent = 16,
    All = 31,
}
