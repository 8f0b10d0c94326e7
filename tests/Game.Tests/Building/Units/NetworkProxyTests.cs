/*
 * Runs a server and its clients over one in-process network and follows a unit's state through the
 * proxy object that links both sides. The host and client builds each hold a unit with the same
 * id, and a spawned proxy finds its unit in the build of its own side. Tests usually connect a
 * client, spawn a proxy, look up the client's copy, make remote calls and step the shared host so
 * that messages arrive. The class is also the log handler, so tests can count the warnings left by
 * refused data.
 */
using Engine;
using Engine.Core;
using Engine.Networking;
using Engine.Networking.Transports;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Scene;

namespace Tovrel.Tests.Building.Units;

/// <summary>A scene host and clients over the in-process network carrying a unit's run-mode state through its proxy.</summary>
public sealed class NetworkProxyTests : IDisposable, ILogHandler
{
    private const int Port = 7730;
    private const long UnitId = 7;

    private readonly RunModeWorld _hostWorld = new();
    private readonly RunModeWorld _clientWorld;
    private readonly InProcessNetwork _network = new(seed: 3);
    private readonly NetworkObject _template;
    private readonly NetworkManager _server;
    private readonly List<string> _warnings = [];
    private readonly GameSession _clientSession;

    public NetworkProxyTests()
    {
        // Both worlds run on one host, so a single Step advances the server and the clients
        // together.
        _clientWorld = new RunModeWorld(host: _hostWorld.host);
        // Links clients to the client build, so that their proxies look for units there and not in
        // the host's build.
        _clientSession = new GameSession { build = _clientWorld.build };
        var template = new SceneObject("proxy");
        // Kept inactive so that the template itself does not run; _Spawn activates each copy.
        template.SetActive(false);
        template.AddComponent<NetworkProxy>();
        _template = template.AddComponent<NetworkObject>();
        _server = _Manager("server");
        Assert.True(_server.ServerManager.StartConnection());
        EngineServices.Current.LogHandler = this;
    }

    public void Dispose()
    {
        // The handler is shared by the whole engine, so it is taken out before teardown. The
        // client world goes before the host world whose host it uses.
        EngineServices.Current.LogHandler = null!;
        _clientWorld.Dispose();
        _hostWorld.Dispose();
    }

    void ILogHandler.Write(LogLevel level, string message, Exception? exception)
    {
        if (level >= LogLevel.Warning)
            _warnings.Add(message);
    }

    /// <summary>A unit whose state is one part (serial id 9), registered in its build under <see cref="UnitId"/>.</summary>
    private sealed class StateUnit : Unit
    {
        public Func<uint>? tickSource;
        public uint sawTick;

        public override Complexity CountComplexity() => Complexity.SimpleOne;

        public override SerializableObject GetServerState()
        {
            // Keeps the tick at which the host read the state, to compare with the tick stamped on
            // the answer. It is 0 when no source is set.
            sawTick = tickSource?.Invoke() ?? 0;
            var state = new SerializableObject();
            state.Add((ushort)9, "on");
            return state;
        }
    }

    private static StateUnit _Unit(BuildManager build)
    {
        var unit = UnitFactory.Build<StateUnit>(build, new SceneObject("lamp"), ValidateFlag.None, ValidateFlag.All, UnitOption.None);
        // The id must be set before the unit is added, because the build registers it under that
        // id.
        unit.refer!.id = UnitId;
        build.Add(unit.refer);
        return unit;
    }

    private NetworkManager _Manager(string name)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new InProcessTransport(_network, Port);
        // Server and clients register the same template, so that a client can create its copy of a
        // spawned proxy.
        manager.RegisterTemplate(_template);
        return manager;
    }

    private NetworkManager _Connect(string name)
    {
        var client = _Manager(name);
        // Linked before connecting, so that proxies arriving while the client joins can already
        // find its build.
        _clientSession.Link(client);
        Assert.True(client.ClientManager.StartConnection());
        Assert.True(_hostWorld.host.StepUntil(() => client.ClientManager.IsAuthenticated, 120), name + " was not admitted");
        _hostWorld.host.Step(2);
        return client;
    }

    private NetworkProxy _Spawn(Unit unit)
    {
        var copy = SceneObject.Instantiate(_template);
        copy.SceneObject.SetActive(true);
        _server.ServerManager.Spawn(copy);
        var proxy = copy.GetComponent<NetworkProxy>()!;
        // The proxy is spawned first and then given its unit. The steps that follow carry the
        // spawn and the unit's id to the clients.
        proxy.InitAsServer(unit);
        _hostWorld.host.Step(3);
        return proxy;
    }

    /// <summary>
    /// The object id is the same on both sides. The spawn must have reached the client before this
    /// look-up.
    /// </summary>
    private static NetworkProxy _On(NetworkManager client, NetworkProxy proxy) =>
        client.ClientManager.Objects[proxy.ObjectId].GetComponent<NetworkProxy>()!;

    private static byte[] _Change(int value)
    {
        var change = new SerializableObject();
        // Key 5 differs from the 9 used by StateUnit, so a client's change cannot be mistaken for
        // the unit's own state.
        change.Add((ushort)5, value);
        return change.Pack().bytes;
    }

    [Fact]
    public void AClientBindsThroughTheIdAndARequestIsAnsweredWithTheTickBeforeTheHosts()
    {
        var hostUnit = _Unit(_hostWorld.build);
        var clientUnit = _Unit(_clientWorld.build);
        var client = _Connect("client");
        var host = _Spawn(hostUnit);
        hostUnit.tickSource = () => _server.TimeManager.Tick;
        var remote = _On(client, host);

        Assert.Same(clientUnit, remote.GetUnit());
        Assert.Same(remote, clientUnit.proxy);
        Assert.Equal("Proxy - lamp", remote.SceneObject.Name);

        // The argument true asks for a reset, which comes back as KEY_RESET in the answer.
        remote.RpcRequestStateToMe(true);
        _hostWorld.host.Step(3);

        Assert.True(remote.IsChanged);
        Assert.Equal("on", remote.state.Get((ushort)9).GetString());
        Assert.True(remote.state.Get(NetworkProxy.KEY_RESET).GetBool(false));
        // Shows that the host really read the state, and keeps the unsigned subtraction below from
        // wrapping round at 0.
        Assert.True(hostUnit.sawTick > 1);
        Assert.Equal(hostUnit.sawTick - 1, remote.state.Get(NetworkProxy.KEY_TICK).GetUInt32(0));
        remote.MarkProcessed();
        Assert.False(remote.IsChanged);
        // A proxy that already has its unit refuses a second binding, even to the same unit.
        Assert.Throws<InvalidOperationException>(() => remote.BindToUnit(clientUnit));
    }

    [Fact]
    public void AClientChangeComesBackToItsSenderStampedWithTheHostTickAndMalformedOnesAreDropped()
    {
        var hostUnit = _Unit(_hostWorld.build);
        _Unit(_clientWorld.build);
        var client = _Connect("client");
        var host = _Spawn(hostUnit);
        var remote = _On(client, host);

        remote.RpcSetStateFromClient(_Change(42));
        _hostWorld.host.Step(3);

        Assert.Equal(42, host.state.Get((ushort)5).GetInt32(0));
        Assert.Equal(42, remote.state.Get((ushort)5).GetInt32(0));
        // The two fallbacks differ, so a tick missing on both sides cannot pass as equal.
        Assert.Equal(host.state.Get(NetworkProxy.KEY_TICK).GetUInt32(0), remote.state.Get(NetworkProxy.KEY_TICK).GetUInt32(1));

        remote.MarkProcessed();
        // This packs correctly but is a bare number, not a map of keys, so it must be refused as
        // well as the truncated bytes.
        var plain = new SerializableObject(12).Pack().bytes;
        remote.RpcSetStateFromClient([0x30, 0xFF, 0xFF]);
        remote.RpcSetStateFromClient(plain);
        _hostWorld.host.Step(3);

        Assert.False(remote.IsChanged);
        Assert.Equal(42, host.state.Get((ushort)5).GetInt32(0));
        Assert.Equal(2, _warnings.Count(w => w.Contains("malformed", StringComparison.Ordinal)));
    }

    // A map that repeats a key (unpacking refuses it with a plain argument error), and a header cut short.
    [Theory]
    [InlineData(new byte[] { 0xC5, 0xFF, 0xFF, 0xF0, 0x64 })]
    [InlineData(new byte[] { 0x30, 0xFF, 0xFF })]
    public void AStateFromTheHostThatDoesNotUnpackIsDroppedWithAWarningAndTheLastOneStays(byte[] damaged)
    {
        var hostUnit = _Unit(_hostWorld.build);
        _Unit(_clientWorld.build);
        var client = _Connect("client");
        var host = _Spawn(hostUnit);
        var remote = _On(client, host);
        // Puts a good state with tick 5 in place, so that the end of the test can show it was
        // kept.
        host.BroadcastServerState(5);
        Assert.True(_hostWorld.host.StepUntil(() => remote.IsChanged, 60), "the first state did not arrive");
        remote.MarkProcessed();

        // The packet is written by hand and given straight to the transport, because the proxy's
        // own broadcast packs a real state. The order of the fields must match what the client
        // reads: tick, message kind, object id, behaviour index, call index, bytes.
        var w = new PacketWriter();
        w.WriteUInt32(_server.TimeManager.LocalTick);
        // A remote call (message kind 8) of the proxy, its object's one network behaviour.
        w.WriteByte(8);
        w.WriteUInt16(host.ObjectId);
        w.WriteByte(0);
        w.WriteUInt32(NetworkProxy.RpcBroadcastIndex);
        w.WriteBytesNullable(damaged);
        _server.Transport.SendToClient(client.ClientManager.Connection.ClientId, w.Span, Channel.Reliable);

        Assert.True(_hostWorld.host.StepUntil(() => _warnings.Count > 0, 60), "the damaged state left no line");
        Assert.Contains(_warnings, l => l.Contains("does not unpack", StringComparison.Ordinal));
        Assert.False(remote.IsChanged);
        Assert.Equal(5u, remote.state.Get(NetworkProxy.KEY_TICK).GetUInt32(0));
    }

    [Fact]
    public void TheHostRelaysABoundedNumberOfChangesPerConnectionAndSecond()
    {
        var hostUnit = _Unit(_hostWorld.build);
        _Unit(_clientWorld.build);
        var client = _Connect("client");
        var host = _Spawn(hostUnit);
        var remote = _On(client, host);

        // All calls are made before the host steps, so they count against the same second and the
        // last ten are over the limit.
        for (var i = 0; i < NetworkProxy.MaxClientChangesPerSecond + 10; i++)
            remote.RpcSetStateFromClient(_Change(i));
        _hostWorld.host.Step(2);

        Assert.Equal(10, _warnings.Count(w => w.Contains("too fast", StringComparison.Ordinal)));
        // Values start at 0, so the last one accepted is the limit minus one; the refused ones
        // leave no trace in the state.
        Assert.Equal(NetworkProxy.MaxClientChangesPerSecond - 1, host.state.Get((ushort)5).GetInt32(-1));
    }

    [Fact]
    public void ALateJoinerBindsThroughTheBufferedIdAndAProxyWaitsForItsUnitToBeBuilt()
    {
        var hostUnit = _Unit(_hostWorld.build);
        var host = _Spawn(hostUnit);

        // This client joins after the spawn, so it must be sent both the proxy and the unit's id
        // afterwards. Its build has no such unit yet, hence the null below.
        var late = _Connect("late");
        var remote = _On(late, host);
        Assert.Null(remote.GetUnit());

        var clientUnit = _Unit(_clientWorld.build);
        // No step runs in between: the waiting proxy finds the unit as soon as it has been built.
        Assert.Same(clientUnit, remote.GetUnit());

        late.ClientManager.StopConnection();
        _hostWorld.host.Step(3);
        // Losing the connection removes the client's proxy, and the unit must not keep pointing at
        // it.
        Assert.Null(clientUnit.proxy);
    }

    [Fact]
    public void AResetAnswerNotAppliedYetIsCarriedOnByALaterSnapshot()
    {
        var hostUnit = _Unit(_hostWorld.build);
        _Unit(_clientWorld.build);
        var client = _Connect("client");
        var host = _Spawn(hostUnit);
        var remote = _On(client, host);

        remote.RpcRequestStateToMe(true);
        _hostWorld.host.Step(3);
        // Sent while the reset answer is still unprocessed. The new snapshot replaces the tick but
        // must keep the reset mark, or the client would miss its reset.
        host.BroadcastServerState(999);
        _hostWorld.host.Step(3);

        Assert.Equal(999u, remote.state.Get(NetworkProxy.KEY_TICK).GetUInt32(0));
        Assert.True(remote.state.Get(NetworkProxy.KEY_RESET).GetBool(false));
        // Once the state is processed the mark has done its work, so the next snapshot arrives
        // without it.
        remote.MarkProcessed();
        host.BroadcastServerState(1000);
        _hostWorld.host.Step(3);
        Assert.False(remote.state.Has(NetworkProxy.KEY_RESET));
    }
}
