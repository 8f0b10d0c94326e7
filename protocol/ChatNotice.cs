namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the land chat.</summary>
public enum ChatNotice : ushort
{
    /// <summary>Another player's line, with its sender's id and name.</summary>
    Heard = 401,
}
