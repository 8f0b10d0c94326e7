namespace Tovrel.Scene.Multiplayer;

/// <summary>The first byte of a transform packet: which parts follow, and in which width.</summary>
[Flags]
public enum UpdateFlagA : byte
{
    Unset = 0,
    X2 = 1,
    X4 = 2,
    Y2 = 4,
    Y4 = 8,
    Z2 = 16,
    Z4 = 32,
    Rotation = 64,
    Parent = 128,
}
