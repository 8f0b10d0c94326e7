using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Scene;
using Tovrel.Tests.Building.Units;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Electron;

/// <summary>
/// A scene host and clients over the in-process network, each with the same electron box in run mode (a switch
/// wired to the board's output), the host's proxy bound on every side and every board ticked by its network's clock.
/// </summary>
internal sealed class SwitchLand : IDisposable
{
    private readonly RunModeWorld _hostWorld = new(editorMode: false);
    private readonly List<RunModeWorld> _clientWorlds = [];
    private readonly InProcessNetwork _network;
    private readonly NetworkObject _template;
    private readonly int _port;

    /// <param name="snapshots">The host also sends its state every tick, unreliably, as the scene host does.</param>
    public SwitchLand(int port, Action<Board, RunModeWorld> buildBoard, double latency = 0, double loss = 0, bool snapshots = false)
    {
        EngineServices.Current.LogHandler = log;
        _port = port;
        _network = new InProcessNetwork(5) { Latency = latency, LossChance = loss };
        this.buildBoard = buildBoard;
        var template = new SceneObject("proxy");
        template.SetActive(false);
        template.AddComponent<NetworkProxy>();
        _template = template.AddComponent<NetworkObject>();
        server = _Manager("server");
        Assert.True(server.ServerManager.StartConnection());
        hostBox = _Box(_hostWorld, server);
        _hostWorld.build.runs.Play();
        var copy = SceneObject.Instantiate(_template);
        copy.SceneObject.SetActive(true);
        server.ServerManager.Spawn(copy);
        hostProxy = copy.GetComponent<NetworkProxy>()!;
        hostProxy.InitAsServer(hostBox);
        if (snapshots)
            server.TimeManager.OnTick += () => hostProxy.BroadcastServerState(server.TimeManager.Tick);
    }

    /// <summary>Also a switch board without units: <see cref="SwitchBoard"/> with the defaults.</summary>
    public SwitchLand(int port, Action<Board> buildBoard)
        : this(port, (b, _) => buildBoard(b))
    {
    }

    public Action<Board, RunModeWorld> buildBoard { get; }

    public RunModeWorld hostWorld => _hostWorld;

    public LogCapture log { get; } = new();

    public TestHost host => _hostWorld.host;

    public NetworkManager server { get; }

    public UElectronBox hostBox { get; }

    public NetworkProxy hostProxy { get; }

    public List<(NetworkManager network, UElectronBox box)> clients { get; } = [];

    /// <summary>A client joins, gets the proxy and starts run mode, which asks the host for the full state.</summary>
    public UElectronBox Join(string name)
    {
        var world = new RunModeWorld(editorMode: false, host: host);
        _clientWorlds.Add(world);
        var network = _Manager(name);
        var box = _Box(world, network);
        _Connect(network, box, name);
        clients.Add((network, box));
        return box;
    }

    /// <summary>A client leaves run mode and its connection, comes back and starts again from the host's state.</summary>
    public void Reconnect(int client)
    {
        var (network, box) = clients[client];
        box.manager!.runs.Stop();
        network.ClientManager.StopConnection();
        Assert.True(host.StepUntil(() => !network.ClientManager.IsAuthenticated, 300), "the client left");
        _Connect(network, box, "client " + client + " again");
    }

    private void _Connect(NetworkManager network, UElectronBox box, string what)
    {
        Assert.True(network.ClientManager.StartConnection());
        Assert.True(host.StepUntil(() => network.ClientManager.IsAuthenticated && network.TimeManager.firstRttConfirmed
            && network.ClientManager.Objects.ContainsKey(hostProxy.ObjectId), 900), what + " was not admitted with the proxy");
        network.ClientManager.Objects[hostProxy.ObjectId].GetComponent<NetworkProxy>()!.BindToUnit(box);
        box.manager!.runs.Play();
    }

    public static SwitchTile Switch(UElectronBox box) => box.board.GetTiles().OfType<SwitchTile>().First();

    public static Tile Tile(UElectronBox box, int index) => box.board.GetTiles()[index];

    private NetworkManager _Manager(string name)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new InProcessTransport(_network, _port);
        manager.RegisterTemplate(_template);
        return manager;
    }

    private UElectronBox _Box(RunModeWorld world, NetworkManager network)
    {
        world.build.networkTick = new NetworkSimulationTick(network.TimeManager);
        var box = world.Add<UElectronBox>(Vector3.Zero);
        box.board.title = "box of " + network.SceneObject.Name;
        buildBoard(box.board, world);
        network.TimeManager.OnTick += world.build.runs.Tick;
        return box;
    }

    /// <summary>A switch of <paramref name="mode"/> wired to output 0.</summary>
    public static void SwitchBoard(Board board, int mode = 0, int key = 0)
    {
        var tile = BoardWorld.Make("switch");
        tile.GetParameter()!.values[2].SetValue(mode);
        tile.GetParameter()!.values[3].SetValue(key);
        board.AddTile(tile);
        board.AddOutputTile(new OutputTile());
        new Rope(board).SetConnect(tile.jackOuts[0], board.outputs[0].jackIns[0]);
        board.Encode();
    }

    public void Dispose()
    {
        EngineServices.Current.LogHandler = null!;
        Tovrel.UI.CsInteractPane.ExitAllImmediately();
        foreach (var world in _clientWorlds)
            world.Dispose();
        _hostWorld.Dispose();
    }
}
