/*
 * Runs a server and a client in one process over a shared in-process network and checks how
 * PhysicsSimulation, which sits on the client's object, drives the tick. The tests step the
 * harness's host and compare the hook calls and logs with the ticks the client's TimeManager
 * counted meanwhile. The last test also checks the tick sources for offline play and for a server.
 */
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene;

/// <summary>The land's tick as a client of an in-process server: one physics step and hook round per network tick.</summary>
public sealed class PhysicsSimulationTests : IDisposable
{
    private const int Port = 7810;
    private readonly NetHarness _net = new(standIn: false);
    private readonly InProcessNetwork _network = new(seed: 5);
    private readonly NetworkManager _client;
    private readonly PhysicsSimulation _simulation;
    private readonly List<string> _order = [];

    /// <summary>
    /// The server listens before the client connects to the same network and port. The three steps
    /// give the connection frames to work in before a test body starts.
    /// </summary>
    public PhysicsSimulationTests()
    {
        var server = new SceneObject("server").AddComponent<NetworkManager>();
        server.Transport = new InProcessTransport(_network, Port);
        Assert.True(server.ServerManager.StartConnection());
        var land = new SceneObject("land");
        _client = land.AddComponent<NetworkManager>();
        _client.Transport = new InProcessTransport(_network, Port);
        _simulation = land.AddComponent<PhysicsSimulation>();
        _client.ClientManager.StartConnection();
        _net.Host.Step(3);
    }

    /// <summary>
    /// Loops over a copy, since destroying a manager may change Instances during the loop. The
    /// managers go before the harness whose host they ran on.
    /// </summary>
    public void Dispose()
    {
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _net.Dispose();
    }

    /// <summary>
    /// Frames and network ticks need not match one to one, so tests compare against the ticks
    /// counted here and not against the number of steps.
    /// </summary>
    private int _TicksAfter(Action step)
    {
        var before = _client.TimeManager.LocalTick;
        step();
        return (int)(_client.TimeManager.LocalTick - before);
    }

    [Fact]
    public void EachTickRunsTheHooksAroundOnePhysicsStepAndTheHubsFixedCallsOnce()
    {
        _simulation.Init();
        // The second Init must change nothing: had it hooked the tick twice, the order below would
        // hold extra entries. Two ticks must give pre, fixed, post, pre, fixed, post.
        _simulation.Init();
        _simulation.OnPrePhysics += () => _order.Add("pre");
        _simulation.OnPostPhysics += () => _order.Add("post");
        Updater.FixedLoop(() => _order.Add("fixed"));

        var ticks = _TicksAfter(() => _net.Host.Step(10));

        Assert.True(ticks > 0);
        Assert.Equal(Enumerable.Repeat<string[]>(["pre", "fixed", "post"], ticks).SelectMany(t => t), _order);
        Assert.Equal(1.0 / 30.0, _simulation.fixedDeltaTime, 9);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheOthersOfTheTickStillRun()
    {
        // Registered first on purpose: a plain multicast call would end at this exception and the
        // second hook would not run. One log entry per tick shows that the failing hook stays
        // registered and is called again.
        _simulation.OnPrePhysics += () => throw new InvalidOperationException("broken mover");
        _simulation.OnPrePhysics += () => _order.Add("pre");

        var ticks = _TicksAfter(() => _net.Host.Step(10));

        Assert.Equal(ticks, _order.Count);
        Assert.Equal(ticks, _net.Logs.Count("Tick pre-physics hook failed"));
    }

    [Fact]
    public void LeavingTheLandGivesTheHubsFixedCallsBackToTheEngine()
    {
        var fixedCalls = 0;
        Updater.FixedLoop(() => fixedCalls++);
        _client.ClientManager.StopConnection();
        _net.Host.Step(10);
        // Stopping the connection alone does not hand the calls back: while the component is
        // enabled they wait for network ticks. Only disabling it returns them to the engine's own
        // loop.
        Assert.Equal(0, fixedCalls);

        _simulation.Enabled = false;
        _net.Host.Step(10);

        Assert.True(fixedCalls > 0);
    }

    [Fact]
    public void TheOfflineTickCountsFromOneAtThirtyASecondAndTheServersIsAlwaysAligned()
    {
        var offline = OfflineSimulationTick.Ins;
        // The offline tick is a shared static instance, so it is reset before use and again
        // afterwards. Time is tick / 30, hence 1/30 at the start and 4/30 after three increases.
        offline.Reset();
        Assert.Equal((1u, 1.0 / 30.0), (offline.simulateTick, offline.simulateTime));
        for (var i = 0; i < 3; i++)
            offline.IncreaseTick();
        Assert.Equal((4u, 4.0 / 30.0), (offline.simulateTick, ((ISimulationTick)offline).simulateTime));
        offline.Reset();

        Assert.True(new ServerSimulationTick(_client.TimeManager).firstRttConfirmed);
        Assert.Equal(_client.TimeManager.TickDelta, _simulation.simulationTick!.TickDelta);
    }
}
