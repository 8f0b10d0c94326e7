using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// The microphone queue of a land whose voice plugin is arranged: 861 joins the open queue, 862 leaves it, 867 the
/// member at the microphone takes his turn. Hosts move a member up (863), remove one (864), open or close the queue
/// (865, closing empties it) and set the minutes of a turn (870); the land's owner makes a player a host (868) and
/// removes one (869). Every player in the land hears each change as notice 866 (op 1 a member added, 2 removed,
/// 3 moved up, 4 the open flag, 5 a member at the microphone, 7 a host added, 8 removed, 9 the minutes), and the
/// land state carries the queue as "performers".
/// </summary>
public sealed class VoiceQueueCommands
{
    private readonly SceneCommands _scenes;
    private readonly LandPluginCommands _plugins;
    private readonly StandInStore _store;
    private readonly Dictionary<long, List<SerializableObject>> _queues = [];
    private readonly object _gate = new();

    public VoiceQueueCommands(GameServer server, SceneCommands scenes, LandPluginCommands plugins, StandInStore store)
    {
        (_scenes, _plugins, _store) = (scenes, plugins, store);
        server.Handle((ushort)VoiceQueueCommand.Join, c => _Locked(() => _Join(c)));
        server.Handle((ushort)VoiceQueueCommand.Leave, c => _Locked(() => _Leave(c)));
        server.Handle((ushort)VoiceQueueCommand.Open, c => _Locked(() => _Open(c)));
        server.Handle((ushort)VoiceQueueCommand.Up, c => _Locked(() => _Up(c)));
        server.Handle((ushort)VoiceQueueCommand.Remove, c => _Locked(() => _Remove(c)));
        server.Handle((ushort)VoiceQueueCommand.AcceptTurn, c => _Locked(() => _TakeTurn(c)));
        server.Handle((ushort)VoiceQueueCommand.AddHost, c => _Locked(() => _AddHost(c)));
        server.Handle((ushort)VoiceQueueCommand.RemoveHost, c => _Locked(() => _RemoveHost(c)));
        server.Handle((ushort)VoiceQueueCommand.PerformTime, c => _Locked(() => _PerformTime(c)));
    }

    /// <summary>Players whose turn a test has taken (867), in order.</summary>
    public List<long> TurnsTaken { get; } = [];

    /// <summary>Another player joins the land's queue, as if he had asked (861).</summary>
    public void Enqueue(long land, long id, string name)
    {
        var member = _Member(id, name);
        lock (_gate)
        {
            if (!_queues.TryGetValue(land, out var queue))
                _queues[land] = queue = [];
            queue.Add(member);
            _Tell(land, 1, "performer", member);
        }
    }

    /// <summary>Makes a player a host of the land's voice plugin, as if its owner had chosen him (868).</summary>
    public bool MakeHost(long land, long id, string name)
    {
        lock (_gate)
            return _plugins.VoicePluginOf(land) is { } voice && _AddHostTo(land, voice, id, name);
    }

    /// <summary>
    /// Gives the microphone to the head of the land's queue for the plugin's minutes (op 5); false when nobody
    /// queues.
    /// </summary>
    public bool Perform(long land)
    {
        lock (_gate)
        {
            if (_queues.GetValueOrDefault(land) is not [var head, ..])
                return false;
            var minutes = _plugins.VoicePluginOf(land)?.GetInt32KV("performTime", 0) ?? 0;
            head.Add("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + (minutes * 60_000L));
            _Tell(land, 5, "performer", head);
            return true;
        }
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
        var member = _Member(uid, _store.GetHero(uid)?.GetStringKV("name", "") ?? "");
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
        if (_HostQueue(context, out _, out _) is null)
            return _NotHost();
        var on = context.Payload.GetBoolKV("on", false);
        voice.Add("on", on);
        if (!on)
            queue.Clear();
        _Tell(land, 4, "on", on);
        return Replies.Ok();
    }

    private SerializableObject _Up(CommandContext context)
    {
        if (_HostQueue(context, out var land, out _) is not { } queue)
            return _NotHost();
        var i = _IndexOf(queue, context.Payload.GetInt64KV("id", 0));
        if (i < 1)
            return Replies.Fail(Replies.NotExist, "nobody to move up");
        (queue[i - 1], queue[i]) = (queue[i], queue[i - 1]);
        _Tell(land, 3, "performer", queue[i - 1]);
        return Replies.Ok();
    }

    private SerializableObject _Remove(CommandContext context)
    {
        if (_HostQueue(context, out var land, out _) is not { } queue)
            return _NotHost();
        var i = _IndexOf(queue, context.Payload.GetInt64KV("id", 0));
        if (i < 0)
            return Replies.Fail(Replies.NotExist, "not queueing");
        var member = queue[i];
        queue.RemoveAt(i);
        _Tell(land, 2, "performer", member);
        return Replies.Ok();
    }

    // Only the member at the microphone takes a turn.
    private SerializableObject _TakeTurn(CommandContext context)
    {
        var uid = context.Session.Uid;
        if (_Queue(context, out _, out _) is not [var head, ..] || head.GetInt64KV("id", 0) != uid || head.GetInt64KV("time", 0) == 0)
            return Replies.Fail(Replies.NoAccess, "not your turn");
        TurnsTaken.Add(uid);
        return Replies.Ok();
    }

    private SerializableObject _PerformTime(CommandContext context)
    {
        if (_HostQueue(context, out var land, out var voice) is null)
            return _NotHost();
        var minutes = context.Payload.GetInt32KV("time", 0);
        if (minutes < 1)
            return Replies.Fail(Replies.ArgsError, "a turn lasts at least a minute");
        voice.Add("performTime", minutes);
        _Tell(land, 9, "performTime", new SerializableObject(minutes));
        return Replies.Ok();
    }

    private SerializableObject _AddHost(CommandContext context)
    {
        if (_OwnerVoice(context, out var land) is not { } voice)
            return Replies.Fail(Replies.NoAccess, "only the land's owner chooses hosts");
        var id = context.Payload.GetInt64KV("id", 0);
        if (_NameOf(context.Session.Uid, id) is not { } name)
            return Replies.Fail(Replies.NotExist, "no such player");
        return _AddHostTo(land, voice, id, name) ? Replies.Ok() : Replies.Fail(Replies.AlreadyExist, "already a host");
    }

    // A stored hero's name, or that of one of the asker's friends.
    private string? _NameOf(long asker, long id)
    {
        if (_store.GetHero(id) is { } hero)
            return hero.GetStringKV("name", "") ?? "";
        var friends = _store.GetHero(asker)?.Get("friends").GetArray() ?? [];
        return friends.Find(f => f.GetInt64KV("id", 0) == id) is { isValid: true } friend ? friend.GetStringKV("name", "") ?? "" : null;
    }

    private bool _AddHostTo(long land, SerializableObject voice, long id, string name)
    {
        if (_Hosts(voice).Any(h => h.GetInt64KV("id", 0) == id))
            return false;
        var host = _Member(id, name);
        voice.Get("hosts").Append(host);
        _Tell(land, 7, "host", host);
        return true;
    }

    private SerializableObject _RemoveHost(CommandContext context)
    {
        if (_OwnerVoice(context, out var land) is not { } voice)
            return Replies.Fail(Replies.NoAccess, "only the land's owner chooses hosts");
        var id = context.Payload.GetInt64KV("id", 0);
        var hosts = _Hosts(voice);
        if (hosts.FindIndex(h => h.GetInt64KV("id", 0) == id) is not (var i and >= 0))
            return Replies.Fail(Replies.NotExist, "not a host");
        var host = hosts[i];
        hosts.RemoveAt(i);
        var kept = Replies.EmptyArray();
        foreach (var h in hosts)
            kept.Append(h);
        voice.Add("hosts", kept);
        _Tell(land, 8, "host", host);
        return Replies.Ok();
    }

    private static SerializableObject _Member(long id, string name)
    {
        var member = new SerializableObject();
        member.Add("id", id);
        member.Add("name", name);
        return member;
    }

    private static SerializableObject _NotHost() => Replies.Fail(Replies.NoAccess, "only hosts manage the queue");

    private static int _IndexOf(List<SerializableObject> queue, long id) => queue.FindIndex(m => m.GetInt64KV("id", 0) == id);

    private static List<SerializableObject> _Hosts(SerializableObject voice)
    {
        if (!voice.Get("hosts").isValid)
            voice.Add("hosts", Replies.EmptyArray());
        return voice.Get("hosts").GetArray() ?? [];
    }

    // The caller's land's queue when the caller is one of its hosts.
    private List<SerializableObject>? _HostQueue(CommandContext context, out long land, out SerializableObject voice)
    {
        var queue = _Queue(context, out land, out voice);
        var uid = context.Session.Uid;
        return queue != null && _Hosts(voice).Any(h => h.GetInt64KV("id", 0) == uid) ? queue : null;
    }

    // The caller's land's voice plugin when the caller owns the land.
    private SerializableObject? _OwnerVoice(CommandContext context, out long land)
    {
        var here = land = _scenes.LandOf(context.Session);
        var uid = context.Session.Uid;
        var lands = _store.GetHero(uid)?.Get("lands").GetArray() ?? [];
        if (here < 0 || !lands.Any(l => l.GetInt64KV("id", 0) == here && l.Get("owner").GetInt64KV("id", 0) == uid))
            return null;
        return _plugins.VoicePluginOf(here);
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
        _plugins.Push(land, (ushort)PluginNotice.VoiceQueue, notice);
    }
}
