using System.Collections.Concurrent;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Net;
using Tovrel.Tests.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Building.Cmd;

/// <summary>
/// A second player's client in the sample land over its own socket: the build as the stand-in had it when the player
/// entered, changed by every echo the socket brings, routed the way a land routes them (other players' edits to
/// their remote builders; the build-completed notice renumbers). The echoes are applied on the main thread, one
/// frame at a time, and the remote builders run their frames too. Edit commands made on its build go out on its
/// socket, and its own echoes confirm or roll them back as the hero's do.
/// </summary>
internal sealed class OtherClient : IDisposable
{
    private readonly NetHarness _net;
    private readonly string _token;
    private readonly int _port;
    private readonly Func<long, string> _nameOf;
    private readonly ConcurrentQueue<(ushort cmd, SerializableObject payload)> _heard = new();
    private readonly UpdaterCall? _pump;
    private readonly SceneObject _land;
    private readonly List<int> _periods = [];
    private StandInClient _client;

    public OtherClient(LifecycleHarness app, string name, Func<long, string> nameOf, int? port = null) : this(app.Net, name, nameOf, port)
    {
    }

    /// <param name="port">Where to connect instead of the stand-in's game server, as a relay in between.</param>
    public OtherClient(NetHarness net, string name, Func<long, string> nameOf, int? port = null)
    {
        _net = net;
        (var account, _token) = net.StandIn.Store.CreateAccount(name, "pw-" + name)!.Value;
        uid = account.Uid;
        _port = port ?? net.StandIn.Game.Port;
        _nameOf = nameOf;
        // Its own land stays while the hero's client leaves and enters the land again.
        _land = new SceneObject(name + "'s land");
        SceneObject.DontDestroyOnLoad(_land);
        (_client, manager, edits) = _Join();
        _pump = Updater.Loop(__Frame);
    }

    public long uid { get; }

    public BuildManager manager { get; private set; }

    public EditEchoes edits { get; private set; }

    /// <summary>The numbers of the build periods this player was granted, whose heads its new units' ids carry.</summary>
    public IReadOnlyList<int> periods => _periods;

    public void Dispose()
    {
        _pump?.Interrupt();
        _client.Dispose();
        manager.Dispose();
        EngineObject.DestroyImmediate(_land);
    }

    /// <summary>Sends an edit of this player; the server's echo reaches this client's build like any other.</summary>
    public void Notice(ushort cmd, SerializableObject edit) => _client.Notice(cmd, edit);

    /// <summary>Starts a build period (350): the units this player makes from now on are numbered under its grant.</summary>
    public void StartBuild()
    {
        var no = _client.Request((ushort)BuildCommand.StartBuild, new SerializableObject()).Get("data").GetInt32KV("no", -1);
        Assert.True(no > 0, "a build period granted");
        _periods.Add(no);
        manager.SetIdGenHead(no);
        manager.cmds.ResetSn(1);
    }

    public UnitRefer? Find(long id) => manager.TryGet(id, out var node, false) ? node : null;

    /// <summary>
    /// Leaves and enters the land again on a new connection, once the server has closed the old one, and builds
    /// anew from the land as the server has it: what the old connection lost is of no account. A builder starts a
    /// new build period.
    /// </summary>
    public void Reenter()
    {
        _client.Dispose();
        _net.WaitFor(() => _net.StandIn.Game.Sessions.Where(s => s.Uid == uid).All(s => s.IsClosed), "the other player's old session closed");
        _heard.Clear();
        manager.Dispose();
        (_client, manager, edits) = _Join();
        if (_periods.Count > 0)
            StartBuild();
    }

    private (StandInClient, BuildManager, EditEchoes) _Join()
    {
        var client = new StandInClient(_port);
        client.NoticeArrived += (cmd, payload, _) => _heard.Enqueue((cmd, payload));
        client.Enter(_token, LandBuilds.SampleLand);
        var build = new BuildManager(_land.Transform, null, null, 0);
        build.DecodeBuilds([.. _net.StandIn.Edits.Land(LandBuilds.SampleLand).Snapshot()]);
        // This player's own edit commands go out on its own socket.
        build.cmds.requests.send = _Send;
        return (client, build, new EditEchoes(build, () => uid, _nameOf));
    }

    // A connection cut under the sender loses what goes out on it, as the game's own connection does.
    private void _Send(SerializableObject map, ushort cmd)
    {
        try
        {
            _client.Notice(cmd, map);
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
        }
    }

    private void __Frame()
    {
        while (_heard.TryDequeue(out var notice))
        {
            if (notice.cmd == (ushort)BuildNotice.Completed)
                manager.ReplaceIds(notice.payload.Get("idMap"));
            else if (EditEchoes.IsEdit(notice.cmd))
                edits.HandleNotice(notice.cmd, notice.payload);
        }
        foreach (var builder in edits.remoteBuilders)
            builder.Update();
    }
}
