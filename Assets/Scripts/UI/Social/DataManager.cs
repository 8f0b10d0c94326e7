using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Startup;

namespace Tovrel.UI.Social;

/// <summary>The hero's record, the hero's friend and block lists, and the services that share player objects.</summary>
public static class DataManager
{
    public static PlayerData Hero { get; set; } = new();

    public static PlayerList FriendList { get; } = new();

    public static PlayerList BlockList { get; } = new();

    public static FriendConversationManager ConversationManager { get; } = new();

    public static FriendRequestManager FriendRequestManager { get; } = new();

    /// <summary>The rolls of the hero's gold and manna counters after a gain.</summary>
    public static RollingNumber RollingGold { get; } = new();

    public static RollingNumber RollingManna { get; } = new();

    /// <summary>Takes the hero from the socket login's data, and the server's copy of the settings with it.</summary>
    public static void InitHero(SerializableObject data)
    {
        Hero = new PlayerData(data);
        SettingManager.LoadedNetworkData(data.Get("settings"));
    }

    public static bool IsFriend(long playerId) => FriendList.Contains(playerId);
}
