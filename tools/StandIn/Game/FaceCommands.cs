using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The hero's face (104: "cfg" controllers, "data" snapshot, "itemId" the face-change item used, 0 for none): kept on
/// the hero as "pinchCfg" and "pinch". <see cref="RefuseNext"/> makes the next save fail with a message.
/// </summary>
public sealed class FaceCommands
{
    private readonly StandInStore _store;
    private readonly ConcurrentQueue<SerializableObject> _saves = new();
    private string? _refuseNext;

    public FaceCommands(GameServer server, StandInStore store)
    {
        _store = store;
        server.Handle((ushort)PlayerCommand.SaveFace, _Save);
    }

    /// <summary>Every save's payload as it arrived, refused ones included.</summary>
    public IReadOnlyList<SerializableObject> Saves => [.. _saves];

    public void RefuseNext(string message) => _refuseNext = message;

    private SerializableObject? _Save(CommandContext context)
    {
        _saves.Enqueue(context.Payload.Clone());
        if (Interlocked.Exchange(ref _refuseNext, null) is { } message)
            return Replies.Fail(Replies.NoAccess, message);
        if (_store.GetHero(context.Session.Uid) is not { } hero)
            return Replies.Fail(Replies.NoAccess, "no hero");
        var cfg = context.Payload.GetBytesKV("cfg");
        var data = context.Payload.GetBytesKV("data");
        if (cfg == null || data == null)
            return Replies.Fail(Replies.ArgsError, "no face");
        hero.Add("pinchCfg", cfg);
        hero.Add("pinch", data);
        _store.SetHero(context.Session.Uid, hero);
        return Replies.Ok();
    }
}
