using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Startup;
using Tovrel.UI.HUD;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Social;

/// <summary>The hero's private conversations, newest first, kept in a file of their own per hero.</summary>
public sealed class FriendConversationManager : KnownPlayerService
{
    public const string FilePrefix = "/fcs";

    /// <summary>A file that could not be read is moved to its name with this ending, so no save overwrites it.</summary>
    public const string DamagedSuffix = ".damaged";

    private readonly Dictionary<long, FriendConversationData> _map = [];
    private bool _loaded;
    private FriendConversationData? _chattingConversation;

    public BasicListModel<FriendConversationData> list { get; } = new();

    /// <summary>Unread lines over every conversation.</summary>
    public ReddotModel reddotModel { get; } = new();

    /// <summary>The conversation file of the hero now logged in.</summary>
    public static string Path => Application.PersistentDataPath + FilePrefix + DataManager.Hero.id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public FriendConversationData? Get(long playerId) => _map.GetValueOrDefault(playerId);

    /// <summary>Replaces the list with the hero's file; without <paramref name="force"/> only the first time.</summary>
    public void Load(bool force)
    {
        if (_loaded && !force)
            return;
        _loaded = true;
        reddotModel.Count = 0;
        list.list.Clear();
        _map.Clear();
        var bytes = FileUtils.Load(Path);
        if (bytes == null)
            return;
        try
        {
            _Read(bytes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or OverflowException or IndexOutOfRangeException or InvalidCastException)
        {
            // What was read before the fault stays and shows; the file is kept aside for good and the player is told.
            var aside = _KeepAside();
            var message = e.Message + "\n" + aside;
            Log.Error(message);
            AppPrompts.Current.ShowMessage(new PromptBox(message, KeepAcrossScenes: true));
        }
        list.FireRefresh(false);
        reddotModel.Count = list.list.Sum(c => c.unreadCount);
    }

    private void _Read(byte[] bytes)
    {
        var file = new SerializableObject();
        file.Unpack(bytes);
        foreach (var map in file.GetArrayKV("conversations") ?? [])
        {
            var conversation = FriendConversationData.Decode(map, this);
            _map.Add(conversation.id, conversation);
            list.list.Add(conversation);
        }
    }

    // The next save writes a fresh file; the damaged one keeps its own name, numbered when one is kept already.
    private static string _KeepAside()
    {
        var aside = Path + DamagedSuffix;
        for (var n = 1; File.Exists(aside); n++)
            aside = Path + DamagedSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, aside);
            return aside;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>Asks for what arrived while the hero was away; listens for pushed lines on the login's first call only.</summary>
    public void InitListeners(ConnectorListeners listeners, bool firstTime)
    {
        Connector.Request(new SerializableObject(), (ushort)FriendCommand.OfflineMessages, __OfflineMessages);
        if (firstTime)
            listeners.Listen((ushort)FriendNotice.Message, __Message);
    }

    /// <summary>
    /// The conversation with the player, raised to the top, or a new one at the top. At the private-message limit the
    /// bottom conversation makes room for a new one.
    /// </summary>
    public FriendConversationData StartConversation(PlayerData player, int unread)
    {
        if (_map.TryGetValue(player.id, out var conversation))
        {
            BringToTop(conversation);
            return conversation;
        }
        var limit = DataManager.PermissionData.privateMessageLimit;
        // A limit of 0 means the totals are not known yet: nothing is dropped then.
        if (limit > 0 && list.Count >= limit)
            _Remove(list.GetData(list.Count - 1));
        conversation = _Open(player, true);
        if (unread >= 1)
            AddUnread(conversation, unread);
        return conversation;
    }

    /// <summary>
    /// Sends an invitation of <paramref name="type"/> as a friend message (512); once sent, the hero's line with it
    /// joins the conversation with the player. A refusal shows the server's message and adds nothing.
    /// </summary>
    public void SendInvite(string text, PlayerData player, FriendChatFuncType type)
    {
        var payload = new SerializableObject();
        payload.Add(Protocol.ID, player.id);
        payload.Add("text", text);
        payload.Add("type", (int)type);
        Connector.AskLent(payload, (ushort)FriendCommand.Invite, reply =>
        {
            if (!reply.IsResultSuccess())
            {
                AppPrompts.Current.ShowError(reply, null);
                return;
            }
            FlyTip.Fly(LocalizationUtils.Common("inviteSent"));
            var data = reply.GetData();
            StartConversation(player, 1).Add(new FriendChatData
            {
                ctype = FriendChatDataType.SelfSide,
                text = text,
                ftype = type,
                fid = data.GetInt64KV("fid", 0),
                time = data.GetInt64KV("time", 0),
            }, true);
        });
    }

    /// <summary>The greeting line of a new friend: the comment, or the standard hello.</summary>
    public void NewFriendNotice(PlayerData player, string? comment)
    {
        var conversation = StartConversation(player, 0);
        var line = new FriendChatData
        {
            ctype = FriendChatDataType.OppoSide,
            text = comment ?? LocalizationUtils.Player("helloMyNewFriend"),
            time = player.GetData().GetInt64KV("time", 0),
        };
        conversation.Add(line, true);
        AddUnread(conversation, 1);
    }

    /// <summary>
    /// The conversation now on screen (or none): its unread lines leave the badge and new lines to it are not
    /// counted or announced.
    /// </summary>
    public void MarkChatting(FriendConversationData conversation, bool chatting)
    {
        _chattingConversation = chatting ? conversation : null;
        reddotModel.Count -= conversation.SetChatting(chatting);
        if (chatting)
            list.FireUpdate(conversation);
    }

    public void AddUnread(FriendConversationData conversation, int count) => reddotModel.Count += conversation.AddUnread(count);

    public void BringToTop(FriendConversationData conversation)
    {
        var index = list.list.IndexOf(conversation);
        if (index <= 0)
            return;
        list.Remove(conversation);
        list.Add(conversation, 0);
    }

    private void __OfflineMessages(SerializableObject reply)
    {
        if (!reply.IsResultSuccess())
        {
            AppPrompts.Current.ShowError(reply, null);
            return;
        }
        var data = reply.GetData();
        foreach (var made in data.GetArrayKV("friends") ?? [])
        {
            if (DataManager.Friends.GetPlayer(made.GetInt64KV(Protocol.ID, 0)) is not { } friend)
                continue;
            friend.GetData().Add("time", made.GetInt64KV("time", 0));
            NewFriendNotice(friend, null);
        }
        var messages = data.GetArrayKV("messages") ?? [];
        // The badge counts every line; a conversation open on screen does not.
        reddotModel.Count += messages.Count;
        foreach (var message in messages)
        {
            var conversation = _map.GetValueOrDefault(_SenderId(message)) ?? _Open(new PlayerData(message.Get("src")), false);
            conversation.Add(_Line(message), true);
            conversation.AddUnread(1);
        }
        if (messages.Count == 0)
            return;
        list.list.Sort();
        list.FireRefresh(false);
    }

    private void __Message(SerializableObject message)
    {
        if (_map.TryGetValue(_SenderId(message), out var conversation))
        {
            BringToTop(conversation);
            conversation.Add(_Line(message), true);
            AddUnread(conversation, 1);
            list.FireUpdate(conversation);
        }
        else
        {
            conversation = _Open(new PlayerData(message.Get("src")), true);
            conversation.Add(_Line(message), true);
            AddUnread(conversation, 1);
        }
        if (conversation != _chattingConversation)
            CsHUD.ShowFastMessageBubble(conversation.player, conversation.lastWords);
    }

    // On top with the list's add event, or at the bottom silently for a batch that refreshes the list once.
    private FriendConversationData _Open(PlayerData player, bool onTop)
    {
        var conversation = new FriendConversationData(player, false);
        if (onTop)
            list.Add(conversation, 0);
        else
            list.list.Add(conversation);
        _map.Add(player.id, conversation);
        return conversation;
    }

    private static long _SenderId(in SerializableObject message) => message.Get("src").GetInt64KV(Protocol.ID, 0);

    private static FriendChatData _Line(in SerializableObject message)
    {
        var line = FriendChatData.Decode(message);
        line.ctype = FriendChatDataType.OppoSide;
        return line;
    }

    private void _Remove(FriendConversationData conversation)
    {
        list.Remove(conversation);
        _map.Remove(conversation.id);
    }

    /// <summary>Packs the whole list here and writes it on a worker; writes of one path never interleave.</summary>
    public Task<bool> Save()
    {
        var file = new SerializableObject();
        var conversations = new SerializableObject();
        conversations.SetArray().AddRange(list.Select(c => c.Encode()));
        file.Add("conversations", conversations);
        ref var buffer = ref ByteArrayUtils.cleanedShared;
        file.Pack(ref buffer);
        var copy = buffer.GetSpan().ToArray();
        return FileUtils.SaveWithThread(Path, copy, 0, copy.Length);
    }
}
