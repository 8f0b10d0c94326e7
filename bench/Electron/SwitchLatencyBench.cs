using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Platform;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Electron;
using Tovrel.Electron.Custom;
using Tovrel.Scene;
using Tovrel.UI;
using KeyInput = Engine.Input.Input;

namespace Bench.Electron;

/// <summary>
/// How long a switch pressed by player A takes to act on player B's board: the scene host's server run mode and
/// two clients over LiteNetLib UDP on 127.0.0.1, each with the same electron box (a toggle switch on key I wired to
/// the board's output), frames paced by the wall clock (120 a second) so the network tick (30 a second) runs in
/// real time. One operation presses I through A's interaction pane and runs frames until B's board outputs the
/// switch's new value; its time is that latency (p95 column; target under 100 ms). The baseline is one paced frame.
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class SwitchLatencyBench
{
    private const double FrameSeconds = 1.0 / 120.0;
    private const long BoxId = 1;

    private readonly Stopwatch _clock = new();
    private readonly Dictionary<NetworkManager, BuildManager> _clients = [];
    private TestHost _host = null!;
    private ServerRunMode _hostRun = null!;
    private SwitchTile _switchOnA = null!;
    private Board _boardOnB = null!;
    private double _nextFrame;

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer(), FrameSeconds);
        _clock.Start();
        PackagedAssets.Register();
        Log.Handler = new QuietLog();
        NetworkProxy.resolveBuild = network => network != null && _clients.TryGetValue(network, out var build) ? build : null;
        var server = _Manager("scene host", 0);
        server.ServerManager.StartConnection();
        var hostBuild = _Build();
        _hostRun = new ServerRunMode(server, hostBuild);
        _Box(hostBuild);
        _hostRun.Play();
        var port = ((LiteNetLibTransport)server.Transport).LocalPort;
        var a = _Client("A", port);
        var b = _Client("B", port);
        _RunUntil(() => a.proxy != null && b.proxy != null, "the proxy bound on both clients");
        _switchOnA = a.board.GetTiles().OfType<SwitchTile>().Single();
        _boardOnB = b.board;
        // The hero stands in the switch's trigger area: the pane lists it under its key.
        _switchOnA.OnTrigger(true);
        for (var i = 0; i < 3; i++)
            PressShowsOnTheOther();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CsInteractPane.ExitAllImmediately();
        _hostRun.Dispose();
        NetworkProxy.resolveBuild = static _ => null;
        Log.Handler = null!;
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PacedFrame() => _Frame();

    [Benchmark]
    public void PressShowsOnTheOther()
    {
        var expected = _switchOnA.clientIsOn ? 0 : 1;
        KeyInput.InjectKey(KeyCode.I, true);
        _Frame();
        CsInteractPane.Update();
        KeyInput.InjectKey(KeyCode.I, false);
        _RunUntil(() => _boardOnB.GetOutputValue(0) == expected, "the switch on B");
    }

    private void _Frame()
    {
        while (_clock.Elapsed.TotalSeconds < _nextFrame)
            Thread.SpinWait(50);
        _nextFrame = Math.Max(_nextFrame + FrameSeconds, _clock.Elapsed.TotalSeconds);
        _host.Step();
    }

    private void _RunUntil(Func<bool> condition, string what)
    {
        var limit = _clock.Elapsed.TotalSeconds + 10;
        while (!condition())
        {
            if (_clock.Elapsed.TotalSeconds > limit)
                throw new TimeoutException(what + " did not happen in 10 s.");
            _Frame();
        }
    }

    private static NetworkManager _Manager(string name, int port)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Port = port };
        NetworkTemplates.Register(manager);
        return manager;
    }

    private static BuildManager _Build() => new(new SceneObject("land").Transform, null, null, Layers.Default) { editorMode = false };

    /// <summary>A client's land with its copy of the box, ticked by its network's clock once run mode plays.</summary>
    private UElectronBox _Client(string name, int port)
    {
        var network = _Manager(name, port);
        var build = _Build();
        _clients[network] = build;
        build.networkTick = new NetworkSimulationTick(network.TimeManager);
        network.TimeManager.OnTick += build.runs.Tick;
        var box = _Box(build);
        network.ClientManager.StartConnection();
        _RunUntil(() => network.ClientManager.IsAuthenticated && network.TimeManager.firstRttConfirmed, name + "'s admission");
        build.runs.Play();
        return box;
    }

    /// <summary>The box of every side: a toggle switch on key I (code 4) wired to output 0.</summary>
    private static UElectronBox _Box(BuildManager build)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(nameof(UElectronBox))!) { id = BoxId };
        node.position.SetPosition(Vector3.Zero, false);
        node.MakeChildOf(build.virtualRoot);
        var box = (UElectronBox)node.Create(build)!;
        var power = TileDefineManager.Map["switch"].CreateTile();
        power.GetParameter()!.values[2].SetValue(3);
        power.GetParameter()!.values[3].SetValue(4);
        box.board.AddTile(power);
        box.board.AddOutputTile(new OutputTile());
        new Rope(box.board).SetConnect(power.jackOuts[0], box.board.outputs[0].jackIns[0]);
        box.board.Encode();
        return box;
    }

    /// <summary>Keeps warnings and errors: every tick's information lines would be timed too.</summary>
    private sealed class QuietLog : ILogHandler
    {
        public void Write(LogLevel level, string message, Exception? exception)
        {
            if (level >= LogLevel.Warning)
                Console.Error.WriteLine(level + " " + message + " " + exception);
        }
    }
}
