using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Data;

/// <summary>
/// The chat with one friend: its lines, unread count and time of the last line. Sorting puts the most recent
/// conversation first. Its map form is what the conversation file keeps.
/// </summary>
public sealed class FriendConversationData : IComparable
{
    /// <summary>Lines more than an hour apart get a time separator between them.</summary>
    public const long TIME_GAP = 3_600_000;

    public FriendConversationData(PlayerData player, bool autoAddFirstTimeItem)
    {
        this.player = player;
        if (!autoAddFirstTimeItem)
            return;
        var separator = FriendChatData.NewTimeData();
        chats.Add(separator);
        time = separator.time;
    }

    public PlayerData player { get; set; }

    public int unreadCount { get; set; }

    public bool isChatting { get; set; }

    public long id => player.id;

    public long time { get; private set; }

    public BasicListModel<FriendChatData> chats { get; } = new();

    public string lastWords => chats.Count == 0 ? "" : chats.GetData(chats.Count - 1).text ?? "";

    public void Add(FriendChatData line, bool autoTimeSeparator)
    {
        if (autoTimeSeparator && line.time - time > TIME_GAP)
            chats.Add(FriendChatData.NewTimeData(line.time));
        chats.Add(line);
        time = line.time;
    }

    /// <summary>Nothing is counted while the chat is open on screen; returns what was counted.</summary>
    public int AddUnread(int count)
    {
        if (isChatting)
            return 0;
        unreadCount += count;
        return count;
    }

    /// <summary>Opening the chat clears the unread count and returns what it was.</summary>
    public int SetChatting(bool on)
    {
        isChatting = on;
        if (!on)
            return 0;
        var cleared = unreadCount;
        unreadCount = 0;
        return cleared;
    }

    /// <summary>The stored form; the friend's record loses its profile fetch time, which means nothing after a restart.</summary>
    public SerializableObject Encode()
    {
        var record = player.GetData();
        record.Remove(PlayerData.KEY_CACHE_EXPIRED_TIME);
        var map = new SerializableObject();
        map.Add("player", record);
        map.Add("unreadCount", unreadCount);
        map.Add("time", time);
        var lines = new SerializableObject();
        lines.SetArray().AddRange(chats.Select(c => c.Encode()));
        map.Add("chats", lines);
        return map;
    }

    /// <summary>The stored form back; the friend's object comes from <paramref name="players"/>.</summary>
    public static FriendConversationData Decode(in SerializableObject map, IKnownPlayers players)
    {
        var record = map.Get("player");
        var player = players.GetCreatePlayerData(record.GetInt64KV("id", 0), record);
        var conversation = new FriendConversationData(player, false)
        {
            unreadCount = map.GetInt32KV("unreadCount", 0),
            time = map.GetInt64KV("time", 0),
        };
        foreach (var line in map.GetArrayKV("chats") ?? [])
            conversation.chats.list.Add(FriendChatData.Decode(line));
        return conversation;
    }

    public int CompareTo(object? obj) => obj is FriendConversationData other ? other.time.CompareTo(time) : 0;
}
