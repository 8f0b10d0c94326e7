using System.Diagnostics;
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
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Scene;
using Tovrel.UI;
using KeyInput = Engine.Input.Input;

namespace Bench.Electron;

/// <summary>
/// How long a switch pressed by player A takes to act on player B's board through the sample land's real scene server: a
/// headless process of the program, started by the stand-in's scene agent, and two clients over LiteNetLib UDP on
/// 127.0.0.1, each admitted by a ticket and holding its own copy of the land's electron boxes. Frames are paced by
/// the wall clock (120 a second) so the network tick (30 a second) runs in real time. One operation presses Y, the
/// turning platform's toggle, through A's interaction pane and runs frames until B's copy of that switch shows the
/// new state; its time is that latency (p95 column; target under 100 ms). The baseline is one paced frame.
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class SwitchLatencyBench
{
    private const double FrameSeconds = 1.0 / 120.0;
    private const long Land = LandBuilds.SampleLand;
    private const string Platform = "Turning platform";

    private readonly Stopwatch _clock = new();
    private readonly Dictionary<NetworkManager, BuildManager> _clients = [];
    private string _data = null!;
    private StandInServers _standIn = null!;
    private SceneAgent _agent = null!;
    private TestHost _host = null!;
    private SwitchTile _switchOnA = null!;
    private SwitchTile _switchOnB = null!;
    private double _nextFrame;

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95);
    }

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("tovrel-switch-bench-").FullName;
        _host = new TestHost(new HeadlessPlatformLayer(), FrameSeconds);
        _clock.Start();
        PackagedAssets.Register();
        EngineServices.Current.LogHandler = new QuietLog();
        _standIn = new StandInServers();
        _agent = _standIn.StartSceneAgent(SceneServerLaunch.In(_data));
        _agent.Log = _ => { };
        // A loaded machine starts the process slowly.
        _agent.StartLimit = TimeSpan.FromSeconds(120);
        var port = _agent.EnsureServer(Land) ?? throw new InvalidOperationException("land " + Land + "'s scene server did not come up");
        var a = _Client("A", 81, port);
        var b = _Client("B", 82, port);
        _switchOnA = _Switch(a);
        _switchOnB = _Switch(b);
        // The hero stands in the switch's trigger area: the pane lists it under its key.
        _switchOnA.OnTrigger(true);
        for (var i = 0; i < 3; i++)
            PressShowsOnTheOther();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CsInteractPane.ExitAllImmediately();
        foreach (var (network, build) in _clients)
        {
            build.runs.Stop();
            network.ClientManager.StopConnection();
        }
        _standIn.Dispose();
        EngineServices.Current.LogHandler = null!;
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void PacedFrame() => _Frame();

    [Benchmark]
    public void PressShowsOnTheOther()
    {
        var expected = !_switchOnA.clientIsOn;
        KeyInput.InjectKey(KeyCode.Y, true);
        _Frame();
        CsInteractPane.Update();
        KeyInput.InjectKey(KeyCode.Y, false);
        _RunUntil(() => _switchOnB.clientIsOn == expected, "the switch on B");
    }

    private void _Frame()
    {
        while (_clock.Elapsed.TotalSeconds < _nextFrame)
            Thread.SpinWait(50);
        _nextFrame = Math.Max(_nextFrame + FrameSeconds, _clock.Elapsed.TotalSeconds);
        _host.Step();
    }

    private void _RunUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var limit = _clock.Elapsed.TotalSeconds + seconds;
        while (!condition())
        {
            if (_clock.Elapsed.TotalSeconds > limit)
                throw new TimeoutException(what + " did not happen in " + seconds + " s.");
            _Frame();
        }
    }

    private static SwitchTile _Switch(BuildManager build) =>
        build.runs.runs.OfType<UElectronBox>().Single(static b => b.board.title == Platform).board.GetTiles().OfType<SwitchTile>().Single();

    /// <summary>A client of <paramref name="player"/> with its copy of the land's boxes, ticked by its network's clock once run mode plays.</summary>
    private BuildManager _Client(string name, long player, int port)
    {
        var network = new SceneObject(name).AddComponent<NetworkManager>();
        network.Transport = new LiteNetLibTransport { Address = SceneAgent.Host, Port = port };
        network.SetAuthenticator(new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(player, Land) });
        NetworkTemplates.Register(network);
        var build = new BuildManager(new SceneObject("land of " + name).Transform, null, null, Layers.Default) { editorMode = false };
        _clients[network] = build;
        new GameSession { build = build }.Link(network);
        // The boxes alone: the switch is what is timed, not the units its motor drives.
        build.DecodeBuilds([.. LandBuilds.Infos(Land, LandBuilds.Counts[Land]).Where(static i => i.GetStringKV("t", "") == nameof(UElectronBox))]);
        build.networkTick = new NetworkSimulationTick(network.TimeManager);
        network.TimeManager.OnTick += build.runs.Tick;
        network.ClientManager.StartConnection();
        _RunUntil(() => network.ClientManager.IsAuthenticated && network.TimeManager.firstRttConfirmed, name + "'s admission", 60);
        build.runs.Play();
        _RunUntil(() => build.runs.runs.OfType<UElectronBox>().All(static b => b.proxy != null), name + "'s boxes bound to the server's proxies", 60);
        return build;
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
