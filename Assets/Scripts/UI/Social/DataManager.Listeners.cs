using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Data.Table;
using Tovrel.Net;
using Tovrel.UI.HUD;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

public static partial class DataManager
{
    /// <summary>The hero's permission totals; all zero until a level or badge notice recomputes them.</summary>
    public static PermissionData PermissionData
    {
        get => _login.permissions;
        private set => _login.permissions = value;
    }

    /// <summary>Puts the player at the top of the friends (once) and posts his greeting line in his conversation.</summary>
    public static void AddNewFriend(PlayerData player, string? comment)
    {
        Friends.Add(player, 0);
        ConversationManager.NewFriendNotice(player, comment);
    }

    /// <summary>Recomputes the permission totals and gives the equipment container the capacity they allow.</summary>
    public static void UpdateEquipCap()
    {
        PermissionData = CehuaTable.PermissionTable.GetTotal(Hero);
        if (UIManager.Equip is { } equip && equip.GetCap() != PermissionData.equipLimit)
            equip.SetCapacity(PermissionData.equipLimit);
    }

    /// <summary>
    /// Registers the hero's notices once in the login, then has the services ask for their start-of-login data every
    /// time; a later hero load registers nothing twice, and the login's end takes its listeners off.
    /// </summary>
    private static void InitListeners()
    {
        var listeners = _login.listeners;
        var firstTime = listeners.Begin();
        if (firstTime)
            _RegisterNotices(listeners);
        ConversationManager.InitListeners(listeners, firstTime);
        FriendRequestManager.InitListeners(listeners, firstTime);
        MailManager.InitListeners(listeners, firstTime);
        NoticeManager.InitListeners(listeners, firstTime);
        SysShopItemManager.InitListeners(listeners, firstTime);
    }

    private static void _RegisterNotices(ConnectorListeners listeners)
    {
        listeners.Listen((ushort)PlayerNotice.Gold, d => Hero.SetGold(d.GetInt64KV(Protocol.GOLD, 0)));
        listeners.Listen((ushort)PlayerNotice.Manna, d => Hero.SetManna(d.GetInt32KV(Protocol.MANNA, 0)));
        listeners.Listen((ushort)PlayerNotice.Exp, __Exp);
        listeners.Listen((ushort)RewardNotice.Due, __Rewards);
        listeners.Listen((ushort)PlayerNotice.Badge, __Badge);
        listeners.Listen((ushort)FriendNotice.Added, d => AddNewFriend(new PlayerData(d), null));
        listeners.Listen((ushort)FriendNotice.Removed, d => Friends.Remove(d.GetInt64KV(Protocol.ID, 0)));
        listeners.Listen((ushort)ChatNotice.Heard, __SceneChat);
    }

    // Another player's line in the land: the text is that player's markup, made safe where the line is shown.
    private static void __SceneChat(SerializableObject data)
    {
        var src = data.Get("src");
        Scene.SceneChatManager.Ins.AddMessage(src.GetInt64KV(Protocol.ID, 0), src.GetStringKV(Protocol.NAME), data.GetStringKV("text"), Scene.ChatMessageType.Chat);
    }

    private static void __Exp(SerializableObject data)
    {
        Hero.SetExp(data.GetInt64KV("exp", 0));
        if (!data.TryGet("level", out var level))
            return;
        Hero.SetLevel(level.GetInt32(0));
        UpdateEquipCap();
    }

    // Each flag present sets its badge; an absent one leaves it as it was.
    private static void __Rewards(SerializableObject data)
    {
        _SetBadge(data, "online", OnlineRewardReddotModel);
        _SetBadge(data, "checkIn", LoginRewardReddotModel);
        _SetBadge(data, "vip", LoginVipRewardReddotModel);
    }

    private static void _SetBadge(in SerializableObject data, string key, ReddotModel badge)
    {
        if (data.TryGet(key, out var on))
            badge.Count = on.GetBool(false) ? 1 : 0;
    }

    private static void __Badge(SerializableObject data)
    {
        Hero.SetBadge(data.GetInt32KV("badge", 0));
        Hero.UpdateBadgeDays(data.Get("vips"));
        UpdateEquipCap();
    }
}
