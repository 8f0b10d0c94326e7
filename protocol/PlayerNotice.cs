namespace Tovrel.WireProtocol;

/// <summary>The hero's values as the game server tells them when they change.</summary>
public enum PlayerNotice : ushort
{
    Exp = 105,
    Gold = 106,
    Manna = 114,
    Badge = 120,
}
