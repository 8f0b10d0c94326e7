using Tovrel.Data;

namespace Tovrel.UI.Social;

/// <summary>The hero's record, the hero's friend and block lists, and the services that share player objects.</summary>
public static class DataManager
{
    public static PlayerData Hero { get; set; } = new();

    public static PlayerList FriendList { get; } = new();

    public static PlayerList BlockList { get; } = new();

    public static FriendConversationManager ConversationManager { get; } = new();

    public static FriendRequestManager FriendRequestManager { get; } = new();

    public static bool IsFriend(long playerId) => FriendList.Contains(playerId);
}
