namespace Tovrel.WireProtocol;

/// <summary>The notice box's requests to the game server.</summary>
public enum NoticeBoxCommand : ushort
{
    /// <summary>One page of notices from an index.</summary>
    Page = 720,

    /// <summary>Every notice marked read.</summary>
    MarkRead = 722,

    /// <summary>A notice's action link taken: a gift token or an item.</summary>
    Action = 724,
    UnreadCount = 725,
}
