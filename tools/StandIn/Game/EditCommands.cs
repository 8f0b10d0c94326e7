using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;
using Tovrel.WireProtocol;

namespace Tovrel.StandIn.Game;

/// <summary>
/// Building in a land: the build grant (350) and its end (351), the structural edits (361, 362, 368 to 370) and
/// the value edits (363 to 367, 371, 373), applied to the stand-in's copy of the land and echoed with "playerId"
/// to every session in that land. A unit
/// that is not in the build, or that a test refuses, is left out of the echo's "ids" and "values". Tests switch
/// the sender's echoes to be dropped, delayed, reordered or refused, or its connection to drop.
/// </summary>
public sealed class EditCommands : IDisposable
{
    private readonly GameServer _server;
    private readonly SceneCommands _scenes;
    private readonly ResourceFileService? _resources;
    private readonly ConcurrentDictionary<long, LandCopy> _lands = new();
    // The version of each land whose file was written last.
    private readonly ConcurrentDictionary<long, int> _written = new();
    private readonly object _echoLock = new();
    private readonly EchoFanOut _fanOut;
    private readonly ConcurrentDictionary<long, bool> _editing = new();
    // The land each building session builds in, by session id.
    private readonly ConcurrentDictionary<int, long> _builders = new();
    private (ushort cmd, SerializableObject echo, GameSession sender)? _held;
    private int _editorSn;

    public EditCommands(GameServer server, SceneCommands scenes, ResourceFileService? resources = null)
    {
        _server = server;
        _scenes = scenes;
        _resources = resources;
        _fanOut = new EchoFanOut(server, scenes.LandOf);
        server.Handle((ushort)BuildCommand.StartBuild, c => _Grant(c));
        server.Handle((ushort)BuildCommand.CloseBuild, c => _End(c));
        scenes.Moved += (session, left, _) => _Stopped(session, left);
        server.SessionClosed += session => _Stopped(session, -1);
        server.OnNotice((ushort)EditCommand.Transform, c => _Edit(c, _At(e => [e.GetStringKV("pro")])));
        server.OnNotice((ushort)EditCommand.Material, c => _Edit(c, _At(e => ["m", e.GetStringKV("side"), e.GetStringKV("pro")])));
        server.OnNotice((ushort)EditCommand.DepthOffset, c => _Edit(c, _At(_ => ["m", "d"])));
        server.OnNotice((ushort)EditCommand.MaterialSideSet, c => _Edit(c, _At(e => ["m", e.GetStringKV("side")])));
        server.OnNotice((ushort)EditCommand.Custom, c => _Edit(c, _At(e => ["c", e.GetStringKV("key")])));
        server.OnNotice((ushort)EditCommand.Root, c => _Edit(c, _At(e => [e.GetStringKV("key")])));
        server.OnNotice((ushort)EditCommand.BatchModify, c => _Edit(c, static (copy, _, id, value) => _Merge(copy, id, value)));
        server.OnNotice((ushort)EditCommand.Create, c => _Answer(c, _Create));
        server.OnNotice((ushort)EditCommand.Delete, c => _Answer(c, _Destroy));
        server.OnNotice((ushort)EditCommand.Duplicate, c => _Answer(c, _Duplicate));
        server.OnNotice((ushort)EditCommand.CreateGroup, c => _Answer(c, _Group));
        server.OnNotice((ushort)EditCommand.BreakGroup, c => _Answer(c, _Ungroup));
    }

    /// <summary>Refuses every end of a build period (351).</summary>
    public bool RefuseEndBuild { get; set; }

    /// <summary>Units whose edits are refused.</summary>
    public ConcurrentDictionary<long, bool> RefusedIds { get; } = new();

    /// <summary>Chooses the fate of each accepted edit's echo; none echoes at once.</summary>
    public Func<ushort, SerializableObject, EchoFault>? Fault { get; set; }

    public TimeSpan Delay { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Every edit received, as its sender packed it, in arrival order, while <see cref="RecordsReceived"/>.</summary>
    public ConcurrentQueue<(ushort cmd, SerializableObject edit)> Received { get; } = new();

    /// <summary>
    /// Whether edits are kept in <see cref="Received"/>. A host serving players for hours turns it off: a slider
    /// dragged sends 30 edits a second, and nothing there reads them.
    /// </summary>
    public bool RecordsReceived { get; set; } = true;

    /// <summary>The stand-in's copy of a land's build, made from the generated build it starts as on first use.</summary>
    public LandCopy Land(long land) => _lands.GetOrAdd(land, id => new LandCopy(LandBuilds.GeneratedInfos(_scenes.World.BuildOf(id))));

    /// <summary>
    /// A reconnected session stands in the land its player was in. The reply's extra keys: "path", the build file
    /// of the land as it is now, once accepted edits changed it since its file was last written.
    /// </summary>
    public SerializableObject Rejoin(GameSession session)
    {
        var extra = new SerializableObject();
        extra.SetMap();
        if (!_scenes.LandOfPlayer.TryGetValue(session.Uid, out var land))
            return extra;
        _scenes.RecordEntry(session, land);
        if (_lands.ContainsKey(land))
            extra.Add("path", CurrentPath(land));
        return extra;
    }

    /// <summary>
    /// The build file of the land as it is now: the published one of the build it starts as until an accepted edit
    /// changed the land, then a file of the stand-in's copy written for that version ("-v" and the version after the
    /// land's own path).
    /// </summary>
    public string CurrentPath(long land)
    {
        if (!_lands.TryGetValue(land, out var copy))
            return LandBuilds.PathOf(_scenes.World.BuildOf(land));
        lock (copy.Lock)
        {
            if (copy.Version == 0)
                return LandBuilds.PathOf(_scenes.World.BuildOf(land));
            var path = LandBuilds.PathOf(land) + "-v" + copy.Version;
            if (_written.TryGetValue(land, out var written) && written == copy.Version)
                return path;
            _resources?.Put(path, FileForms.Zstd(new SerializableObject(copy.Snapshot()).Pack().bytes.AsSpan(), 3));
            _written[land] = copy.Version;
            return path;
        }
    }

    private bool _IsBuilt(long land) => LandBuilds.IsGenerated(_scenes.World.BuildOf(land));

    private long _LandOf(GameSession session) => _scenes.LandOf(session);

    // The first build period of a land stops it playing for everybody in it (354) until the period's rebuild.
    private SerializableObject _Grant(CommandContext context)
    {
        var land = _LandOf(context.Session);
        if (land < 0)
            return Replies.Fail(Replies.NoAccess, "not in a land");
        if (_editing.TryAdd(land, true))
            _scenes.SendStopRunMode(land);
        var grant = new SerializableObject();
        grant.Add("no", Interlocked.Increment(ref _editorSn));
        grant.Add("index", 0);
        _TellBuilder(context.Session, land, grant.GetInt32KV("no", -1));
        return Replies.Ok(grant);
    }

    // The period's temporary ids become final ones; the land hears it (352), then that its rebuild is done (355).
    private SerializableObject _End(CommandContext context)
    {
        var land = _LandOf(context.Session);
        if (land < 0)
            return Replies.Fail(Replies.NoAccess, "not in a land");
        if (RefuseEndBuild)
            return Replies.Fail(Replies.NoAccess, "the build can not end now");
        _TellBuilder(context.Session, land, -1);
        if (!_IsBuilt(land))
            return Replies.Ok();
        _editing.TryRemove(land, out _);
        var completed = new SerializableObject();
        completed.Add("idMap", Land(land).FinalizeIds());
        // After the reply: the client hears that its request was granted before the build is replaced.
        _ = Task.Delay(20).ContinueWith(_ =>
        {
            lock (_echoLock)
            {
                _Send(land, (ushort)BuildNotice.Completed, completed);
                _Send(land, (ushort)BuildNotice.RebuildComplete, new SerializableObject());
            }
        }, TaskScheduler.Default);
        return Replies.Ok();
    }

    // A builder who leaves the land, or whose connection ends, stops building there.
    private void _Stopped(GameSession session, long left)
    {
        if (_builders.TryGetValue(session.Id, out var land) && (left < 0 || left == land))
            _TellBuilder(session, land, -1);
    }

    // The other players of the land hear who builds now (353 with the period's number) and who stopped (no -1).
    private void _TellBuilder(GameSession session, long land, int no)
    {
        if (no < 0 && !_builders.TryRemove(session.Id, out _))
            return;
        if (no >= 0)
            _builders[session.Id] = land;
        var permission = new SerializableObject();
        permission.Add("id", session.Uid);
        permission.Add("no", no);
        permission.Add("index", 0);
        _scenes.SendToOthers(session, land, (ushort)BuildNotice.BuilderPermission, permission);
    }

    // Writes each unit's value at the path the edit's keys name.
    private static Action<LandCopy, SerializableObject, long, SerializableObject> _At(Func<SerializableObject, string[]> pathOf) =>
        (copy, edit, id, value) => copy.Set(id, pathOf(edit), value);

    // A partial info map: each of its keys replaces the unit's value of that key.
    private static void _Merge(LandCopy copy, long id, SerializableObject values)
    {
        foreach (var (key, value) in values.GetMap() ?? [])
            copy.Set(id, [key.GetString()], value);
    }

    private void _Edit(CommandContext context, Action<LandCopy, SerializableObject, long, SerializableObject> apply) =>
        _Answer(context, (copy, edit, refuse) => _Apply(copy, edit, apply, refuse));

    // Applies the edit unless refused and echoes what was taken. A fault strikes the way back to the sender only:
    // the other players of the land hear every accepted edit at once.
    private void _Answer(CommandContext context, Func<LandCopy, SerializableObject, bool, SerializableObject> apply)
    {
        if (RecordsReceived)
            Received.Enqueue((context.Cmd, context.Payload.Clone()));
        var land = _LandOf(context.Session);
        if (land < 0 || !_IsBuilt(land))
            return;
        var edit = context.Payload;
        var fault = Fault?.Invoke(context.Cmd, edit) ?? EchoFault.None;
        var sender = context.Session;
        SerializableObject echo;
        // Sessions edit from their own threads: the players hear the edits in the order the copy took them.
        lock (_echoLock)
        {
            echo = apply(Land(land), edit, fault == EchoFault.Refuse);
            echo.Add("playerId", sender.Uid);
            if (fault is EchoFault.None or EchoFault.Refuse)
            {
                _Echo(land, context.Cmd, echo);
                return;
            }
            if (fault == EchoFault.Lost)
                return;
            _Send(land, context.Cmd, echo, sender);
            if (fault == EchoFault.Reorder)
                _held ??= (context.Cmd, echo, sender);
        }
        if (fault == EchoFault.DropConnection)
            sender.Dispose();
        else if (fault == EchoFault.Delay)
            _ = Task.Delay(Delay).ContinueWith(_ => _SendTo(sender, context.Cmd, echo), TaskScheduler.Default);
    }

    // The echo carries the sent keys; "ids" and "values" keep the accepted units only, in the order sent.
    // One value serves every unit when only one is sent (a batch modify for all).
    private SerializableObject _Apply(LandCopy copy, SerializableObject edit, Action<LandCopy, SerializableObject, long, SerializableObject> apply, bool refuseAll)
    {
        var echo = edit.Clone();
        var ids = edit.GetArrayKV("ids") ?? [];
        var values = edit.GetArrayKV("values") ?? [];
        var keptIds = new List<SerializableObject>();
        var keptValues = new List<SerializableObject>();
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i].GetInt64(0);
            var missing = values.Count != 1 && i >= values.Count;
            if (refuseAll || missing || RefusedIds.ContainsKey(id) || !copy.Contains(id))
                continue;
            var value = values.Count == 1 ? values[0] : values[i];
            apply(copy, edit, id, value);
            keptIds.Add(id);
            keptValues.Add(value);
        }
        echo.Add("ids", new SerializableObject(keptIds));
        echo.Add("values", new SerializableObject(keptValues));
        return echo;
    }

    // All or nothing: the echo's "values" are the units made, or none when a parent is missing or a test refuses
    // one of the units.
    private SerializableObject _Create(LandCopy copy, SerializableObject edit, bool refuse)
    {
        var echo = edit.Clone();
        var infos = edit.GetArrayKV("values") ?? [];
        refuse |= infos.Any(i => RefusedIds.ContainsKey(i.GetInt64KV("id", 0)));
        if (refuse || !copy.TryAdd(infos))
            echo.Add("values", new SerializableObject(new List<SerializableObject>()));
        return echo;
    }

    private SerializableObject _Destroy(LandCopy copy, SerializableObject edit, bool refuse)
    {
        var echo = edit.Clone();
        var taken = _Taken(copy, edit, "ids", refuse);
        foreach (var id in taken)
            copy.Remove(id);
        echo.Add("ids", _Ids(taken));
        return echo;
    }

    private SerializableObject _Duplicate(LandCopy copy, SerializableObject edit, bool refuse)
    {
        var echo = edit.Clone();
        var ids = _LongsOf(edit, "ids");
        var newIds = _LongsOf(edit, "newIds");
        var keptIds = new List<long>();
        var keptNew = new List<long>();
        for (var i = 0; i < Math.Min(ids.Count, newIds.Count); i++)
        {
            if (refuse || RefusedIds.ContainsKey(ids[i]) || !copy.Contains(ids[i]) || copy.Contains(newIds[i]) || copy.IsNonCopyable(ids[i]))
                continue;
            copy.Duplicate(ids[i], newIds[i]);
            keptIds.Add(ids[i]);
            keptNew.Add(newIds[i]);
        }
        echo.Add("ids", _Ids(keptIds));
        echo.Add("newIds", _Ids(keptNew));
        return echo;
    }

    // A group is made of all the units sent, one at least, or of none.
    private SerializableObject _Group(LandCopy copy, SerializableObject edit, bool refuse)
    {
        var echo = edit.Clone();
        var ids = _LongsOf(edit, "ids");
        var taken = _Taken(copy, edit, "ids", refuse);
        var group = edit.Get("info");
        var fits = ids.Count > 0 && taken.Count == ids.Count && !copy.Contains(group.GetInt64KV("id", 0));
        if (fits)
            copy.Group(group, ids, edit.GetArrayKV("cs") ?? []);
        echo.Add("ids", _Ids(fits ? ids : []));
        return echo;
    }

    // A break takes the group's children as the copy has them, or nothing: an echo naming no unit is a refusal, so
    // the break of an empty group is refused too.
    private SerializableObject _Ungroup(LandCopy copy, SerializableObject edit, bool refuse)
    {
        var echo = edit.Clone();
        var group = edit.GetInt64KV("group", 0);
        var ids = _LongsOf(edit, "ids");
        var fits = !refuse && !RefusedIds.ContainsKey(group) && copy.Contains(group) && copy.AreChildrenOf(group, ids);
        if (fits)
            copy.Ungroup(group, ids, edit.GetArrayKV("cs") ?? []);
        echo.Add("ids", fits ? edit.Get("ids").Clone() : _Ids([]));
        return echo;
    }

    private List<long> _Taken(LandCopy copy, SerializableObject edit, string key, bool refuse) =>
        refuse ? [] : [.. _LongsOf(edit, key).Where(id => !RefusedIds.ContainsKey(id) && copy.Contains(id))];

    private static List<long> _LongsOf(SerializableObject edit, string key) => [.. (edit.GetArrayKV(key) ?? []).Select(v => v.GetInt64(0))];

    private static SerializableObject _Ids(List<long> ids) => new(ids.Select(id => new SerializableObject(id)).ToList());

    // A held echo goes out to its sender after the next echo, unless its sender's connection is gone: an echo of an
    // edit made over a connection that closed never reaches the connection that replaced it.
    private void _Echo(long land, ushort cmd, SerializableObject echo)
    {
        lock (_echoLock)
        {
            var held = _held;
            _held = null;
            _Send(land, cmd, echo);
            if (held is { } h)
                _SendTo(h.sender, h.cmd, h.echo);
        }
    }

    private void _SendTo(GameSession session, ushort cmd, SerializableObject echo)
    {
        lock (_echoLock)
            _fanOut.ToSession(session, ServerFrames.Build(MessageType.Notice, cmd, 0, echo));
    }

    // Packed once for the whole land, under the echo lock; the fan-out keeps the order and each session enciphers
    // its own copy.
    private void _Send(long land, ushort cmd, SerializableObject echo, GameSession? except = null) =>
        _fanOut.ToLand(land, ServerFrames.Build(MessageType.Notice, cmd, 0, echo), except);

    public void Dispose() => _fanOut.Dispose();
}
