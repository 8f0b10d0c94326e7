/*
 * Keeps each player's notices and unread count in memory and answers the notice box requests from
 * them. The constructor registers one handler per request, and each goes through _Locked, which
 * turns away a session without a login, takes the lock and hands the handler the caller's own
 * list. Push is the way in for other code and takes the same lock. That lock, on _notices, also
 * guards _unread and _nextId, so new code touching any of the three must hold it.
 */
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Notices per player, newest first: the unread count (725), a page from an offset (720), marking all read (722)
/// and a notice's action once (724: gift tokens are collected, a land deletion is cancelled and the land's item
/// returned). <see cref="Push"/> adds a notice and sends it (721) to its player when he is here.
/// </summary>
public sealed class NoticeCommands
{
    public const int GiftTokenType = 12;
    public const int LandDeleteOwnerType = 11;

    private readonly GameServer _server;
    private readonly Dictionary<long, List<SerializableObject>> _notices = [];
    private readonly Dictionary<long, int> _unread = [];
    /// <summary>
    /// One sequence for all players, starting at 1, so the 0 read from a request without "id"
    /// matches no notice.
    /// </summary>
    private long _nextId = 1;

    public NoticeCommands(GameServer server)
    {
        _server = server;
        server.Handle((ushort)NoticeBoxCommand.UnreadCount, c => _Locked(c, _Count));
        server.Handle((ushort)NoticeBoxCommand.Page, c => _Locked(c, _Page));
        // Only the counter is reset: the notices stay listed and their "done" is untouched.
        server.Handle((ushort)NoticeBoxCommand.MarkRead, c => _Locked(c, (uid, _, _) => { _unread[uid] = 0; return Replies.Ok(); }));
        server.Handle((ushort)NoticeBoxCommand.Action, c => _Locked(c, _Act));
    }

    /// <summary>Adds a notice ("type", "params", "done") for a player and returns its id; pushes it when asked.</summary>
    public long Push(long uid, SerializableObject notice, bool push = true)
    {
        long id;
        lock (_notices)
        {
            id = _nextId++;
            notice.Add("id", id);
            notice.Add("time", _server.Clock());
            _List(uid).Insert(0, notice);
            _unread[uid] = _unread.GetValueOrDefault(uid) + 1;
        }
        if (push)
            _server.Sessions.FirstOrDefault(s => s.Uid == uid && !s.IsClosed)?.SendNotice((ushort)NoticeBoxNotice.New, notice);
        return id;
    }

    /// <summary>
    /// Call with the lock held: a player's first lookup, even a read, adds his empty list.
    /// </summary>
    private List<SerializableObject> _List(long uid)
    {
        if (!_notices.TryGetValue(uid, out var list))
            _notices[uid] = list = [];
        return list;
    }

    private SerializableObject _Locked(CommandContext context, Func<long, List<SerializableObject>, SerializableObject, SerializableObject> handler)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        lock (_notices)
            return handler(context.Session.Uid, _List(context.Session.Uid), context.Payload);
    }

    private SerializableObject _Count(long uid, List<SerializableObject> _, SerializableObject __)
    {
        var data = new SerializableObject();
        data.Add("unread", _unread.GetValueOrDefault(uid));
        return Replies.Ok(data);
    }

    private static SerializableObject _Page(long _, List<SerializableObject> list, SerializableObject payload)
    {
        // A negative offset counts as 0, and one past the end gives no items. With 12 notices,
        // index 10 and count 10 return the last 2, with "total" 12.
        var index = Math.Max(0, payload.GetInt32KV("index", 0));
        var items = new SerializableObject();
        items.SetArray();
        foreach (var notice in list.Skip(index).Take(payload.GetInt32KV("count", 10)))
            items.Append(notice);
        var data = new SerializableObject();
        data.Add("items", items);
        data.Add("total", list.Count);
        return Replies.Ok(data);
    }

    private static SerializableObject _Act(long _, List<SerializableObject> list, SerializableObject payload)
    {
        var id = payload.GetInt64KV("id", 0);
        var index = list.FindIndex(n => n.GetInt64KV("id", 0) == id);
        // A missing "done" reads as true, so only a notice pushed with "done" false has an action
        // to take.
        if (index < 0 || list[index].GetBoolKV("done", true))
            return Replies.Fail(Replies.NotExist, "no action waits on this notice");
        var notice = list[index];
        notice.Add("done", true);
        var data = new SerializableObject();
        var param = notice.Get("params");
        // Any other type still ends as done and answers with empty data.
        switch (notice.GetInt32KV("type", 0))
        {
            case GiftTokenType:
                data.Add("giftToken", param.GetInt32KV("giftToken", 0));
                break;
            case LandDeleteOwnerType:
                var item = new SerializableObject();
                item.Add("id", param.GetInt64KV("landId", 0));
                item.Add("name", param.GetStringKV("landName"));
                data.Add("item", item);
                break;
        }
        return Replies.Ok(data);
    }
}
