namespace Tovrel.WireProtocol;

/// <summary>The hero's values as the game server tells them when they change.</summary>
public enum PlayerNotice : ushort
{
    Exp = 105,
    Gold = 106,
    Manna = 114,
    Badge = 120,

    /// <summary>A player's head symbols as shared bits: the hero's told by the client, the others' by the server.</summary>
    HeadSymbols = 123,
}
