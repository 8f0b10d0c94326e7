/*
 * Tests the translator at three levels: PlaceAt as a function of time, SimulateTick with
 * Interpolate called by hand, and ticks raised by a networked simulation. The constructor builds
 * two ends and a mover in the scene and gives each direction a different curve, so a mix-up of
 * directions shows in the numbers. The last test compares recorded places with PlaceAt, so it
 * relies on the first test for the values themselves.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene;

/// <summary>
/// A translator between two ends, out along one curve and back along another, placed by the land's simulated time
/// as a client of an in-process server ticks it.
/// </summary>
public sealed class LerpTranslatorTests : IDisposable
{
    private const int Port = 7811;
    private static readonly Vector3 _from = new(0, 1, 0), _to = new(10, 1, 20);

    private readonly NetHarness _net = new(standIn: false);
    private readonly LerpTranslator _translator;

    public LerpTranslatorTests()
    {
        var end = new SceneObject("from");
        end.Transform.Position = _from;
        var other = new SceneObject("to");
        other.Transform.Position = _to;
        var mover = new SceneObject("mover");
        // Off the line between the ends (y is 5, not 1), so the recorded origin cannot be confused
        // with a place on the way.
        mover.Transform.Position = new Vector3(5, 5, 5);
        _translator = mover.AddComponent<LerpTranslator>();
        _translator.translateFrom = end.Transform;
        _translator.translateTo = other.Transform;
        // Out: 0.8 of the way at half its time; back: a quarter of the way at half its time.
        _translator.forwardCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.8f), new Keyframe(1, 1));
        _translator.backwardCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.25f), new Keyframe(1, 1));
    }

    public void Dispose()
    {
        // Iterates over a copy, so destroying managers cannot disturb the loop; they go before the
        // harness that hosts them.
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _net.Dispose();
    }

    /// <summary>
    /// The way back starts at 30 s and is at half its time at 35 s, so it lasts 10 s. At 25 s the
    /// place is 0.8 of the way out, (8, 1, 16); at 35 s it is a quarter of the way back, (7.5, 1,
    /// 15).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(25, 0, 0.8f)]
    [InlineData(30, 1, 0)]
    [InlineData(35, 1, 0.25f)]
    [InlineData(39.999, 1, 1f)]
    public void TheOwnPeriodsPlaceItOutFromTheFirstEndAndBackFromTheSecond(double seconds, int back, float share)
    {
        var (start, end) = back == 0 ? (_from, _to) : (_to, _from);
        var expected = start + (share * (end - start));
        Assert.True(Vector3.Distance(expected, _translator.PlaceAt(seconds)) < 1e-3f, $"{_translator.PlaceAt(seconds)}, not {expected}");
    }

    [Fact]
    public void EachTickSetsTheNextPlaceAndFramesShowTheWayBetween()
    {
        _net.Host.Step();
        Assert.Equal(new Vector3(5, 5, 5), _translator.origin);
        // Two ticks are needed, as frames blend the previous place with the newest: halfway
        // between (8, 1, 16) and (7.5, 1, 15) is (7.75, 1, 15.5).
        _translator.SimulateTick(25);
        _translator.SimulateTick(35);
        _translator.Interpolate(0.5f);
        var between = Vector3.Lerp(_translator.PlaceAt(25), _translator.PlaceAt(35), 0.5f);
        Assert.True(Vector3.Distance(between, _translator.Transform.Position) < 1e-4f);
        _translator.Interpolate(7);
        Assert.True(Vector3.Distance(_translator.PlaceAt(35), _translator.Transform.Position) < 1e-4f, "the factor is clamped");
    }

    [Fact]
    public void TheLandsTicksMoveItToThePlaceOfTheSimulatedTime()
    {
        var network = new InProcessNetwork(seed: 5);
        var server = new SceneObject("server").AddComponent<NetworkManager>();
        server.Transport = new InProcessTransport(network, Port);
        Assert.True(server.ServerManager.StartConnection());
        var land = new SceneObject("land");
        var client = land.AddComponent<NetworkManager>();
        client.Transport = new InProcessTransport(network, Port);
        var simulation = land.AddComponent<PhysicsSimulation>();
        // Must be set before the host steps, so that the translator can hook this simulation ahead
        // of the test's own handler; handlers run in the order they were added.
        _translator.simulation = simulation;
        client.ClientManager.StartConnection();
        var ticks = new List<(double Time, Vector3 Place)>();
        _net.Host.Step();
        // Heard after the translator's own hook: where it stands once the tick has placed it.
        simulation.OnPrePhysics += () => ticks.Add((simulation.simulationTick!.simulateTime, _translator.Transform.Position));

        Assert.True(_net.Host.StepUntil(() => ticks.Count >= 5, 2000), "ticks");

        Assert.All(ticks, t => Assert.True(Vector3.Distance(_translator.PlaceAt(t.Time), t.Place) < 1e-4f, $"{t.Place} at {t.Time} s"));
        // Rules out a mover that stands still, which could match PlaceAt on every tick if the time
        // did not advance.
        Assert.NotEqual(ticks[0].Place, ticks[^1].Place);
    }
}
