/*
 * Checks the tick clock of a server and a client by stepping the host frame by frame and reading
 * TimeManager afterwards. The first tests cover the local clock: 30 ticks a second, catching up
 * after a stall, and handlers that throw. The later ones add a client, and mostly a simulated
 * one-way latency, to check the measured round trip, the client's estimate of the server's tick
 * and the tick stamped on packets. Expected numbers follow from frames of 0.02 s, which is 0.6 of
 * a tick.
 */
using Engine.Networking;

namespace Engine.Tests.Networking;

public sealed class TimeManagerTests : NetworkTest
{
    [Fact]
    public void TicksRunInOrderAtTheTickRateAndUpdateFollowsEachFrame()
    {
        StartServer();
        var time = Server.TimeManager;
        var seen = new List<string>();
        // The three handlers log the LocalTick they see: it is the same through pre, tick and
        // post, and goes up only after post.
        time.OnPreTick += () => seen.Add("pre " + time.LocalTick);
        time.OnTick += () => seen.Add("tick " + time.LocalTick);
        time.OnPostTick += () => seen.Add("post " + time.LocalTick);
        var updates = 0;
        var percentages = new List<double>();
        time.OnUpdate += () =>
        {
            updates++;
            percentages.Add(time.TickPercentage);
        };
        // 51 frames are 1.02 s, or 30.6 ticks, so 30 have run and the last is well past its
        // boundary. Three events a tick make the 90 entries below.
        Host.Step(51);

        Assert.Equal(30u, time.LocalTick);
        Assert.Equal(30u, time.Tick);
        Assert.Equal(["pre 0", "tick 0", "post 0", "pre 1"], seen.Take(4));
        Assert.Equal(90, seen.Count);
        Assert.Equal(51, updates);
        Assert.All(percentages, p => Assert.InRange(p, 0, 100));
        Assert.Equal(1.0 / 30, time.TickDelta, 12);
    }

    [Theory]
    [InlineData(1.0, 30u)]
    [InlineData(2.0, 60u)]
    [InlineData(10.0, 60u)]
    public void AStalledFrameRunsEveryTickItOwesUpToTwoSeconds(double stall, uint ticks)
    {
        StartServer();
        var time = Server.TimeManager;
        // An ordinary frame first, so the stall is measured on a running clock. It leaves at most
        // a part of a tick over, which the stall's whole seconds cannot turn into an extra one.
        Host.Step();
        var before = time.LocalTick;
        var frameSeconds = Host.FrameSeconds;
        Host.FrameSeconds = stall;
        // At 30 ticks a second a 1 s frame owes 30 ticks and a 2 s frame 60; a 10 s frame owes 300
        // but runs only 60.
        Host.Step();
        Host.FrameSeconds = frameSeconds;

        Assert.Equal(ticks, time.LocalTick - before);
        // The surplus of the 10 s stall must not stay in the accumulator, or the percentage would
        // go far over 100.
        Assert.InRange(time.TickPercentage, 0, 100);
    }

    [Fact]
    public void FaultyTickHandlerIsLoggedAndTheOthersRun()
    {
        ExpectErrors = true;
        StartServer();
        var ticks = 0;
        // Thrown in the pre phase and counted in the post phase, so the test also shows that a
        // fault does not end the rest of its tick.
        Server.TimeManager.OnPreTick += () => throw new InvalidOperationException("boom");
        Server.TimeManager.OnPostTick += () => ticks++;
        Host.Step(10);
        Assert.True(ticks > 0);
        Assert.Contains(Logs.Errors, l => l.Exception is InvalidOperationException);
    }

    [Fact]
    public void RoundTripFollowsAnInjectedDelayAndTheServerTickEstimateConverges()
    {
        Network.Latency = 0.05;
        StartServer();
        var client = NewManager("client");
        var confirmed = 0;
        client.TimeManager.OnFirstRttConfirmed += () =>
        {
            confirmed++;
            // The estimate must already be in place when the event fires. The unchecked cast wraps
            // a sum outside the uint range instead of throwing.
            Assert.Equal(client.TimeManager.Tick, unchecked((uint)(client.TimeManager.LocalTick + client.TimeManager.initialTickDiff)));
        };
        Assert.False(client.TimeManager.firstRttConfirmed);
        client.ClientManager.StartConnection();
        Host.Step(300);

        var time = client.TimeManager;
        Assert.True(time.firstRttConfirmed);
        Assert.Equal(1, confirmed);
        // 0.1 s there and back is 3 ticks; frames of 0.02 s add up to a frame's wait at each end.
        Assert.InRange(time.RoundTripAverage, 3.0, 4.5);
        Assert.InRange(time.RoundTripDeviation, 0, 0.7);
        Assert.InRange(time.initialRttTicks, 1u, 3u);
        // Widened to long so that a client one tick behind gives -1, not a huge unsigned number.
        Assert.InRange((long)time.Tick - Server.TimeManager.LocalTick, -2, 2);

        Network.Latency = 0.15;
        // 0.3 s there and back is 9 ticks. The 400 frames, 8 s, give the average time to leave its
        // old value of about 3.
        Host.Step(400);
        Assert.InRange(time.RoundTripAverage, 9.0, 10.5);
        Assert.InRange((long)time.Tick - Server.TimeManager.LocalTick, -2, 2);
        Assert.Equal(1, confirmed);
    }

    // Seconds from now the forged pong says its ping left: later than now, before the connection, or no time at all.
    [Theory]
    [InlineData(100.0)]
    [InlineData(-1e300)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void APongEchoingATimeNoPingOfTheConnectionLeftAtIsDroppedAndTheRoundTripStays(double fromNow)
    {
        Network.Latency = 0.05;
        StartServer();
        var client = Connect("client");
        // An honest measurement has to exist first, or there would be no average for the forged
        // pong to disturb.
        Assert.True(Host.StepUntil(() => client.TimeManager.firstRttConfirmed, 60), "no round trip was measured");
        var pong = new PacketWriter();
        // Built by hand in the order the client reads it: sender's tick, message kind, echoed
        // time. It goes straight to the transport, past the server's own time manager.
        pong.WriteUInt32(Server.TimeManager.LocalTick);
        pong.WriteByte((byte)MessageKind.Pong);
        pong.WriteDouble(Time.unscaledTimeAsDouble + fromNow);
        Server.Transport.SendToClient(ConnectionOf(client).ClientId, pong.Span, Channel.Unreliable);

        Assert.True(Host.StepUntil(() => Logs.Lines.Any(l => l.Message.Contains("no ping", StringComparison.Ordinal)), 30), "the pong was not refused");
        // 0.1 s there and back is 3 ticks, as the honest pongs measure it.
        Assert.InRange(client.TimeManager.RoundTripAverage, 3.0, 4.5);
        Assert.InRange((long)client.TimeManager.Tick - Server.TimeManager.LocalTick, -2, 2);
    }

    [Fact]
    public void ResetFirstRoundTripPingsAtOnceAndConfirmsAgain()
    {
        Network.Latency = 0.03;
        StartServer();
        var client = Connect("client");
        Host.Step(10);
        var confirmed = 0;
        // Subscribed after the first confirmation, so it counts only the one the reset brings
        // about.
        client.TimeManager.OnFirstRttConfirmed += () => confirmed++;
        Assert.True(client.TimeManager.firstRttConfirmed);

        // The trip takes 0.06 s, about 3 frames, so the 8 frames allowed below (0.16 s) suffice
        // only if a ping leaves at once.
        client.TimeManager.ResetFirstRoundTrip();
        Assert.False(client.TimeManager.firstRttConfirmed);
        // One trip there and back, well before the next regular ping a second later.
        Assert.True(Host.StepUntil(() => client.TimeManager.firstRttConfirmed, 8));
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void PacketTickIsTheSendersTick()
    {
        StartServer();
        var client = Connect("client");
        var probe = SpawnProbe();
        Host.Step(2);
        // Read before the call because the two frames after it, 1.2 ticks, move the server's clock
        // on; the client must report the tick of sending.
        var sentAt = Server.TimeManager.LocalTick;
        probe.Call(CallProbe.Observers, 1);
        Host.Step(2);
        Assert.Equal(sentAt, client.TimeManager.LastPacketTick);
    }
}
