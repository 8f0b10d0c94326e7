using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.UI.Reward;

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

    /// <summary>The daily check-in, online-time and VIP-day rewards due, from the login's reminder bits.</summary>
    public static ReddotModel LoginRewardReddotModel { get; } = new();

    public static ReddotModel OnlineRewardReddotModel { get; } = new();

    public static ReddotModel LoginVipRewardReddotModel { get; } = new();

    /// <summary>Takes the hero from the socket login's data, and the server's copy of the settings with it.</summary>
    public static void InitHero(SerializableObject data)
    {
        Hero = new PlayerData(data);
        SettingManager.LoadedNetworkData(data.Get("settings"));
        _InitReminds(data.GetInt32KV(Protocol.REMINDS, 0));
    }

    private static void _InitReminds(int mask)
    {
        LoginRewardReddotModel.Count = (mask & RewardType.RemindLoginReward) != 0 ? 1 : 0;
        OnlineRewardReddotModel.Count = (mask & RewardType.RemindOnlineReward) != 0 ? 1 : 0;
        LoginVipRewardReddotModel.Count = (mask & RewardType.RemindLoginVipReward) != 0 ? 1 : 0;
        CsRewardDays.RemindLoginFirstFinish = (mask & RewardType.RemindLoginFirstFinish) != 0;
    }

    public static bool IsFriend(long playerId) => FriendList.Contains(playerId);
}
