namespace Tovrel.WireProtocol;

/// <summary>What the game server tells the friend list unasked.</summary>
public enum FriendNotice : ushort
{
    Request = 501,
    Added = 503,
    Removed = 505,
    Message = 509,
}
