using System.Collections.Concurrent;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Offline friend messages (510): what arrived for a player while he was away, "friends" made and "messages" sent,
/// handed over once; a player nothing arrived for gets two empty lists.
/// </summary>
public sealed class FriendCommands
{
    public const ushort OfflineMessages = 510;

    private readonly ConcurrentDictionary<long, SerializableObject> _waiting = new();
    private int _requests;

    public FriendCommands(GameServer server) => server.Handle(OfflineMessages, c => _Offline(c));

    /// <summary>How many 510 requests were answered.</summary>
    public int Requests => _requests;

    /// <summary>Keeps a player's offline data ("friends", "messages") for his next request.</summary>
    public void Leave(long uid, SerializableObject data) => _waiting[uid] = data;

    private SerializableObject _Offline(CommandContext context)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        Interlocked.Increment(ref _requests);
        if (_waiting.TryRemove(context.Session.Uid, out var data))
            return Replies.Ok(data);
        var empty = new SerializableObject();
        empty.Add("friends", Replies.EmptyArray());
        empty.Add("messages", Replies.EmptyArray());
        return Replies.Ok(empty);
    }
}
