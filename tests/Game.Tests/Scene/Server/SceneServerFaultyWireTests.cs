using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Net;
using Tovrel.Tests.Scene.Multiplayer;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// Two clients reach the sample land's real scene-server process through a relay that drops 5% of the datagrams both
/// ways, delays the rest 50 ms and reorders them: each still gets every object the server spawned with its buffered
/// calls, and every pause one of them asks for reaches the other, in order.
/// </summary>
public sealed class SceneServerFaultyWireTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const int Toggles = 6;

    private readonly NetHarness _net = new();
    private SceneAgent _agent = null!;
    private UdpFaultRelay? _relay;
    private RealTimeFrames _frames = null!;

    public void Dispose()
    {
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _relay?.Dispose();
        _frames?.Dispose();
        _net.Dispose();
    }

    private NetworkManager _Join(long player, int port)
    {
        var client = new SceneObject("client " + player).AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = SceneAgent.Host, Port = port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(player, Land) });
        NetworkTemplates.Register(client);
        new GameSession { players = new LandNetwork.TestLand(LandNetwork.Record(player)) }.Link(client);
        client.ClientManager.StartConnection();
        _frames.RunUntil(() => client.ClientManager.IsAuthenticated, "client " + player + "'s admission", 60);
        return client;
    }

    [Fact]
    public void ThroughALossyLateReorderingWireEverySpawnAndEveryPauseArrivesInOrder()
    {
        _agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        _agent.Log = _ => { };
        var port = _agent.EnsureServer(Land) ?? throw new InvalidOperationException("the scene server did not start");
        _frames = new RealTimeFrames(_net.Host, 1.0 / 60.0);
        var direct = _Join(300, port);
        _frames.RunUntil(() => _Mover(direct) != null && direct.ClientManager.Objects.Count > 2, "the direct client's objects");
        _relay = new UdpFaultRelay(port, dropChance: 0.05, delay: TimeSpan.FromMilliseconds(50), jitter: TimeSpan.FromMilliseconds(30), seed: 7);
        var b = _Join(301, _relay.Port);
        var c = _Join(302, _relay.Port);

        // The server's own objects, as the direct client has them, with their buffered states.
        var serverObjects = direct.ClientManager.Objects.Values.Where(static o => o.OwnerId < 0).Select(static o => o.ObjectId).ToHashSet();
        foreach (var client in (NetworkManager[])[b, c])
            _frames.RunUntil(() => serverObjects.IsSubsetOf(client.ClientManager.Objects.Keys), client.Name + "'s copies of the server's objects", 60);
        Assert.Equal(_Mover(direct)!.isPaused, _Mover(c)!.isPaused);

        var seen = new List<(bool paused, uint tick)>();
        for (var i = 0; i < Toggles; i++)
        {
            var last = _Mover(c)!.pausedTick;
            _Mover(b)!.RpcRequestToggleMove();
            _frames.RunUntil(() => _Mover(c)!.pausedTick != last, "pause " + (i + 1) + " on C", 60);
            seen.Add((_Mover(c)!.isPaused, _Mover(c)!.pausedTick));
            // The server takes two toggles a second from a client, counted as they arrive: a late one and the next
            // could fall into one second with a third. A second after this one was seen, the next is alone in its own.
            var shown = _frames.Elapsed;
            _frames.RunUntil(() => _frames.Elapsed > shown + 1.1, "the toggle budget");
        }

        Assert.Equal(Toggles, seen.Count);
        Assert.All(seen.Zip(seen.Skip(1)), static p => Assert.True(p.Second.paused != p.First.paused && p.Second.tick > p.First.tick, p.ToString()));
        Assert.True(_relay.Dropped > 0 && _relay.Relayed > 0, $"dropped {_relay.Dropped}, relayed {_relay.Relayed}");
        // Unreliable calls may overtake their object's spawn on such a wire and be dropped; reliable messages never.
        Assert.DoesNotContain(_net.Logs.Lines, static l => l.text.Contains("dropped the spawn", StringComparison.Ordinal) || l.text.Contains("despawn of unknown", StringComparison.Ordinal));
    }

    private static PlatformMover? _Mover(NetworkManager client) => LandNetwork.PlatformOf<PlatformMover>(client);
}
