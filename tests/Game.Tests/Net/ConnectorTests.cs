using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.WireProtocol;
using CompressMethod = Tovrel.Net.CompressMethod;

namespace Tovrel.Tests.Net;

/// <summary>The connection against the stand-in game server over real sockets on 127.0.0.1.</summary>
public sealed class ConnectorTests : IDisposable
{
    /// <summary>
    /// Command numbers for the two handlers the constructor registers. `Echo` sends the payload
    /// back in a success reply; `Silent` gives no reply, so its requests stay pending until they
    /// time out or the connection closes.
    /// </summary>
    private const ushort Echo = 500;
    private const ushort Silent = 501;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// harness, and `Dispose` ends it.
    /// </summary>
    private readonly NetHarness _net = new();

    public ConnectorTests()
    {
        _net.StandIn.Game.Handle(Echo, c => Replies.Ok(c.Payload));
        // A handler that returns null sends no response, which is different from replying with
        // empty data.
        _net.StandIn.Game.Handle(Silent, _ => null);
    }

    public void Dispose() => _net.Dispose();

    [Fact]
    public void KeyExchangeThenSocketLoginFindsTheHero()
    {
        var token = _net.SignUp();
        // `Connect` hands back the error text, so null means success and a failed assertion shows
        // the reason.
        Assert.Null(_net.Connect());
        Assert.True(Connector.isConnected);
        Assert.True(Connector.Ins!.toggleHeartbeat);
        Assert.True(_net.ServerSession().IsEncrypted);

        // No hero is stored yet, so command 3 succeeds but carries no `id`. The reply also carries
        // the request's own map, which is how the token can be read back from it.
        var first = _net.RequestAndWait(3, _Map("token", token));
        Assert.True(first.IsResultSuccess());
        Assert.False(first.GetData().Has("id"));
        Assert.Equal(token, first.GetRequestInfo().GetStringKV("token"));

        var uid = _net.StandIn.Store.FindByToken(token)!.Uid;
        // The two sevens differ: here 7 is the hero's id, while on the next line the first 7 is
        // the command. The fallback of 0 makes a missing id fail the check.
        _net.StandIn.Store.SetHero(uid, _Map("id", 7));
        Assert.Equal(7, _net.RequestAndWait(7, _Map("token", token)).GetData().GetInt32KV("id", 0));

        var stranger = _net.RequestAndWait(3, _Map("token", "nobody"));
        Assert.Equal((int)ResultCode.TOKEN_EXPIRED, stranger.GetCode());
    }

    [Fact]
    public void RepliesComeBackWholeWithAndWithoutCompression()
    {
        // Set before connecting so that the key exchange is captured as frame 0; the two echoes
        // then become frames 1 and 2.
        _net.StandIn.Game.CaptureRawFrames = true;
        Assert.Null(_net.Connect());
        var small = _Map("text", "hi");
        var big = _Map("text", new string('x', 5000));

        Assert.Equal(small.ToJson(), _net.RequestAndWait(Echo, small).GetData().ToJson());
        Assert.Equal(big.ToJson(), _net.RequestAndWait(Echo, big).GetData().ToJson());

        // The key exchange, then the two requests: only the one over 1400 bytes goes compressed.
        var frames = _net.ServerSession().RawFrames;
        // The first four bytes of a frame are read as one number, whose bits 28 and 29 hold the
        // compression mark. A header of 0x10000000 shifts down to 1, and the mask drops the bits
        // above.
        Assert.Equal([0, 0, 1], frames.Select(f => (BitConverter.ToUInt32(f) >> 28) & 3u));
    }

    [Fact]
    public void PayloadFreeLentRequestsSendTheEmptyObjectAndGetOneResultEach()
    {
        _net.StandIn.Game.CaptureRawFrames = true;
        Assert.Null(_net.Connect());
        var results = new List<string>();
        // The reply is turned into text inside the handler because a lent reply is reused once the
        // handler returns.
        Connector.AskLent(Echo, reply => results.Add(reply.GetCode() + " " + reply.GetData().isValid + " " + reply.GetRequestInfo().isValid));
        _net.WaitFor(() => results.Count == 1, "the echo");
        // The last argument is the time-out, here one second, which the 120 frames stepped next
        // run past.
        Connector.AskLent(Silent, reply => results.Add(((ResultCode)reply.GetCode()).ToString()), CompressMethod.Auto, 1);
        _net.Host.Step(120);

        Assert.Equal(["0 False False", "TIME_OUT"], results);
        // Header, command, five id bytes, then the packed empty object: two bytes.
        Assert.Equal(4 + 7 + 2, _net.ServerSession().RawFrames[1].Length);
        // An answered request and a timed-out one must both leave the pending table.
        Assert.Equal(0, Connector.pendingRequestCount);
    }

    [Fact]
    public void AskedRequestsChainedFromTheirHandlersEachGetTheirOwnReplyAndRequest()
    {
        Assert.Null(_net.Connect());
        // A slow server, as on a loaded machine: each echo waits until the client has run more frames than a
        // request's time-out would take at the harness's frame length. Waiting on replies takes no game time.
        var timeOutFrames = (int)(15 / _net.Host.FrameSeconds) + 60;
        // Replaces the constructor's echo for this test. It blocks until the main thread has
        // stepped enough frames, so it must run on another thread. With frames of 0.02 seconds the
        // wait would be 15 / 0.02 + 60 = 810 frames.
        _net.StandIn.Game.Handle(Echo, c =>
        {
            var until = Time.frameCount + timeOutFrames;
            // The check for a closed session lets the handler end when the test stops stepping
            // frames before the count is reached.
            SpinWait.SpinUntil(() => Time.frameCount >= until || c.Session.IsClosed);
            return Replies.Ok(c.Payload);
        });
        var replies = new List<(int asked, int echoed, int info)>();
        // Each handler below 5 sends the next request while its own reply is still being handled.
        // `Ask(1)` therefore yields 1 to 5, and `Ask(10)` yields one reply with no successor, six
        // in all. The fallback of -1 exposes a missing value.
        void Ask(int n) => Connector.Ask(_Map("n", n), Echo, reply =>
        {
            replies.Add((n, reply.GetData().GetInt32KV("n", -1), reply.GetRequestInfo().GetInt32KV("n", -1)));
            if (n < 5)
                Ask(n + 1);
        });

        Ask(1);
        Ask(10);
        _net.WaitFor(() => replies.Count == 6, "six replies of chained requests", TimeSpan.FromSeconds(60));

        // Sorted first, because where the reply to 10 lands among the chained ones is not part of
        // the rule.
        Assert.Equal([1, 2, 3, 4, 5, 10], replies.Select(r => r.asked).Order());
        // Compares the number captured by the handler with both the echoed one and the one in the
        // request info, so a reply routed to the wrong handler fails.
        Assert.All(replies, r => Assert.Equal((r.asked, r.asked), (r.echoed, r.info)));
        Assert.Equal(0, Connector.pendingRequestCount);
    }

    [Fact]
    public void LentRepliesShareOneMapWhileKeptRepliesAndValuesTakenFromThemStayAsTheyCame()
    {
        Assert.Null(_net.Connect());
        // Starts invalid so the wait can tell when the reply has come. This one is asked without
        // lending, and is checked again after the lent replies to show they left it alone.
        var kept = SerializableObject.Invalid;
        Connector.Ask(_Map("n", 1), Echo, reply => kept = reply);
        _net.WaitFor(() => kept.isValid, "the kept reply");

        var seen = new List<string>();
        var values = new List<SerializableObject>();
        var maps = new List<object>();
        // Three keys between two payloads of one key: entries left over in the shared map would
        // show up in the third reply.
        var three = _Map("a", 1);
        three.Add("b", "two");
        three.Add("c", new SerializableObject(new SerializableObject[] { 3, 4 }));
        foreach (var payload in new[] { _Map("n", 2), three, _Map("n", 3) })
        {
            // Each request waits for the previous reply, so the shared map is refilled three times
            // in turn.
            var before = seen.Count;
            Connector.AskLent(payload, Echo, reply =>
            {
                seen.Add(reply.GetData().ToJson() + " asked " + reply.GetRequestInfo().ToJson());
                // The data value and the reply's outer map are kept past the handler on purpose:
                // the data must still read the same afterwards, while the map is expected to be
                // reused.
                values.Add(reply.GetData());
                maps.Add(reply.GetMap()!);
            });
            _net.WaitFor(() => seen.Count > before, "a lent reply");
        }

        string[] asked = ["{\"n\":2}", three.ToJson(), "{\"n\":3}"];
        Assert.Equal(asked.Select(a => a + " asked " + a), seen);
        Assert.Equal(asked, values.Select(v => v.ToJson()));
        Assert.All(maps, m => Assert.Same(maps[0], m));
        // The shared map is emptied after the handler returns, so it holds nothing here. The -1
        // makes the check fail if the object is not a dictionary of the expected type.
        Assert.Equal(0, maps[0] is Dictionary<SerializableObject, SerializableObject> map ? map.Count : -1);
        Assert.Equal("{\"n\":1}", kept.GetData().ToJson());
        Assert.Equal("{\"n\":1}", kept.GetRequestInfo().ToJson());
    }

    [Fact]
    public void WholeLentRepliesRefillTheirListsAndLeaveTheRequestsTheyCarryAlone()
    {
        Assert.Null(_net.Connect());
        var seen = new List<string>();
        var lists = new List<List<SerializableObject>>();
        // Lengths 2, 1 and 3 make the reused list shrink and then grow, so stale or missing
        // elements would change the JSON.
        SerializableObject[] payloads =
        [
            _Map("ids", new SerializableObject(new SerializableObject[] { 1, 2 })),
            _Map("ids", new SerializableObject(new SerializableObject[] { 3 })),
            _Map("ids", new SerializableObject(new SerializableObject[] { 4, 5, 6 })),
        ];
        foreach (var payload in payloads)
        {
            var before = seen.Count;
            Connector.AskLentWhole(payload, Echo, reply =>
            {
                seen.Add(reply.GetData().ToJson() + " asked " + reply.GetRequestInfo().ToJson());
                // With `AskLentWhole` the nested list is lent as well, unlike the data of
                // `AskLent`. The reference is kept only to compare identity later.
                lists.Add(reply.GetData().GetArrayKV("ids")!);
            });
            _net.WaitFor(() => seen.Count > before, "a whole lent reply");
        }

        string[] asked = ["{\"ids\":[1,2]}", "{\"ids\":[3]}", "{\"ids\":[4,5,6]}"];
        Assert.Equal(asked.Select(a => a + " asked " + a), seen);
        Assert.Equal(asked, payloads.Select(p => p.ToJson()));
        Assert.All(lists, l => Assert.Same(lists[0], l));
        // Lists compare by reference here, so this shows that the list being refilled belongs to
        // none of the requests.
        Assert.DoesNotContain(payloads, p => p.GetArrayKV("ids") == lists[0]);
    }

    [Fact]
    public void LentIdRequestsInFlightTogetherEachAskWithTheirOwnId()
    {
        Assert.Null(_net.Connect());
        var seen = new List<string>();
        // Both requests leave before a frame is stepped. If they shared one id map, the second
        // call would overwrite it and the first would report 8 instead of 7.
        Connector.AskLentID(7, Echo, reply => seen.Add(reply.GetData().ToJson() + " asked " + reply.GetRequestInfo().ToJson()));
        Connector.AskLentID(8, Echo, reply => seen.Add(reply.GetData().ToJson() + " asked " + reply.GetRequestInfo().ToJson()));
        _net.WaitFor(() => seen.Count == 2, "two lent id replies");

        Assert.Equal(["{\"id\":7} asked {\"id\":7}", "{\"id\":8} asked {\"id\":8}"], seen);
        Assert.Equal(0, Connector.pendingRequestCount);
    }

    [Fact]
    public void NoticesTravelBothWays()
    {
        var received = new List<(ushort cmd, SerializableObject data)>();
        _net.StandIn.Game.OnNotice(600, c =>
        {
            // The lock keeps additions made by the two notice handlers from overlapping.
            lock (received)
                received.Add((c.Cmd, c.Payload));
        });
        _net.StandIn.Game.OnNotice(601, c =>
        {
            lock (received)
                received.Add((c.Cmd, c.Payload));
        });
        Assert.Null(_net.Connect());

        Connector.Notice(_Map("x", 1), 600);
        // A notice sent without data reaches the server as an invalid object, not as an empty map.
        Connector.Notice(601);
        _net.WaitFor(() => received.Count == 2, "two notices at the server");
        Assert.Equal("{\"x\":1}", received[0].data.ToJson());
        Assert.Equal((ushort)601, received[1].cmd);
        Assert.False(received[1].data.isValid);

        var calls = new List<string>();
        var events = 0;
        Connector.Ins!.noticeEvent += (cmd, _) => events += cmd == 700 ? 1 : 0;
        // Declared before it is assigned so that the lambda can capture the variable and pass
        // itself to `RemoveListen`.
        Action<SerializableObject>? once = null;
        once = _ =>
        {
            calls.Add("once");
            Connector.RemoveListen(700, once!);
        };
        Connector.Listen(700, once);
        Connector.Listen(700, d => calls.Add("always " + d.GetInt32KV("n", 0)));
        var session = _net.ServerSession();
        session.SendNotice(700, _Map("n", 1));
        session.SendNotice(700, _Map("n", 2));
        _net.WaitFor(() => events == 2, "two server notices");
        // Removing a listener during dispatch must not make the next one miss that same notice, so
        // "always 1" still follows "once".
        Assert.Equal(["once", "always 1", "always 2"], calls);
    }

    [Fact]
    public void HeartbeatSetsTheServerClockAndLaterOnesAllocateNothing()
    {
        var serverNow = 1_700_000_000_000L;
        // The lambda captures the variable, so raising `serverNow` later also moves the server's
        // clock.
        _net.StandIn.Game.Clock = () => serverNow;
        Assert.Null(_net.Connect());
        _net.Host.Step(5 * 60 + 2);
        _net.WaitFor(() => TimeUtils.serverTimestamp >= serverNow, "the heartbeat answer");
        // The upper bound leaves room for the client's clock to run on after the answer.
        Assert.InRange(TimeUtils.serverTimestamp, serverNow, serverNow + 60_000);
        Assert.DoesNotContain(_net.Logs.Lines, l => l.text.StartsWith("Send Notice  cmd = 1 ", StringComparison.Ordinal));

        // One answer every few seconds for the whole session: from the second on it is decoded into the first's map.
        serverNow += 3_600_000;
        // The hour added above cannot be reached by the clock merely running on, so reaching it
        // proves a second answer. The stopwatch is created before the first reading so that its
        // own allocation is not counted.
        var waited = Stopwatch.StartNew();
        // Counts this thread alone, which leaves out what the server allocates on others. The loop
        // below is written out because a delegate passed to `WaitFor` would add to the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _net.Host.Step(5 * 60 + 2);
        while (TimeUtils.serverTimestamp < serverNow && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            _net.Host.Step();
            Thread.Yield();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(TimeUtils.serverTimestamp, serverNow, serverNow + 60_000);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void UnansweredRequestTimesOutOnceOnUnscaledTime()
    {
        Assert.Null(_net.Connect());
        // Game time now runs ten times slower. A time-out counted in scaled time would still be
        // pending after the 120 frames stepped below.
        Time.timeScale = 0.1f;
        var results = new List<SerializableObject>();
        Connector.Request(_Map("q", 1), Silent, results.Add, CompressMethod.Auto, 1);
        // Read at once, because the next request would change the last id.
        var rid = _LastRid();

        _net.Host.Step(60);
        Assert.Empty(results);
        _net.Host.Step(60);
        var result = Assert.Single(results);
        Assert.Equal((int)ResultCode.TIME_OUT, result.GetCode());
        Assert.Equal("cmd=501, rid=" + rid, result.GetMessage());
        Assert.Equal(1, result.GetRequestInfo().GetInt32KV("q", 0));

        // A reply that comes after the time-out is dropped.
        _net.ServerSession().SendResponse(rid, Replies.Ok());
        // Waiting for the log line proves that the late reply did arrive; without it the final
        // check could pass just because nothing had been received yet.
        _net.WaitFor(() => _net.Logs.Has("Response rid : " + rid), "the late reply");
        _net.Host.Step(60);
        Assert.Single(results);
    }

    [Fact]
    public void RepliesThatAreNoMapOrCarryRequestInfoAreLeftAlone()
    {
        // A list has no key under which request info could be stored, so the reply comes through
        // as sent.
        _net.StandIn.Game.Handle(502, _ => new SerializableObject(new List<SerializableObject> { 1, 2 }));
        // The server already uses the key under which the client attaches the request. Its value
        // is kept and the clash is logged.
        _net.StandIn.Game.Handle(503, _ => _Map("_ri_", "server's"));
        Assert.Null(_net.Connect());

        Assert.Equal("[1,2]", _net.RequestAndWait(502, _Map("q", 1)).ToJson());
        Assert.Equal("server's", _net.RequestAndWait(503, _Map("q", 1)).GetRequestInfo().GetString());
        Assert.True(_net.Logs.Has("Data has key _ri_"));
    }

    [Fact]
    public void RequestMadeWhileDownWaitsForItsTimeOut()
    {
        var results = new List<SerializableObject>();
        // There is no connection, yet the request is not refused at once: it logs a warning, stays
        // pending, and gets its result from the time-out.
        Connector.Request(_Map("q", 1), Echo, results.Add, CompressMethod.Auto, 1);
        Assert.True(_net.Logs.Has("Warning : Send data when not connected"));
        _net.Host.Step(95);
        Assert.Equal((int)ResultCode.TIME_OUT, Assert.Single(results).GetCode());
    }

    [Fact]
    public void CloseAnswersEachPendingRequestOnceAndRaisesOneEvent()
    {
        Assert.Null(_net.Connect());
        var results = new List<SerializableObject>();
        var events = new List<bool>();
        Connector.Ins!.onDisconnected += events.Add;
        var a = Connector.Request(Silent, results.Add);
        var ridA = _LastRid();
        // This handler closes again while `Close` is still answering requests, so the nested call
        // must neither answer one twice nor raise a second event.
        Connector.Request(_Map("b", 1), Silent, r =>
        {
            results.Add(r);
            Connector.Close(false);
        });
        var ridB = _LastRid();

        Connector.Close(false);
        Connector.Close(false);

        Assert.Equal(["Close socket because Pause, cmd=501, rid=" + ridA, "Close socket because Pause, cmd=501, rid=" + ridB],
            results.Select(r => r.GetMessage()));
        Assert.All(results, r => Assert.Equal((int)ResultCode.CLOSED, r.GetCode()));
        // The object returned by `Request` must stop waiting too, or a coroutine yielding on it
        // would hang.
        Assert.False(a.keepWaiting);
        // The event carries false for a close asked for by the client; a hang-up by the server
        // gives true.
        Assert.Equal([false], events);
        _net.Host.Step(60);
        Assert.Equal(2, results.Count);
    }

    [Fact]
    public void ReconnectKeepsListenersAndContinuesIds()
    {
        Assert.Null(_net.Connect());
        var notices = 0;
        Connector.Listen(710, _ => notices++);
        _net.RequestAndWait(Echo, _Map("a", 1));
        var before = _LastRid();
        var oldSession = _net.ServerSession();
        Connector.Close(false);
        _net.WaitFor(() => oldSession.IsClosed, "the server to see the close");

        // Null means success, so a text marks that the callback has not run yet.
        string? error = "pending";
        Connector.Reconnect(e => error = e);
        _net.WaitFor(() => error != "pending", "the reconnect");
        Assert.Null(error);
        Assert.Equal("{\"a\":2}", _net.RequestAndWait(Echo, _Map("a", 2)).GetData().ToJson());
        // Ids go on rising across connections instead of starting over.
        Assert.True(_LastRid() > before);
        _net.ServerSession().SendNotice(710, SerializableObject.Invalid);
        _net.WaitFor(() => notices == 1, "a notice on the new connection");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConnectOnAnOpenConnectionClosesItAndExchangesKeysAgain(bool reconnect)
    {
        Assert.Null(_net.Connect());
        var old = _net.ServerSession();
        var results = new List<SerializableObject>();
        var events = new List<bool>();
        Connector.Ins!.onDisconnected += events.Add;
        Connector.Request(_Map("q", 1), Silent, results.Add);

        string? error = "pending";
        if (reconnect)
            Connector.Reconnect(e => error = e);
        else
            Connector.Connect("127.0.0.1", _net.StandIn.Game.Port, e => error = e);
        // Checked before a frame is stepped: the pending request is answered and the event raised
        // inside the connect call itself.
        Assert.Equal((int)ResultCode.CLOSED, Assert.Single(results).GetCode());
        Assert.Equal([false], events);
        _net.WaitFor(() => error != "pending", "the second connect");
        Assert.Null(error);

        // Waits until one session is left, so that `ServerSession` can only give the new one.
        _net.WaitFor(() => old.IsClosed && _net.StandIn.Game.Sessions.Count == 1, "the old session to end");
        var fresh = _net.ServerSession();
        Assert.NotSame(old, fresh);
        Assert.True(fresh.IsEncrypted);
        Assert.True(Connector.Ins.toggleHeartbeat);
        Assert.Equal("{\"a\":1}", _net.RequestAndWait(Echo, _Map("a", 1)).GetData().ToJson());
        Assert.Single(results);
    }

    [Fact]
    public void ServerHangingUpClosesAndReports()
    {
        Assert.Null(_net.Connect());
        var events = new List<bool>();
        Connector.Ins!.onDisconnected += events.Add;
        // Without a callback the outcome is read from the returned object's `result`.
        var pending = Connector.Request(Silent);
        _net.ServerSession().Dispose();

        _net.WaitFor(() => !Connector.isConnected, "the hang-up to be noticed");
        Assert.Equal([true], events);
        Assert.Equal((int)ResultCode.CLOSED, pending.result.GetCode());
    }

    /// <summary>
    /// Three ways for the exchange to fail: a refusal, whose message is passed on as it is; a
    /// success without data; and 128 bytes, 1 to 128, that do not decrypt to a key.
    /// </summary>
    public static TheoryData<SerializableObject, string> BrokenKeyExchanges => new()
    {
        { Replies.Fail(6, "no keys for you"), "no keys for you" },
        { Replies.Ok(), "Key exchange reply carries no key" },
        { Replies.Ok(new SerializableObject(Enumerable.Range(1, 128).Select(i => (byte)i).ToArray())), "Key exchange key does not decrypt" },
    };

    [Theory]
    [MemberData(nameof(BrokenKeyExchanges))]
    public void BrokenKeyExchangeClosesAndReportsToTheConnectCallback(SerializableObject reply, string expected)
    {
        _net.StandIn.Game.KeyExchangeReplyOverride = reply;
        Assert.Equal(expected, _net.Connect());
        Assert.False(Connector.isConnected);

        _net.StandIn.Game.KeyExchangeReplyOverride = null;
        // A failed exchange must leave the connector able to connect normally afterwards.
        Assert.Null(_net.Connect());
    }

    [Fact]
    public void FailedConnectReportsOnceAndArmsNothing()
    {
        // Port 0 lets the system pick a free port. It is read while the listener is open, and
        // stopping the listener leaves a port that refuses connections.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var calls = new List<string?>();
        Connector.Connect("127.0.0.1", port, calls.Add);
        // No frame has been stepped, so the first attempt is still under way. The second call
        // throws and its callback does not run, which is why one call is expected below.
        var error = Assert.Throws<InvalidOperationException>(() => Connector.Connect("127.0.0.1", port, calls.Add));
        Assert.Equal("Already connecting", error.Message);
        _net.WaitFor(() => calls.Count == 1, "the refused connect");
        Assert.NotNull(calls[0]);

        // One frame now equals one fixed tick, so 450 frames go past the 400-tick limit and would
        // show a connect timer left running.
        _net.Host.FrameSeconds = Time.fixedDeltaTime;
        _net.Host.Step(450);
        Assert.Single(calls);
        Assert.False(_net.Logs.Has("__Connected TimeOut"));

        // Text that cannot be a host is reported through the callback before `Connect` returns, so
        // no wait is needed.
        Connector.Connect("not an address!", port, calls.Add);
        Assert.Equal(2, calls.Count);
        Assert.Contains("not an address!", calls[1]);
    }

    [Fact]
    public void ConnectThatHangsTimesOutAfter400FixedTicks()
    {
        // A listener whose accept queue is full drops the SYN, so the connect neither succeeds nor fails.
        using var full = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        full.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        full.Listen(0);
        var port = ((IPEndPoint)full.LocalEndPoint!).Port;
        var fillers = Enumerable.Range(0, 4).Select(_ => new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)).ToList();
        // Not awaited, because the connects that find the queue full do not complete.
        foreach (var f in fillers)
            f.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));

        var calls = new List<string?>();
        Connector.Connect("127.0.0.1", port, calls.Add);
        _net.Host.FrameSeconds = Time.fixedDeltaTime;
        // Still one tick short of the limit; the three further frames cross it.
        _net.Host.Step(399);
        Assert.Empty(calls);
        _net.Host.Step(3);
        Assert.Equal(["TimeOut"], calls);
        Assert.True(_net.Logs.Has("__Connected TimeOut"));
        fillers.ForEach(f => f.Dispose());
    }

    [Theory]
    [InlineData("localhost", true)]
    [InlineData("no-such-host.invalid", false)]
    public void GatewayMayBeAHostNameResolvedOffTheMainThread(string host, bool resolves)
    {
        var calls = new List<string?>();
        Connector.Connect(host, _net.StandIn.Game.Port, calls.Add);
        // A name that does not resolve may wait on a resolver that does not answer, so allow for its retries.
        _net.WaitFor(() => calls.Count > 0, "the connect by host name", TimeSpan.FromSeconds(40));
        Assert.Equal(resolves, calls[0] == null);
        Assert.Equal(resolves, Connector.isConnected);
    }

    [Fact]
    public void LogsNeverShowCredentials()
    {
        var token = _net.SignUp();
        Assert.Null(_net.Connect());
        var secret = _Map("token", token);
        secret.Add("pw", "hunter2");
        // A credential inside a nested map must be masked as well, not just those at the top
        // level.
        secret.Add("nested", _Map("ticket", "t-123"));
        _net.RequestAndWait(Echo, secret);

        // Shows that the request was logged at all, without which the absence checks would prove
        // nothing.
        Assert.True(_net.Logs.Has("Request  cmd = 500"));
        Assert.DoesNotContain(token, _net.Logs.All);
        Assert.DoesNotContain("hunter2", _net.Logs.All);
        Assert.DoesNotContain("t-123", _net.Logs.All);
        Assert.Contains("\"pw\":\"***\"", _net.Logs.All);
    }

    [Fact]
    public void TrafficIsLoggedAtInfo()
    {
        Assert.Null(_net.Connect());
        Log.MinLevel = LogLevel.Info;
        _net.RequestAndWait(Echo, _Map("unit", 7));
        // Packing an equal map again gives the expected size, so the test does not depend on a
        // fixed byte count.
        var request = "Request  cmd = 500, rid = " + _LastRid() + ", size = " + _Map("unit", 7).Pack().length + "\n{\"unit\":7}";
        Assert.Contains(_net.Logs.Lines, l => l.level == LogLevel.Info && l.text == request);
        Assert.Contains(_net.Logs.Lines, l => l.level == LogLevel.Info && l.text.StartsWith("Response rid : " + _LastRid() + " size= ", StringComparison.Ordinal));

        Log.MinLevel = LogLevel.Warning;
        // Lines logged so far are skipped, so the earlier Info entries do not count against the
        // Warning level.
        var before = _net.Logs.Lines.Count;
        _net.RequestAndWait(Echo, _Map("unit", 8));
        Connector.Notice(_Map("unit", 9), Echo);
        Assert.DoesNotContain(_net.Logs.Lines.Skip(before), l => l.level < LogLevel.Warning || l.text.Contains("cmd = 500", StringComparison.Ordinal));
    }

    /// <summary>
    /// Holds the id of the latest request, so read it before sending another.
    /// </summary>
    private static long _LastRid() => Connector.lastRequestID;

    /// <summary>
    /// Builds a map of one entry; numbers and strings convert to `SerializableObject` implicitly,
    /// so `_Map("x", 1)` gives {"x":1}.
    /// </summary>
    private static SerializableObject _Map(string key, SerializableObject value)
    {
        var map = new SerializableObject();
        map.Add(key, value);
        return map;
    }
}
