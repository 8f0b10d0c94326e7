/*
 * Drives NetHarness.RunUntil over real sockets to check how long its frames are while a request or
 * a connect is out, and while neither is. The two slow tests measure, at each check of the wait's
 * condition, how far the game clock leads a stopwatch started beside it. xUnit builds a new
 * instance for each test, so none shares a harness or a clock with another.
 */
using System.Diagnostics;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;

namespace Tovrel.Tests.Net;

/// <summary>The harness's waits with the clock running, against a stand-in that is slow as on a loaded machine.</summary>
public sealed class NetHarnessTests : IDisposable
{
    private const ushort Slow = 500;
    private static readonly TimeSpan _held = TimeSpan.FromSeconds(2);

    private readonly NetHarness _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void AReplyASlowServerHoldsStillBeatsTheRequestsTimeOutAndGameTimeKeepsBehindRealTime()
    {
        _net.StandIn.Game.Handle(Slow, c =>
        {
            var held = Stopwatch.StartNew();
            // Holds the reply for the full two seconds, unless the session closes first; then
            // there is nobody left to answer and the handler returns early.
            SpinWait.SpinUntil(() => held.Elapsed >= _held || c.Session.IsClosed);
            return Replies.Ok(c.Payload);
        });
        Assert.Null(_net.Connect());
        var start = _net.Host.Clock.Now;
        var real = Stopwatch.StartNew();
        // Starts below any real lead, so the first check replaces it even when game time is
        // behind: 0.5 s of game time after 0.6 s of real time is a lead of -0.1.
        var lead = double.MinValue;
        var replies = new List<SerializableObject>();

        Connector.Request(_Map("n", 7), Slow, replies.Add);
        _net.RunUntil(() =>
        {
            lead = Math.Max(lead, _net.Host.Clock.Now - start - real.Elapsed.TotalSeconds);
            return replies.Count > 0;
        }, "the slow reply");

        var reply = Assert.Single(replies);
        Assert.True(reply.IsResultSuccess(), reply.ToJson());
        Assert.Equal(7, reply.GetData().GetInt32KV("n", 0));
        Assert.True(lead <= _net.Host.FrameSeconds, "game time ran " + lead + " s ahead of real time");
    }

    [Fact]
    public void AConnectASlowListenerHoldsBeatsTheConnectTimeOutAndGameTimeKeepsBehindRealTime()
    {
        using var relay = new SlowAcceptRelay(_net.StandIn.Game.Port, _held);
        var start = _net.Host.Clock.Now;
        var real = Stopwatch.StartNew();
        var lead = double.MinValue;
        // A successful connect reports null, so null can't also mean that the callback hasn't run
        // yet.
        string? error = "pending";

        Connector.Connect("127.0.0.1", relay.Port, e => error = e);
        _net.RunUntil(() =>
        {
            lead = Math.Max(lead, _net.Host.Clock.Now - start - real.Elapsed.TotalSeconds);
            return error != "pending";
        }, "the slow connect");

        Assert.Null(error);
        Assert.True(Connector.isConnected);
        // Proves that the connect was really held; an immediate accept would leave the pacing
        // untested.
        Assert.True(real.Elapsed >= _held, "the listener let the connect through early");
        Assert.True(lead <= _net.Host.FrameSeconds, "game time ran " + lead + " s ahead of real time");
    }

    [Fact]
    public void WithNoRequestOutEachFrameTakesItsFullLength()
    {
        Assert.Null(_net.Connect());
        var start = _net.Host.Clock.Now;
        var checks = 0;

        // Checks 1 to 30 return false and let a frame run each; check 31 ends the wait, which
        // gives the 30 frames expected below.
        _net.RunUntil(() => ++checks > 30, "thirty frames");

        // Compared to nine decimals, since adding up frame lengths one by one can round
        // differently from one multiplication.
        Assert.Equal(start + (30 * _net.Host.FrameSeconds), _net.Host.Clock.Now, 9);
    }

    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }
}
