namespace Tovrel.WireProtocol;

/// <summary>The mailbox's requests to the game server.</summary>
public enum MailCommand : ushort
{
    List = 701,
    Pickup = 703,
    Delete = 704,
    Content = 705,
    UnreadCount = 706,
}
