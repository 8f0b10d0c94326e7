/*
 * Tests the UDP transport against an echo server in a process of its own, with one or two clients
 * here. _Client builds and connects a manager, and _Echo waits until that client sees the echo
 * object and has been greeted. The tests then send numbers through the probe and compare the
 * replies, for order, under simulated loss and after a reconnect. Replies arrive only while the
 * host steps, so results are read after a WaitFor.
 */
using Engine.NetEcho;
using Engine.Networking;
using Engine.Networking.Transports;
using Engine.Tests.Core;

namespace Engine.Tests.Networking;

/// <summary>Real sockets on 127.0.0.1: a headless server process started with the engine's server option, and clients here.</summary>
public sealed class UdpTests : HostedTest
{
    /// <summary>
    /// Bounds a single wait, not a whole test.
    /// </summary>
    private static readonly TimeSpan _limit = TimeSpan.FromSeconds(30);
    private readonly EchoServerProcess _server;
    /// <summary>
    /// Made by the first _Client call and shared by later clients of the same test.
    /// </summary>
    private NetworkObject? _template;

    /// <summary>
    /// xUnit builds the class anew for every test, so a server process and its state are never
    /// shared between tests.
    /// </summary>
    public UdpTests() => _server = new EchoServerProcess(DataFolder);

    [Fact]
    public void TwoClientsExchangeAThousandReliableCallsInOrder()
    {
        var a = _Client("a");
        var b = _Client("b");
        var echoA = _Echo(a);
        var echoB = _Echo(b);
        Assert.Equal([EchoProbe.GreetingValue], echoA.Greetings);
        Assert.Equal([EchoProbe.GreetingValue], echoB.Greetings);

        for (var i = 0; i < 1000; i++)
        {
            echoA.Send(i, Channel.Reliable);
            // Negated so that a reply delivered to the wrong client would show; only 0 is common
            // to both series.
            echoB.Send(-i, Channel.Reliable);
            if (i % 100 == 99)
                Host.Step();
        }
        Host.WaitFor(() => echoA.Replies.Count >= 1000 && echoB.Replies.Count >= 1000, "1000 replies each", _limit);

        Assert.Equal(Enumerable.Range(0, 1000).Select(i => (long)i), echoA.Replies);
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => (long)-i), echoB.Replies);
    }

    [Fact]
    public void UnreliableCallsUnderTenPercentLossDropWithoutBreakingReliableOnes()
    {
        // A tenth of 400 is 40, so about 360 unreliable answers are expected; the range checked
        // below leaves room for chance.
        var client = _Client("lossy", lossChance: 0.1);
        var echo = _Echo(client);
        // At i = 19 the wait asks for more than -1 replies and passes at once; at i = 39 it asks
        // for more than 19, the whole first batch. So at most two batches are unanswered at a
        // time.
        for (var i = 0; i < 400; i++)
        {
            echo.Send(i, Channel.Unreliable);
            echo.Send(i, Channel.Reliable);
            // A batch goes once the one before it is answered: with all 800 in flight, a loaded machine's server
            // fell behind, its socket's buffer overflowed and dropped far more than the loss simulated here.
            if (i % 20 == 19)
                Host.WaitFor(() => echo.Replies.Count > i - 20, "the batch before's reliable replies", _limit);
        }
        Host.WaitFor(() => echo.Replies.Count >= 400, "400 reliable replies", _limit);
        // Unreliable answers that made it are in by now; late ones would only add.
        Host.Step(20);

        Assert.Equal(Enumerable.Range(0, 400).Select(i => (long)i), echo.Replies);
        // 10% of the answers are lost on arrival here.
        Assert.InRange(echo.UnreliableReplies.Count, 320, 390);
        // Losing a datagram is allowed here, delivering one twice is not.
        Assert.Equal(echo.UnreliableReplies.Distinct().Count(), echo.UnreliableReplies.Count);
        Assert.False(_server.HasExited);
    }

    [Fact]
    public void AClientThatReconnectsGetsItsBufferedCallsAgain()
    {
        var client = _Client("again");
        var first = _Echo(client);
        Assert.Equal([EchoProbe.GreetingValue], first.Greetings);

        client.ClientManager.StopConnection();
        Host.Step();
        // The old object must be gone before reconnecting, or _Echo would find it at once and
        // return the stale probe.
        Assert.Empty(client.ClientManager.Objects);
        Assert.True(client.ClientManager.StartConnection());
        var second = _Echo(client);

        Assert.NotSame(first, second);
        // Exactly one greeting on the new probe: the call was replayed for this connection, and
        // not twice.
        Assert.Equal([EchoProbe.GreetingValue], second.Greetings);
        second.Send(5, Channel.Reliable);
        Host.WaitFor(() => second.Replies.Count == 1, "a reply after reconnecting", _limit);
    }

    public override void Dispose()
    {
        // The server was given DataFolder, so it is ended before the base class cleans up.
        _server.Dispose();
        base.Dispose();
    }

    private NetworkManager _Client(string name, double lossChance = 0)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Address = "127.0.0.1", Port = _server.Port, LossChance = lossChance };
        _template ??= EchoProbe.NewTemplate();
        manager.RegisterTemplate(_template);
        Assert.True(manager.ClientManager.StartConnection());
        return manager;
    }

    private EchoProbe _Echo(NetworkManager client)
    {
        try
        {
            Host.WaitFor(() => client.ClientManager.Objects.Count == 1, client.Name + " sees the echo object", _limit);
        }
        catch (TimeoutException e)
        {
            // A bare timeout does not tell a refused client from a dead server, so the connection
            // state and the log are added and the first exception is kept as the inner one.
            var state = $"{client.ClientManager.State}, admitted {client.ClientManager.IsAuthenticated}, server exited {_server.HasExited}";
            throw new TimeoutException($"{e.Message} ({state}; log: {string.Join(" | ", Logs.Lines.Select(l => l.Message))})", e);
        }
        var echo = client.ClientManager.Objects.Values.Single().GetComponent<EchoProbe>()!;
        // The greeting is a call of its own and may come after the object, so it gets its own
        // wait; callers can then check Greetings directly.
        Host.WaitFor(() => echo.Greetings.Count == 1, client.Name + " is greeted", _limit);
        return echo;
    }
}
