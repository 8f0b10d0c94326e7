using System.Net.Sockets;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.Scene.Multiplayer;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Net;
using Tovrel.Tests.Scene.Multiplayer;
using Xunit.Abstractions;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// The sample land's scene-server process under 10,000 random datagrams: raw ones at its port, and engine datagrams of
/// random kinds, objects, calls and arguments from an admitted client. It stays up, two honest clients stay admitted
/// and a call of one still reaches the other, and its log grows by a few lines only.
/// </summary>
public sealed class SceneServerFloodTests(ITestOutputHelper output) : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const int Datagrams = 10_000;
    private const int PerFrame = 100;

    private readonly NetHarness _net = new();
    private readonly Random _random = new(20261229);
    private SceneAgent _agent = null!;
    private RealTimeFrames _frames = null!;
    private int _port;

    public void Dispose()
    {
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _frames?.Dispose();
        _net.Dispose();
    }

    private NetworkManager _Join(long player)
    {
        var client = new SceneObject("client " + player).AddComponent<NetworkManager>();
        client.Transport = new LiteNetLibTransport { Address = SceneAgent.Host, Port = _port };
        client.SetAuthenticator(new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(player, Land) });
        NetworkTemplates.Register(client);
        new GameSession { players = new LandNetwork.TestLand(LandNetwork.Record(player)) }.Link(client);
        client.ClientManager.StartConnection();
        _frames.RunUntil(() => client.ClientManager.IsAuthenticated, "client " + player + "'s admission");
        return client;
    }

    [Fact]
    public void RandomDatagramsLeaveTheServerUpTheHonestServedAndTheLogShort()
    {
        _agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        _agent.Log = _ => { };
        _port = _agent.EnsureServer(Land) ?? throw new InvalidOperationException("the scene server did not start");
        _frames = new RealTimeFrames(_net.Host, 1.0 / 60.0);
        var b = _Join(201);
        var c = _Join(202);
        var attacker = _Join(203);
        _frames.RunUntil(() => _Mover(b) != null && _Mover(c) != null && _Mover(attacker) != null && b.TimeManager.firstRttConfirmed, "the platforms on every client");
        var stops = 0;
        b.ClientManager.OnClientConnectionState += s => stops += s == LocalConnectionState.Stopped ? 1 : 0;
        c.ClientManager.OnClientConnectionState += s => stops += s == LocalConnectionState.Stopped ? 1 : 0;
        var linesBefore = _agent.ServerLog.Count;

        using var raw = new UdpClient(SceneAgent.Host, _port);
        for (var sent = 0; sent < Datagrams;)
        {
            for (var i = 0; i < PerFrame; i++, sent++)
            {
                var datagram = _Datagram(attacker, sent);
                if (sent % 3 == 0)
                    raw.Send(datagram);
                else if (attacker.ClientManager.Started)
                    attacker.Transport.SendToServer(datagram, _random.Next(2) == 0 ? Channel.Reliable : Channel.Unreliable);
            }
            _frames.Frame();
        }
        // The last second's counts are written once it is over.
        var flooded = _frames.Elapsed;
        _frames.RunUntil(() => _frames.Elapsed > flooded + 2, "two seconds more");
        var paused = _Mover(c)!.isPaused;
        _Mover(b)!.RpcRequestToggleMove();
        _frames.RunUntil(() => _Mover(c)!.isPaused != paused, "B's pause on C");

        var grown = _agent.ServerLog.Count - linesBefore;
        output.WriteLine("log lines added: " + grown);
        foreach (var line in _agent.ServerLog.Skip(linesBefore))
            output.WriteLine(line);
        Assert.InRange(grown, 0, 99);
        Assert.Equal(0, stops);
        Assert.True(b.ClientManager.IsAuthenticated && c.ClientManager.IsAuthenticated);
        Assert.Equal(1, _agent.Starts(Land));
        Assert.True(_agent.IsServing(Land));
    }

    // Random bytes, or an engine datagram: the sender's tick, a kind, and for a call a real object's id, then junk.
    private byte[] _Datagram(NetworkManager from, int index)
    {
        if (index % 2 == 0)
            return _Junk(1 + _random.Next(600));
        var w = new PacketWriter();
        w.WriteUInt32(from.TimeManager.LocalTick);
        var kind = (byte)_random.Next(16);
        w.WriteByte(kind);
        if (kind == 8 && from.ClientManager.Objects.Count > 0)
        {
            w.WriteUInt16(from.ClientManager.Objects.Keys.ElementAt(_random.Next(from.ClientManager.Objects.Count)));
            w.WriteByte((byte)_random.Next(4));
            w.WriteUInt32((uint)_random.Next(8));
        }
        w.WriteRaw(_Junk(_random.Next(64)));
        return w.Span.ToArray();
    }

    private byte[] _Junk(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }

    private static PlatformMover? _Mover(NetworkManager client) => LandNetwork.PlatformOf<PlatformMover>(client);
}
