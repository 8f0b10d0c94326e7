namespace Tovrel.WireProtocol;

/// <summary>An emote played: sent by the player who plays it, told by the game server to the others in the land.</summary>
public enum EmoteNotice : ushort
{
    Expression = 402,
}
