using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Friend requests between the players on this server: asking (<see cref="FriendCommand.AddFriend"/>) keeps a
/// pending request for the other player and pushes it to him (<see cref="FriendNotice.Request"/>) when he is here;
/// his list; answering (<see cref="FriendCommand.ProcessRequest"/>) makes the two friends, pushes the new friend to
/// the asker (<see cref="FriendNotice.Added"/>) and replies with the asker's record. Asking a player who asked you first makes
/// you friends at once. The online states (121) are of the players with an open session.
/// </summary>
public sealed class FriendRequestCommands
{
    private readonly GameServer _server;
    private readonly ConcurrentDictionary<long, List<SerializableObject>> _requests = new();

    public FriendRequestCommands(GameServer server)
    {
        _server = server;
        server.Handle((ushort)FriendCommand.AddFriend, c => _Add(c));
        server.Handle((ushort)FriendCommand.RequestList, c => _List(c));
        server.Handle((ushort)FriendCommand.ProcessRequest, c => _Process(c));
        server.Handle((ushort)PlayerCommand.OnlineCheck, c => _Online(c));
    }

    /// <summary>Leaves a request for a player as if <paramref name="from"/> had asked.</summary>
    public void Leave(long uid, SerializableObject from)
    {
        lock (_requests)
            _requests.GetOrAdd(uid, _ => []).Add(from);
    }

    private SerializableObject _Add(CommandContext context)
    {
        var me = context.Session.Uid;
        if (me == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var target = context.Payload.GetInt64KV("id", 0);
        if (target == me || target == 0)
            return Replies.Fail(Replies.ArgsError, "no such player");
        if (_Take(me, target) is not null)
        {
            _Push(target, (ushort)FriendNotice.Added, _Record(context.Session));
            return Replies.Ok(_Record(_Session(target), target));
        }
        var request = _Record(context.Session);
        request.Add("comment", context.Payload.GetStringKV("comment"));
        request.Add("time", _server.Clock());
        request.Add("state", 0);
        Leave(target, request);
        _Push(target, (ushort)FriendNotice.Request, request);
        return Replies.Ok();
    }

    private SerializableObject _List(CommandContext context)
    {
        var list = new SerializableObject();
        list.SetArray();
        lock (_requests)
            foreach (var request in _requests.GetValueOrDefault(context.Session.Uid) ?? [])
                list.Append(request);
        return Replies.Ok(list);
    }

    private SerializableObject _Process(CommandContext context)
    {
        var asker = context.Payload.GetInt64KV("id", 0);
        if (_Take(context.Session.Uid, asker) is not { } request)
            return Replies.Fail(Replies.NotExist, "no such request");
        if (!context.Payload.GetBoolKV("accept", false))
            return Replies.Ok();
        _Push(asker, (ushort)FriendNotice.Added, _Record(context.Session));
        request.Remove("comment");
        return Replies.Ok(request);
    }

    private SerializableObject _Online(CommandContext context)
    {
        var online = new SerializableObject();
        online.SetArray();
        foreach (var id in context.Payload.GetArrayKV("ids") ?? [])
            if (_Session(id.GetInt64(0)) != null)
                online.Append(id.GetInt64(0));
        return Replies.Ok(online);
    }

    // Removes and returns the pending request of the asker to the player.
    private SerializableObject? _Take(long player, long asker)
    {
        lock (_requests)
        {
            if (!_requests.TryGetValue(player, out var list))
                return null;
            var index = list.FindIndex(r => r.GetInt64KV("id", 0) == asker);
            if (index < 0)
                return null;
            var request = list[index];
            list.RemoveAt(index);
            return request;
        }
    }

    private GameSession? _Session(long uid) => _server.Sessions.FirstOrDefault(s => s.Uid == uid && !s.IsClosed);

    private void _Push(long uid, ushort cmd, SerializableObject payload) => _Session(uid)?.SendNotice(cmd, payload);

    private static SerializableObject _Record(GameSession? session, long uid = 0)
    {
        var record = new SerializableObject();
        record.Add("id", session?.Uid ?? uid);
        record.Add("name", session?.Account ?? "player" + uid);
        return record;
    }
}
