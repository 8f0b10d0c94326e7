using Quimbel.ShareLib;
using Tovrel.Building.Data;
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
/// The hub of what the client knows about the hero and the people around him. Its members live for the whole run
/// and survive logouts; a new login fills them again in place, so screens may hold on to them.
/// </summary>
public static partial class DataManager
{
    private static bool _inited;

    public static PlayerData Hero { get => HeroCircle.Hero; internal set => HeroCircle.Hero = value; }

    public static PlayerList Friends => HeroCircle.Friends;

    public static PlayerList Blacklist { get; } = new();

    public static FriendConversationManager ConversationManager { get; } = new();

    public static FriendRequestManager FriendRequestManager { get; } = new();

    public static MailManager MailManager { get; } = new();

    public static NoticeManager NoticeManager { get; } = new();

    public static PlayerOnlineInformationUpdater PlayerOnlineInformationUpdater { get; } = new();

    public static SysShopItemManager SysShopItemManager { get; } = new();

    /// <summary>The land directory's lists; a logout replaces it, so no list of one account reaches the next.</summary>
    public static SceneIndexManager SceneIndexManager { get; private set; } = new();

    /// <summary>The rolls of the hero's gold and manna counters after a gain.</summary>
    public static RollingNumber RollingGold { get; } = new();

    public static RollingNumber RollingManna { get; } = new();

    /// <summary>The daily check-in, online-time and VIP-day rewards due, from the login's reminder bits.</summary>
    public static ReddotModel LoginRewardReddotModel { get; } = new();

    public static ReddotModel OnlineRewardReddotModel { get; } = new();

    public static ReddotModel LoginVipRewardReddotModel { get; } = new();

    /// <summary>The emotes the hero has unlocked.</summary>
    public static HashSet<int> ActiveExpressions { get; } = [];

    /// <summary>Raised at the end of every <see cref="InitHero"/>.</summary>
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
        _inited = true;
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
    public static Task<bool> Save() => _inited && Hero.id != 0 ? ConversationManager.Save() : Task.FromResult(false);

    /// <summary>
    /// Saves the hero's conversations, then forgets everything of his: his record, gender and face, lists,
    /// conversations, requests, mail, notices, waiting online-state batch and land lists, so the login page and the
    /// next hero see none of it. The objects stay the same, but for the land directory, which is replaced.
    /// </summary>
    public static Task<bool> Logout()
    {
        var saved = Save();
        var nobody = new SerializableObject();
        nobody.SetMap();
        // A record without a gender or a face keeps the one it had: the next account's hero must not start with them.
        nobody.Add("gender", Gender.Girl);
        Hero.Init(nobody);
        Hero.faceConfig.Clear();
        Friends.Init(null);
        Blacklist.Init(null);
        ConversationManager.Clear();
        FriendRequestManager.Clear();
        MailManager.Logout();
        NoticeManager.Logout();
        PlayerOnlineInformationUpdater.Logout();
        SysShopItemManager.Invalidate();
        OfficialPlayerShopManager.Ins.Invalidate();
        SceneIndexManager = new SceneIndexManager();
        TexManager.Logout();
        PlayerManager.Logout();
        return saved;
    }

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
