using Quimbel.ShareLib;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The microphone queue of a land whose voice plugin is arranged: 861 joins the open queue, 862 leaves it, 865
/// (hosts only) opens or closes it, which empties it. Every player in the land hears each change as notice 866
/// (op 1 a member added, 2 removed, 4 the open flag), and the land state carries the queue as "performers".
/// </summary>
public sealed class VoiceQueueCommands
{
    public const ushort Join = 861;
    public const ushort Leave = 862;
    public const ushort Open = 865;

    private readonly SceneCommands _scenes;
    private readonly LandPluginCommands _plugins;
    private readonly StandInStore _store;
    private readonly Dictionary<long, List<SerializableObject>> _queues = [];
    private readonly object _gate = new();

    public VoiceQueueCommands(GameServer server, SceneCommands scenes, LandPluginCommands plugins, StandInStore store)
    {
        (_scenes, _plugins, _store) = (scenes, plugins, store);
        server.Handle(Join, c => _Locked(() => _Join(c)));
        server.Handle(Leave, c => _Locked(() => _Leave(c)));
        server.Handle(Open, c => _Locked(() => _Open(c)));
    }

    /// <summary>The land's queue, head first, as the land state carries it.</summary>
    public SerializableObject Performers(long land)
    {
        var list = new SerializableObject();
        list.SetArray();
        lock (_gate)
        {
            foreach (var member in _queues.GetValueOrDefault(land) ?? [])
                list.Append(member.Clone());
        }
        return list;
    }

    private SerializableObject _Locked(Func<SerializableObject> handle)
    {
        lock (_gate)
            return handle();
    }

    private SerializableObject _Join(CommandContext context)
    {
        if (_Queue(context, out var land, out var voice) is not { } queue)
            return Replies.Fail(Replies.NotExist, "no microphone queue here");
        if (!voice.GetBoolKV("on", false))
            return Replies.Fail(Replies.NoAccess, "the queue is closed");
        var uid = context.Session.Uid;
        if (queue.Exists(m => m.GetInt64KV("id", 0) == uid))
            return Replies.Fail(Replies.AlreadyExist, "already queueing");
        var member = new SerializableObject();
        member.Add("id", uid);
        member.Add("name", _store.GetHero(uid)?.GetStringKV("name", "") ?? "");
        queue.Add(member);
        _Tell(land, 1, "performer", member);
        return Replies.Ok();
    }

    private SerializableObject _Leave(CommandContext context)
    {
        var uid = context.Session.Uid;
        if (_Queue(context, out var land, out _) is not { } queue || queue.FindIndex(m => m.GetInt64KV("id", 0) == uid) is not (var i and >= 0))
            return Replies.Fail(Replies.NotExist, "not queueing");
        var member = queue[i];
        queue.RemoveAt(i);
        _Tell(land, 2, "performer", member);
        return Replies.Ok();
    }

    private SerializableObject _Open(CommandContext context)
    {
        if (_Queue(context, out var land, out var voice) is not { } queue)
            return Replies.Fail(Replies.NotExist, "no microphone queue here");
        var uid = context.Session.Uid;
        if (!(voice.Get("hosts").GetArray() ?? []).Any(h => h.GetInt64KV("id", 0) == uid))
            return Replies.Fail(Replies.NoAccess, "only hosts open and close the queue");
        var on = context.Payload.GetBoolKV("on", false);
        voice.Add("on", on);
        if (!on)
            queue.Clear();
        _Tell(land, 4, "on", on);
        return Replies.Ok();
    }

    // The queue of the caller's land, made on first use, when the land's voice plugin is arranged.
    private List<SerializableObject>? _Queue(CommandContext context, out long land, out SerializableObject voice)
    {
        land = _scenes.LandOf(context.Session);
        voice = land >= 0 ? _plugins.VoicePluginOf(land) ?? SerializableObject.Invalid : SerializableObject.Invalid;
        if (!voice.GetBoolKV("arrange", false))
            return null;
        if (!_queues.TryGetValue(land, out var queue))
            _queues[land] = queue = [];
        return queue;
    }

    private void _Tell(long land, int op, string key, in SerializableObject value)
    {
        var notice = new SerializableObject();
        notice.Add("op", op);
        notice.Add(key, value.Clone());
        _plugins.Push(land, LandPluginCommands.QueueChanged, notice);
    }
}
