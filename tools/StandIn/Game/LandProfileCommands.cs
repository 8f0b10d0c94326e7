using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// What a land's profile page asks of the game server about the default lands: the profile keys a test puts on a
/// land (owner, "dwellers", "builders", "notice", "state", ...) ride on its 329 record, with the asking player's
/// "favored" and the "favorites" count. The owner renames it and sets its bulletin (324), its work state (332),
/// reads and sets its entry password (344, 341), removes residents (328) and builders (327) and uninstalls plugins
/// (852); members leave (342 residents, 326 builders); anybody favours it (337). The record tells the asking player
/// whether he may build there ("buildPs": the owner and the builders), and a changed work state is a notice (type 3)
/// to each of them. Every request is kept with its payload, and the next one of a command can be refused with a message.
/// </summary>
public sealed class LandProfileCommands
{
    public const int NameLimit = 16;
    public const int WorkingBit = 8;
    public const int BuildStatusNotice = 3;

    private readonly SceneCommands _scenes;
    private readonly LandPluginCommands _plugins;
    private readonly ConcurrentDictionary<long, SerializableObject> _profiles = new();
    private readonly ConcurrentDictionary<long, ConcurrentDictionary<long, bool>> _favored = new();
    private readonly ConcurrentDictionary<ushort, string> _refusals = new();
    private readonly object _lock = new();

    public LandProfileCommands(GameServer server, SceneCommands scenes, LandPluginCommands plugins)
    {
        (_scenes, _plugins) = (scenes, plugins);
        foreach (var (cmd, handler) in _Handlers())
            server.Handle(cmd, c => _Answer(c, handler));
        scenes.Profile = AddTo;
        scenes.Entry = AddEntryKeys;
    }

    /// <summary>Where a changed work state is told to the owner and builders; none tells nobody.</summary>
    public NoticeCommands? Notices { get; set; }

    /// <summary>Every request these commands got, in order, with its payload.</summary>
    public ConcurrentQueue<(ushort Cmd, long Uid, SerializableObject Payload)> Received { get; } = new();

    /// <summary>The payloads of one command so far.</summary>
    public List<SerializableObject> Of(ushort cmd) => [.. Received.Where(r => r.Cmd == cmd).Select(r => r.Payload)];

    /// <summary>A land's profile keys, made empty on first use; a test fills them, the commands change them.</summary>
    public SerializableObject Profile(long land) => _profiles.GetOrAdd(land, _ => _NewMap());

    /// <summary>Refuses the next request of <paramref name="cmd"/> with <paramref name="message"/>, changing nothing.</summary>
    public void RefuseNext(ushort cmd, string message) => _refusals[cmd] = message;

    /// <summary>The land's profile keys on its record, with whether the asking player favours it.</summary>
    public void AddTo(SerializableObject record, long land, long uid)
    {
        lock (_lock)
        {
            var known = _profiles.TryGetValue(land, out var profile);
            if (known)
                profile.ForEach((key, value) => record.Add(key, value.Clone()));
            record.Add("buildPs", known && _Builders(profile).Contains(uid));
            var favored = _favored.GetValueOrDefault(land);
            record.Add("favored", favored?.ContainsKey(uid) ?? false);
            record.Add("favorites", favored?.Count ?? 0);
        }
    }

    /// <summary>The land's state and whether the entering player may build there.</summary>
    public void AddEntryKeys(SerializableObject record, long land, long uid)
    {
        lock (_lock)
        {
            var known = _profiles.TryGetValue(land, out var profile);
            if (known && profile.Has("state"))
                record.Add("state", profile.GetInt32KV("state", 0));
            record.Add("buildPs", known && _Builders(profile).Contains(uid));
        }
    }

    // A map from the start, so that every copy of the record writes to the same keys.
    private static SerializableObject _NewMap()
    {
        var map = new SerializableObject();
        map.SetMap();
        return map;
    }

    private (ushort, Func<CommandContext, SerializableObject, SerializableObject>)[] _Handlers() =>
    [
        ((ushort)LandCommand.Modify, _Modify), ((ushort)LandCommand.QuitBuilder, (c, p) => _Leave(c, p, "builders")),
        ((ushort)LandCommand.KickBuilder, (c, p) => _Kick(c, p, "builders")),
        ((ushort)LandCommand.KickResident, (c, p) => _Kick(c, p, "dwellers")),
        ((ushort)LandCommand.QuitResident, (c, p) => _Leave(c, p, "dwellers")), ((ushort)LandCommand.Work, _Work),
        ((ushort)LandCommand.Favorite, _Favorite), ((ushort)LandCommand.SetPassword, _SetPassword),
        ((ushort)LandCommand.GetPassword, _GetPassword), ((ushort)PluginCommand.Uninstall, _Uninstall),
    ];

    private SerializableObject _Answer(CommandContext c, Func<CommandContext, SerializableObject, SerializableObject> handler)
    {
        Received.Enqueue((c.Cmd, c.Session.Uid, c.Payload.Clone()));
        if (c.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        if (_refusals.TryRemove(c.Cmd, out var message))
            return Replies.Fail(Replies.NoAccess, message);
        lock (_lock)
            return handler(c, c.Payload);
    }

    private SerializableObject? _Owned(CommandContext c, long land, out SerializableObject profile)
    {
        profile = Profile(land);
        if (profile.Get("owner").GetInt64KV("id", 0) == c.Session.Uid)
            return null;
        return Replies.Fail(Replies.NoAccess, "only the land's owner may do this");
    }

    private SerializableObject _Modify(CommandContext c, SerializableObject p)
    {
        if (_Owned(c, p.GetInt64KV("id", 0), out var profile) is { } refused)
            return refused;
        if (p.Has("name"))
        {
            var name = p.GetStringKV("name");
            if (name.Length is 0 or > NameLimit)
                return Replies.Fail(Replies.ArgsError, "a land's name is 1 to 16 characters");
            profile.Add("name", name);
        }
        if (p.Has("notice"))
            profile.Add("notice", p.GetStringKV("notice"));
        return Replies.Ok();
    }

    private SerializableObject _Kick(CommandContext c, SerializableObject p, string list)
    {
        if (_Owned(c, p.GetInt64KV("landId", 0), out var profile) is { } refused)
            return refused;
        return _RemoveFrom(profile, list, p.GetInt64KV("id", 0));
    }

    private SerializableObject _Leave(CommandContext c, SerializableObject p, string list) =>
        _RemoveFrom(Profile(p.GetInt64KV("landId", 0)), list, c.Session.Uid);

    private static SerializableObject _RemoveFrom(SerializableObject profile, string list, long player)
    {
        var members = profile.GetArrayKV(list) ?? [];
        if (!members.Exists(m => m.GetInt64KV("id", 0) == player))
            return Replies.Fail(Replies.NotExist, "player " + player + " is not among the " + list);
        var kept = new SerializableObject();
        kept.SetArray();
        foreach (var member in members.Where(m => m.GetInt64KV("id", 0) != player))
            kept.Append(member);
        profile.Add(list, kept);
        return Replies.Ok();
    }

    private SerializableObject _Work(CommandContext c, SerializableObject p)
    {
        if (_Owned(c, p.GetInt64KV("id", 0), out var profile) is { } refused)
            return refused;
        var state = profile.GetInt32KV("state", 0);
        var working = p.GetBoolKV("wip", false);
        profile.Add("state", working ? state | WorkingBit : state & ~WorkingBit);
        var status = new SerializableObject();
        status.Add("landId", p.GetInt64KV("id", 0));
        status.Add("wip", working);
        foreach (var builder in _Builders(profile))
        {
            var notice = new SerializableObject();
            notice.Add("type", BuildStatusNotice);
            notice.Add("params", status.Clone());
            Notices?.Push(builder, notice);
        }
        return Replies.Ok();
    }

    // Who may build in the land: its owner and its builders.
    private static HashSet<long> _Builders(SerializableObject profile)
    {
        var builders = (profile.GetArrayKV("builders") ?? []).Select(b => b.GetInt64KV("id", 0)).ToHashSet();
        if (profile.Get("owner").GetInt64KV("id", 0) is var owner and not 0)
            builders.Add(owner);
        return builders;
    }

    private SerializableObject _Favorite(CommandContext c, SerializableObject p)
    {
        var favored = _favored.GetOrAdd(p.GetInt64KV("id", 0), _ => new ConcurrentDictionary<long, bool>());
        if (p.GetBoolKV("favored", false))
            favored[c.Session.Uid] = true;
        else
            favored.TryRemove(c.Session.Uid, out _);
        return Replies.Ok();
    }

    private SerializableObject _GetPassword(CommandContext c, SerializableObject p)
    {
        if (_Owned(c, p.GetInt64KV("id", 0), out var profile) is { } refused)
            return refused;
        var data = new SerializableObject();
        if (profile.Has("pw"))
            data.Add("pw", profile.GetStringKV("pw"));
        return Replies.Ok(data);
    }

    // No "pw" clears the password.
    private SerializableObject _SetPassword(CommandContext c, SerializableObject p)
    {
        if (_Owned(c, p.GetInt64KV("id", 0), out var profile) is { } refused)
            return refused;
        if (p.Has("pw"))
            profile.Add("pw", p.GetStringKV("pw"));
        else
            profile.Remove("pw");
        return Replies.Ok();
    }

    private SerializableObject _Uninstall(CommandContext c, SerializableObject p)
    {
        var land = _scenes.LandOf(c.Session);
        if (_Owned(c, land, out _) is { } refused)
            return refused;
        return _plugins.Uninstall(land, p.GetInt64KV("id", 0)) ? Replies.Ok() : Replies.Fail(Replies.NotExist, "no such plugin in this land");
    }
}
