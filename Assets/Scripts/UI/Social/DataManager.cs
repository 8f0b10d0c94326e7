using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.UI.Mail;
using Tovrel.UI.Reward;
using Tovrel.UI.Shop;

namespace Tovrel.UI.Social;

/// <summary>
/// The hub of what the client knows about the hero and the people around him. Its members are the login session's:
/// a new login starts from fresh ones, and whatever the last one held went with its session.
/// </summary>
public static partial class DataManager
{
    private static LoginData _login => Session.Current.Part<LoginData>();

    public static PlayerData Hero { get => HeroCircle.Hero; internal set => HeroCircle.Hero = value; }

    public static PlayerList Friends => HeroCircle.Friends;

    public static PlayerList Blacklist => _login.blacklist;

    public static FriendConversationManager ConversationManager => _login.conversations;

    public static FriendRequestManager FriendRequestManager => _login.friendRequests;

    public static MailManager MailManager => _login.mail;

    public static NoticeManager NoticeManager => _login.notices;

    public static PlayerOnlineInformationUpdater PlayerOnlineInformationUpdater => _login.onlineStates;

    public static SysShopItemManager SysShopItemManager => _login.shopItems;

    /// <summary>The land directory's lists.</summary>
    public static SceneIndexManager SceneIndexManager => _login.sceneIndex;

    /// <summary>The rolls of the hero's gold and manna counters after a gain.</summary>
    public static RollingNumber RollingGold => _login.gold;

    public static RollingNumber RollingManna => _login.manna;

    /// <summary>The daily check-in, online-time and VIP-day rewards due, from the login's reminder bits.</summary>
    public static ReddotModel LoginRewardReddotModel => _login.loginReward;

    public static ReddotModel OnlineRewardReddotModel => _login.onlineReward;

    public static ReddotModel LoginVipRewardReddotModel => _login.loginVipReward;

    /// <summary>Pending friend requests and unread friend lines together, for the HUD's social button.</summary>
    public static ReddotModelGroup FriendsReddotModel => _login.friendsBadge;

    /// <summary>The unread mail and notices together, for the HUD's mail button.</summary>
    public static ReddotModelGroup MailReddotModel => _login.mailBadge;

    /// <summary>The emotes the hero has unlocked.</summary>
    public static HashSet<int> ActiveExpressions => _login.expressions;

    /// <summary>
    /// Raised at the end of every <see cref="InitHero"/>. It is the process's, not the session's: pages kept across
    /// logins (the emote window) hear each login's hero on it.
    /// </summary>
    public static event Action<PlayerData>? onHeroChanged;

    /// <summary>Takes the hero from the socket login's data, with his lists, the server's copy of the settings and his conversations.</summary>
    public static void InitHero(SerializableObject data)
    {
        Hero.Init(data);
        ActiveExpressions.Clear();
        foreach (var emote in data.GetArrayKV("emotes") ?? [])
            ActiveExpressions.Add(emote.GetInt32(0));
        Friends.Init(data.GetArrayKV("friends"));
        Blacklist.Init(data.GetArrayKV("blocks"));
        SettingManager.LoadedNetworkData(data.Get(PlayerData.SETTING));
        _InitReminds(data.GetInt32KV(Protocol.REMINDS, 0));
        ConversationManager.Load(true);
        InitListeners();
        _login.inited = true;
        onHeroChanged?.Invoke(Hero);
    }

    private static void _InitReminds(int mask)
    {
        LoginRewardReddotModel.Count = (mask & RewardType.RemindLoginReward) != 0 ? 1 : 0;
        OnlineRewardReddotModel.Count = (mask & RewardType.RemindOnlineReward) != 0 ? 1 : 0;
        LoginVipRewardReddotModel.Count = (mask & RewardType.RemindLoginVipReward) != 0 ? 1 : 0;
        CsRewardDays.RemindLoginFirstFinish = (mask & RewardType.RemindLoginFirstFinish) != 0;
    }

    /// <summary>Writes the logged-in hero's conversations; the write runs on a worker. With no hero there is nothing to write.</summary>
    public static Task<bool> Save() => _login.Save();

    /// <summary>
    /// Forgets what the client keeps of the last login outside its session, which went before with all the rest:
    /// the hero's avatar.
    /// </summary>
    public static void Logout() => PlayerManager.Logout();

    public static bool IsFriend(long playerId) => HeroCircle.IsFriend(playerId);

    /// <summary>The known record of the map's "id", or a new one made from the whole map and kept nowhere.</summary>
    public static PlayerData GetCreatePlayerData(SerializableObject record) =>
        TryGetPlayerData(record.GetInt64KV(Protocol.ID, 0), out var known) ? known! : new PlayerData(record);

    /// <summary>The known record of the player, or a new one holding only his id and name.</summary>
    public static PlayerData GetCreatePlayerData(long playerId, string name) =>
        TryGetPlayerData(playerId, out var known) ? known! : new PlayerData(_Named("id", playerId, name));

    /// <summary>The known record with that player number, or a new one holding only the number and name.</summary>
    public static PlayerData GetCreatePlayerDataUid(long uid, string name) =>
        Friends.TryGetWithUid(uid, out var known) || Blacklist.TryGetWithUid(uid, out known)
            || FriendRequestManager.TryGetPlayerWithUid(uid, out known)
            ? known!
            : new PlayerData(_Named("uid", uid, name));

    private static SerializableObject _Named(string key, long value, string name)
    {
        var record = new SerializableObject();
        record.Add(key, value);
        record.Add(Protocol.NAME, name);
        return record;
    }

    /// <summary>The record already known for a player: the hero, a friend, a blocked player, a player in the land, or one the services made.</summary>
    public static bool TryGetPlayerData(long playerId, out PlayerData? player)
    {
        if (Hero.id == playerId && playerId != 0)
        {
            player = Hero;
            return true;
        }
        return Friends.TryGet(playerId, out player)
            || Blacklist.TryGet(playerId, out player)
            || SceneManager.PlayerList.TryGet(playerId, out player)
            || FriendRequestManager.TryGetPlayerData(playerId, out player)
            || ConversationManager.TryGetPlayerData(playerId, out player);
    }
}
