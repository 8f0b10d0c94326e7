using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Entering a land (300 with its "id" or its number "no"): any land of the world, for any logged-in player. The
/// reply's "data" is the land's record, whose "path" names its build file; other lands are not found. Every granted entry is kept for tests to read. A land's record is
/// asked for again with 329. With a scene agent, both replies carry the land's scene server ("host", "port") and a
/// fresh single-use "ticket" for it; without one the land has no scene server.
/// </summary>
public sealed class SceneCommands
{
    private readonly GameServer _server;
    private readonly StandInStore? _store;

    public SceneCommands(GameServer server, StandInStore? store = null, LandWorld? world = null)
    {
        _server = server;
        _store = store;
        World = world ?? new LandWorld();
        server.Handle((ushort)SceneCommand.Enter, c => _Enter(c));
        server.Handle((ushort)SceneCommand.LandState, c => _State(c));
        server.Handle((ushort)LandCommand.Refresh, c => _Refresh(c));
    }

    /// <summary>The lands that can be entered.</summary>
    public LandWorld World { get; }

    /// <summary>The lands' plugins and trigger links the land state carries.</summary>
    public LandPluginCommands? Plugins { get; set; }

    /// <summary>Adds a land's profile keys to its 329 record for the asking player (record, land, player id).</summary>
    public Action<SerializableObject, long, long>? Profile { get; set; }

    /// <summary>Adds what entering needs of a land's profile to its 300 record: its state and whether the player may build.</summary>
    public Action<SerializableObject, long, long>? Entry { get; set; }

    /// <summary>A player's authorisation for a land's voice room (land, player id), none for a land without voice chat.</summary>
    public Func<long, long, byte[]?>? VoiceAuth { get; set; }

    /// <summary>Starts the lands' scene servers and checks their tickets; none plays every land without one.</summary>
    public SceneAgent? Agent { get; set; }

    /// <summary>The logical path of a land's build file as it is now; the published one unless told otherwise.</summary>
    public Func<long, string> BuildPath { get; set; } = LandBuilds.PathOf;

    /// <summary>A player entered a land: the session, the land left (-1 for none) and the land entered.</summary>
    public event Action<GameSession, long, long>? Moved;

    /// <summary>(session id, land id) of every granted entry, in order.</summary>
    public ConcurrentQueue<(int session, long land)> Entered { get; } = new();

    // Every fan-out to a land asks each session's land: looked up, not searched for in the entries.
    private readonly ConcurrentDictionary<int, long> _landOfSession = new();

    /// <summary>The land each player entered last, by player id: it outlives the player's connection.</summary>
    public ConcurrentDictionary<long, long> LandOfPlayer { get; } = new();

    /// <summary>The land a session entered last, or -1.</summary>
    public long LandOf(GameSession session) => _landOfSession.GetValueOrDefault(session.Id, -1L);

    /// <summary>The players whose open connections stand in <paramref name="land"/>.</summary>
    public int PlayersIn(long land) => _server.Sessions.Where(s => !s.IsClosed && s.Uid != 0 && LandOf(s) == land).Select(s => s.Uid).Distinct().Count();

    /// <summary>The session stands in <paramref name="land"/> from now on.</summary>
    public void RecordEntry(GameSession session, long land)
    {
        _landOfSession[session.Id] = land;
        Entered.Enqueue((session.Id, land));
    }

    /// <summary>Tells every player in <paramref name="land"/> that the land stops playing for editing (notice 354).</summary>
    public void SendStopRunMode(long land)
    {
        foreach (var session in _server.Sessions)
        {
            if (!session.IsClosed && LandOf(session) == land)
                session.SendNotice((ushort)BuildNotice.StopRunMode, new SerializableObject());
        }
    }

    private SerializableObject _Enter(CommandContext context)
    {
        var id = _IdOf(context.Payload);
        if (_Refuse(context, id) is { } refused)
            return refused;
        var land = _Land(id);
        Entry?.Invoke(land, id, context.Session.Uid);
        if (!_AddSceneServer(land, context.Session.Uid, id))
            return Replies.Fail(Replies.UnknownError, "the scene server of land " + id + " did not start");
        var left = LandOf(context.Session);
        RecordEntry(context.Session, id);
        LandOfPlayer[context.Session.Uid] = id;
        if (left != id)
        {
            _Announce(context.Session, left, id);
            Moved?.Invoke(context.Session, left, id);
        }
        return Replies.Ok(land);
    }

    /// <summary>The items a player of this uid wears, which the land's player records carry as "outfits".</summary>
    public Func<long, SerializableObject[]>? Outfit { get; set; }

    /// <summary>
    /// The players of a land as 303 and the land state carry them: the hero record with the worn items as its
    /// "outfits", else id and account name.
    /// </summary>
    public SerializableObject PlayerRecord(GameSession session)
    {
        if (_store?.GetHero(session.Uid) is { } hero)
        {
            var copy = hero.Clone();
            if (Outfit?.Invoke(session.Uid) is { Length: > 0 } worn)
            {
                var outfits = new SerializableObject();
                outfits.Append(worn);
                copy.Add("outfits", outfits);
            }
            return copy;
        }
        var record = new SerializableObject();
        record.Add("id", session.Uid);
        record.Add("name", session.Account ?? "");
        return record;
    }

    /// <summary>Sends a notice to every other player standing in <paramref name="land"/>.</summary>
    public void SendToOthers(GameSession sender, long land, ushort cmd, SerializableObject payload)
    {
        foreach (var session in _Others(sender, land))
            session.SendNotice(cmd, payload);
    }

    private IEnumerable<GameSession> _Others(GameSession session, long land) =>
        _server.Sessions.Where(s => !s.IsClosed && s.Id != session.Id && s.Uid != session.Uid && LandOf(s) == land);

    // The land left hears the departure (304), the land entered the arrival (303).
    private void _Announce(GameSession session, long left, long entered)
    {
        if (left >= 0)
        {
            var quit = new SerializableObject();
            quit.Add("playerId", session.Uid);
            SendToOthers(session, left, (ushort)SceneNotice.Quit, quit);
        }
        var comeIn = new SerializableObject();
        comeIn.Add("player", PlayerRecord(session));
        SendToOthers(session, entered, (ushort)SceneNotice.ComeIn, comeIn);
    }

    // The land the player stands in, as the client initialises it once its build is in: the other players there.
    private SerializableObject _State(CommandContext context)
    {
        var land = LandOf(context.Session);
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        var players = new SerializableObject();
        players.SetArray();
        // A land entered through a test's own 300 is not known here: nobody else stands in it.
        if (land >= 0)
        {
            foreach (var session in _Others(context.Session, land))
                players.Append(PlayerRecord(session));
        }
        var state = new SerializableObject();
        state.Add("players", players);
        if (Plugins != null && land >= 0)
            Plugins.AddTo(state, land);
        else
            state.Add("plugins", Replies.EmptyArray());
        if (land >= 0 && VoiceAuth?.Invoke(land, context.Session.Uid) is { } voiceAuth)
            state.Add("voiceAuth", new SerializableObject(voiceAuth));
        return Replies.Ok(state);
    }

    private SerializableObject _Refresh(CommandContext context)
    {
        var id = context.Payload.GetInt64KV("id", 0);
        if (_Refuse(context, id) is { } refused)
            return refused;
        var land = _Land(id);
        Profile?.Invoke(land, id, context.Session.Uid);
        return _AddSceneServer(land, context.Session.Uid, id) ? Replies.Ok(land) : Replies.Fail(Replies.UnknownError, "no scene server");
    }

    // The server is started before the answer, so the client finds it listening.
    private bool _AddSceneServer(SerializableObject land, long uid, long id)
    {
        if (Agent == null)
            return true;
        if (Agent.EnsureServer(id) is not { } port)
            return false;
        land.Add("host", SceneAgent.Host);
        land.Add("port", port);
        land.Add("ticket", Agent.Tickets.Issue(uid, id));
        return true;
    }

    private SerializableObject? _Refuse(CommandContext context, long id)
    {
        if (context.Session.Uid == 0)
            return Replies.Fail(Replies.NoAccess, "not logged in");
        return World.Find(id) == null ? Replies.Fail(Replies.NotExist, "no land " + id) : (SerializableObject?)null;
    }

    // Asked by number: the land of that number, or land 0, which is not found.
    private long _IdOf(in SerializableObject payload) =>
        payload.Has("id") ? payload.GetInt64KV("id", 0) : World.FindByNumber(payload.GetInt64KV("no", 0))?.GetInt64KV("id", 0) ?? 0;

    // A copy: the scene server's address and ticket are this entry's own.
    private SerializableObject _Land(long id)
    {
        var land = World.Find(id)!.Value.Clone();
        land.Add("path", BuildPath(id));
        // Each land's voice room is named by its channel: its own id.
        if (!land.Has("channel"))
            land.Add("channel", id);
        return land;
    }
}
