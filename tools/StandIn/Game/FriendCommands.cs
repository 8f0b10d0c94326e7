using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Friend lines and offline messages: a line (<see cref="FriendCommand.Send"/>, or <see cref="TradeCommand.Chat"/>
/// from the trade page) is pushed to its player (<see cref="FriendNotice.Message"/>) when he is here and kept for
/// his next <see cref="FriendCommand.OfflineMessages"/> when not; what arrived while he was away, "friends" made and
/// "messages" sent, is handed over once. Accepting an invitation and the search by player number answer from the
/// accounts here. An invitation goes out as a line with its type ("ftype") and an id of its own ("fid"), which the
/// reply tells the sender with its time.
/// </summary>
public sealed class FriendCommands
{
    public const long FirstInvite = 70_001;

    private readonly GameServer _server;
    private readonly ConcurrentDictionary<long, SerializableObject> _waiting = new();
    private int _requests;
    private long _nextInvite = FirstInvite - 1;

    public FriendCommands(GameServer server, StandInStore store)
    {
        _server = server;
        server.Handle((ushort)FriendCommand.OfflineMessages, c => _Offline(c));
        server.Handle((ushort)FriendCommand.Send, c => _Line(c));
        server.Handle((ushort)TradeCommand.Chat, c => _Line(c));
        server.Handle((ushort)FriendCommand.Invite, c => _Line(c));
        server.Handle((ushort)FriendCommand.AcceptInvite, c => c.Session.Uid == 0 ? Replies.Fail(Replies.NoAccess, "not logged in") : Replies.Ok());
        server.Handle((ushort)FriendCommand.Search, c => _Search(c, store));
    }

    /// <summary>While set, every line is refused, as a server refuses a line it does not deliver.</summary>
    public bool RefuseLines { get; set; }

    /// <summary>How many 510 requests were answered.</summary>
    public int Requests => _requests;

    /// <summary>Keeps a player's offline data ("friends", "messages") for his next request.</summary>
    public void Leave(long uid, SerializableObject data) => _waiting[uid] = data;

    private SerializableObject _Line(CommandContext context)
    {
        var me = context.Session.Uid;
        if (me == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var text = context.Payload.GetStringKV("text");
        if (RefuseLines)
            return Replies.Fail(Replies.ArgsError, "this line is not delivered");
        var src = new SerializableObject();
        src.Add("id", me);
        src.Add("name", context.Session.Account ?? "player" + me);
        var line = new SerializableObject();
        line.Add("src", src);
        line.Add("ctype", 1);
        line.Add("text", text);
        line.Add("time", _server.Clock());
        var sent = default(SerializableObject);
        if (context.Cmd == (ushort)FriendCommand.Invite)
        {
            line.Add("ftype", context.Payload.GetInt32KV("type", 0));
            line.Add("fid", Interlocked.Increment(ref _nextInvite));
            sent = new SerializableObject();
            sent.Add("fid", line.GetInt64KV("fid", 0));
            sent.Add("time", line.GetInt64KV("time", 0));
        }
        var target = context.Payload.GetInt64KV("id", 0);
        if (_server.Sessions.FirstOrDefault(s => s.Uid == target && !s.IsClosed) is { } session)
            session.SendNotice((ushort)FriendNotice.Message, line);
        else
            AddOffline(target, line);
        return sent.type == SerializableObject.Type.Map ? Replies.Ok(sent) : Replies.Ok();
    }

    /// <summary>Adds a line to what waits for a player's next offline request.</summary>
    public void AddOffline(long uid, SerializableObject line)
    {
        lock (_waiting)
            _waiting.GetOrAdd(uid, _ => _Empty()).Get("messages").Append(line);
    }

    private static SerializableObject _Search(CommandContext context, StandInStore store)
    {
        var uid = context.Payload.GetInt64KV("uid", 0);
        var found = new SerializableObject();
        found.SetArray();
        if (store.FindByUid(uid) is { } account)
        {
            var record = new SerializableObject();
            record.Add("id", account.Uid);
            record.Add("uid", account.Uid);
            record.Add("name", account.Name);
            found.Append(record);
        }
        return Replies.Ok(found);
    }

    private static SerializableObject _Empty()
    {
        var empty = new SerializableObject();
        empty.Add("friends", Replies.EmptyArray());
        empty.Add("messages", Replies.EmptyArray());
        return empty;
    }

    private SerializableObject _Offline(CommandContext context)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        Interlocked.Increment(ref _requests);
        return Replies.Ok(_waiting.TryRemove(context.Session.Uid, out var data) ? data : _Empty());
    }
}
