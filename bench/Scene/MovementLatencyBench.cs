using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Physics;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;

namespace Bench.Scene;

/// <summary>
/// How long what player A does takes to show on player B, frames paced by the wall clock (120 a second) so the
/// network tick (30 a second), the replay delay and the sockets run in real time. A movement goes through a scene
/// server: it and the two clients over LiteNetLib UDP on 127.0.0.1; one operation teleports A's hero 2 m and runs
/// frames until B's copy of A stands within 1 cm of it. An edit goes through the game server: the stand-in over TCP
/// on 127.0.0.1 (<see cref="Building.EditEchoPair"/>); one operation is A's edit of a unit's custom value and the
/// frames until B's build shows it. Each operation's time is that latency (p50 and p95 columns, against 100 ms).
/// The baseline is one paced frame.
/// </summary>
[Config(typeof(Percentiles))]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 40, invocationCount: 1)]
public class MovementLatencyBench
{
    private const double FrameSeconds = 1.0 / 120.0;

    private readonly Stopwatch _clock = new();
    private TestHost _host = null!;
    private PlayerController _hero = null!;
    private NetworkPlayer _heroOnB = null!;
    private Building.EditEchoPair _edits = null!;
    private LogLevel _keptLevel;
    private double _nextFrame;
    private bool _flip;

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P50, StatisticColumn.P95);
    }

    [GlobalSetup]
    public void Setup()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        _host = new TestHost(new HeadlessPlatformLayer(), FrameSeconds);
        _clock.Start();
        Updater.Init();
        Connector.Init();
        _host.Step();
        _edits = new Building.EditEchoPair(_Frame, 1);
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(100f, 1f, 100f);
        ground.AddComponent<BoxCollider>();
        var server = _Manager("scene server", 0, new SceneAgentAuthenticator { DisableAuth = true });
        var templates = NetworkTemplates.Register(server);
        server.SceneObject.AddComponent<PlayerSpawnerT>().playerTemplate = templates.player;
        server.ServerManager.StartConnection();
        var port = ((LiteNetLibTransport)server.Transport).LocalPort;
        var lands = new Dictionary<NetworkManager, BenchLand>();
        var a = _Client("A", port, 1, lands);
        var b = _Client("B", port, 2, lands);
        lands[a].Add(lands[b].heroRecord);
        lands[b].Add(lands[a].heroRecord);
        _RunUntil(() => _PlayerOf(b, a)?.playerCtrl != null, "B binding A");
        _heroOnB = _PlayerOf(b, a)!;
        _hero = lands[a].hero.GetComponentInParent<PlayerController>()!;
        for (var i = 0; i < 3; i++)
        {
            MoveShowsOnTheOther();
            EditShowsOnTheOther();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _edits.Dispose();
        _host.Dispose();
        Log.MinLevel = _keptLevel;
    }

    [Benchmark(Baseline = true)]
    public void PacedFrame() => _Frame();

    [Benchmark]
    public void MoveShowsOnTheOther()
    {
        _flip = !_flip;
        var to = new Vector3(_flip ? 2f : 0f, 0.05f, 0f);
        _hero.GetComponent<CharacterMotor>()!.SetPositionAndRotation(to, Quaternion.Identity);
        _RunUntil(() => new Vector2(_heroOnB.playerCtrl!.Transform.Position.X - to.X, _heroOnB.playerCtrl.Transform.Position.Z - to.Z).Length() < 0.01f, "the move on B");
    }

    [Benchmark]
    public void EditShowsOnTheOther()
    {
        _edits.Edit();
        _RunUntil(() => _edits.shown, "the edit on B");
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

    private NetworkManager _Manager(string name, int port, SceneAgentAuthenticator tickets)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Port = port };
        manager.SetAuthenticator(tickets);
        return manager;
    }

    private NetworkManager _Client(string name, int port, long id, Dictionary<NetworkManager, BenchLand> lands)
    {
        var client = _Manager(name, port, new SceneAgentAuthenticator { Token = "bench-" + id });
        NetworkTemplates.Register(client);
        lands[client] = new BenchLand(new PlayerData(0, id, name));
        new GameSession { players = lands[client] }.Link(client);
        client.ClientManager.StartConnection();
        _RunUntil(() => client.ClientManager.IsAuthenticated, name + "'s admission");
        return client;
    }

    private static NetworkPlayer? _PlayerOf(NetworkManager on, NetworkManager owner)
    {
        foreach (var networkObject in on.ClientManager.Objects.Values)
        {
            if (networkObject.OwnerId == owner.ClientManager.Connection.ClientId && networkObject.GetComponent<NetworkPlayer>() is { } player)
                return player;
        }
        return null;
    }
}
