using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Scene;
using Tovrel.Scene.Server;
using Tovrel.Tests.Building.Units;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Electron;

/// <summary>
/// One electron box on the scene host and on two clients over UDP on 127.0.0.1, the clients behind relays that
/// delay and reorder datagrams. The host runs its build through the game's server run mode, which spawns the box's
/// proxy; each client binds the spawned proxy to its own box by unit id. A client's change to a stateful tile
/// reaches every board at the host's tick.
/// </summary>
public sealed class BoardSyncOverUdpTests : IDisposable
{
    private readonly RunModeWorld _hostWorld = new(editorMode: false);
    private readonly List<(NetworkManager network, RunModeWorld world)> _clientWorlds = [];
    private readonly List<DelayingUdpRelay> _relays = [];
    private readonly LogCapture _log = new();
    private readonly NetworkManager _server;
    private readonly ServerRunMode _hostRun;

    public BoardSyncOverUdpTests()
    {
        EngineServices.Current.LogHandler = _log;
        _server = _Manager("server", 0);
        Assert.True(_server.ServerManager.StartConnection());
        _hostRun = new ServerRunMode(_server, _hostWorld.build);
    }

    public void Dispose()
    {
        EngineServices.Current.LogHandler = null!;
        _hostRun.Dispose();
        foreach (var relay in _relays)
            relay.Dispose();
        foreach (var (_, world) in _clientWorlds)
            world.Dispose();
        _hostWorld.Dispose();
    }

    private static NetworkManager _Manager(string name, int port)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Port = port };
        NetworkTemplates.Register(manager);
        return manager;
    }

    /// <summary>
    /// A box whose board counts, in one stateful tile wired to an output, the ticks its switch has been on.
    /// </summary>
    private static UElectronBox _Box(RunModeWorld world)
    {
        var box = world.Add<UElectronBox>(Vector3.Zero);
        var counter = new CounterTile();
        box.board.AddTile(counter);
        var power = BoardWorld.Add(box.board, "switch");
        box.board.AddOutputTile(new OutputTile());
        new Rope(box.board).SetConnect(counter.jackOuts[0], box.board.outputs[0].jackIns[0]);
        new Rope(box.board).SetConnect(power.jackOuts[0], counter.jackIns[0]);
        box.board.Encode();
        return box;
    }

    /// <summary>A client's land: its box, ticked by its network's clock once run mode plays.</summary>
    private UElectronBox _Client(NetworkManager network)
    {
        var world = new RunModeWorld(editorMode: false, host: _hostWorld.host);
        _clientWorlds.Add((network, world));
        // Both clients live in this one process: each is a session of its own and resolves unit ids in its own build.
        new GameSession { build = world.build }.Link(network);
        world.build.networkTick = new NetworkSimulationTick(network.TimeManager);
        network.TimeManager.OnTick += world.build.runs.Tick;
        return _Box(world);
    }

    private static CounterTile _Counter(UElectronBox box) => (CounterTile)box.board.GetTiles()[0];

    private static SwitchTile _Switch(UElectronBox box) => (SwitchTile)box.board.GetTiles()[1];

    // Game time keeps pace with real time, as the relays' delays are real: the clients' tick estimates hold.
    private void _Run(double seconds) => _RunUntil(() => false, seconds);

    private void _RunUntil(Func<bool> condition, string what)
    {
        if (!_RunUntil(condition, 10))
            throw new TimeoutException("Gave up waiting for " + what);
    }

    private bool _RunUntil(Func<bool> condition, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var host = _hostWorld.host;
        var start = host.Clock.Now;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
                return true;
            host.Step();
            var ahead = (host.Clock.Now - start) - clock.Elapsed.TotalSeconds;
            // Pacing, not waiting: the relays delay datagrams by real time.
#pragma warning disable RS0030
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
#pragma warning restore RS0030
        }
        return condition();
    }

    private static double _Offset(UElectronBox box) => _Counter(box).state.value - _Counter(box).state.peekTick;

    [Fact]
    public void AClientsChangeReachesEveryBoardAtTheHostsTickDespiteLateAndReorderedDatagrams()
    {
        var hostBox = _Box(_hostWorld);
        _hostRun.Play();
        Assert.NotNull(hostBox.proxy);
        Assert.True(hostBox.proxy!.IsServer);
        var clients = new List<(NetworkManager network, UElectronBox box)>();
        for (var c = 0; c < 2; c++)
        {
            var relay = new DelayingUdpRelay(((LiteNetLibTransport)_server.Transport).LocalPort, seed: 17 + c, maxDelayMs: 90);
            _relays.Add(relay);
            var network = _Manager("client " + c, relay.Port);
            clients.Add((network, _Client(network)));
            Assert.True(network.ClientManager.StartConnection());
        }
        // Run mode starts once the tick estimate holds; the proxy may come before or after it.
        _RunUntil(() => clients.All(c => c.network.ClientManager.IsAuthenticated && c.network.TimeManager.firstRttConfirmed), "both clients admitted");
        foreach (var (_, box) in clients)
            box.manager!.runs.Play();
        _RunUntil(() => clients.All(c => c.box.proxy != null), "the proxy bound to each client's box");

        _Run(1.5);
        Assert.All(clients.Select(c => c.box).Append(hostBox), b => Assert.Equal(0, _Counter(b).state.value));

        _Switch(clients[0].box).ClientSetIsOn(true);
        _Run(2);

        // Counting from the host's tick of the change on every board: the same value at the same tick.
        var changed = _Offset(hostBox);
        Assert.True(_Switch(hostBox).GetServerState().GetBool(false), "the host took the change");
        Assert.True(_Counter(hostBox).state.value > 30, "the host's count runs: " + _Counter(hostBox).state.value);
        Assert.All(clients, c => Assert.Equal(changed, _Offset(c.box)));
        Assert.True(_log.Has("rollback "), "a client rolled back to the host's tick");
        Assert.True(_relays.Sum(r => r.Reordered) > 0, "datagrams were reordered");
        Assert.All(clients, c => Assert.False(c.box.isPaused));

        // The host's run mode ends: the proxy leaves every client, and a new run spawns a new one.
        _hostRun.Stop();
        Assert.Null(hostBox.proxy);
        _RunUntil(() => clients.All(c => c.box.proxy == null), "the proxy gone from each client");
        _hostRun.Play();
        _RunUntil(() => clients.All(c => c.box.proxy != null), "the new proxy bound to each client's box");
    }
}
