/*
 * Sends malformed and untimely datagrams both ways and checks that they are dropped with a warning
 * while the session goes on. RawPeer with a bare InProcessTransport plays the bad client, since a
 * NetworkManager would not send such bytes; the bad server writes straight to its transport. After
 * the garbage a proper call is made on the same probe, which shows that the receiver still works
 * and that nothing from the garbage got through.
 */
using Engine.Networking;
using Engine.Networking.Transports;

namespace Engine.Tests.Networking;

public sealed class BadInputTests : NetworkTest
{
    // Datagrams from a client: tick 0, then the kind (8 is a call: object id, behaviour, call index, arguments).
    public static TheoryData<string, byte[], string> FromClient => new()
    {
        { "empty", [], "ends" },
        { "tick only", [0x05], "ends" },
        { "unknown kind", [0x00, 200], "dropped message 200" },
        { "call cut short", [0x00, 8, 0x00], "ends" },
        { "unknown object", [0x00, 8, 0x34, 0x12, 0, 0], "no object 4660" },
        { "behaviour out of range", [0x00, 8, 0x00, 0x00, 9, 0], "no behaviour 9" },
        { "call index out of range", [0x00, 8, 0x00, 0x00, 0, 0x7F], "no server call" },
        { "observer call sent to the server", [0x00, 8, 0x00, 0x00, 0, 2, 0x02], "no server call" },
        { "arguments cut short", [0x00, 8, 0x00, 0x00, 0, 0, 0x80], "ends" },
        { "over-long integer", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF], "longer than ten bytes" },
        { "broadcast without handler", [0x00, 4, 1, 2, 3, 4], "no handler" },
    };

    /// <summary>
    /// Ids go low byte first: 0x34, 0x12 is 0x1234 = 4660. The rows with object 0 name the probe,
    /// the first object spawned, so they get past the object lookup and fail at the field after it.
    /// In "arguments cut short" the byte 0x80 announces another one that never comes.
    /// </summary>
    [Theory]
    [MemberData(nameof(FromClient))]
    public void GarbageFromAClientIsDroppedAndLogged(string what, byte[] datagram, string logged)
    {
        StartServer();
        // Must come first in the test: the table counts on its id being 0.
        var probe = SpawnProbe();
        var peer = new RawPeer();
        var transport = new InProcessTransport(Network, Port);
        transport.StartClient(peer);
        // No authenticator is set, so the peer is admitted and its datagrams are judged by their
        // content, not turned away as too early.
        Host.StepUntil(() => peer.Connected);
        transport.Poll(Time.unscaledTimeAsDouble);
        Host.Step(2);

        transport.SendToServer(datagram, Channel.Reliable);
        Host.Step(2);

        // On failure the message gives the row and the whole log, as the expected text is just a
        // fragment.
        Assert.True(Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(logged)), what + ": " + string.Join(" | ", Logs.Lines.Select(l => l.Message)));
        Assert.Empty(probe.Received);
        // The server still serves a well-behaved client.
        var client = Connect("client");
        ProbeOn(client, probe.ObjectId)!.Call(CallProbe.Free, 3);
        Host.Step(3);
        // A single entry with the client's own id and the value 3: the garbage added none before
        // it.
        Assert.Equal([(CallProbe.Free, client.ClientManager.Connection.ClientId, 3L)], probe.Received);
    }

    /// <summary>
    /// The numbers in the expected texts are the ids sent: 0x99 = 153, 0x2A = 42, 0x77 = 119. The
    /// 28 zero bytes make a spawn long enough to be read to its end, so that it fails on the
    /// unknown template or scene object; with two bytes it just "ends".
    /// </summary>
    public static TheoryData<string, byte[], string> FromServer => new()
    {
        { "call for an unknown object", [0x00, 8, 0x99, 0x00, 0, 4, 0x02], "no object 153" },
        { "call index out of range", [0x00, 8, 0x00, 0x00, 0, 0x40, 0x02], "no client call" },
        { "spawn of an unknown template", [0x00, 5, 0x05, 0x00, 0x00, 0x09, 0x01, .. new byte[28]], "template 9): unknown" },
        { "spawn of an unknown scene object", [0x00, 5, 0x06, 0x00, 0x01, 0x2A, 0x01, .. new byte[28]], "scene object 42): unknown" },
        { "spawn cut short", [0x00, 5, 0x05, 0x00, 0x00, 0x00, 0x01, 0, 0], "ends" },
        { "despawn of an unknown object", [0x00, 6, 0x77, 0x00], "unknown object 119" },
        { "server call sent to a client", [0x00, 8, 0x00, 0x00, 0, 0, 0x02], "no client call" },
    };

    [Theory]
    [MemberData(nameof(FromServer))]
    public void GarbageFromTheServerIsDroppedAndLogged(string what, byte[] datagram, string logged)
    {
        StartServer();
        var client = Connect("client");
        var probe = SpawnProbe();
        // The probe has to reach the client before ProbeOn can find it there.
        Host.Step(3);
        var onClient = ProbeOn(client, probe.ObjectId)!;

        // Goes past the server's managers, which would not write such a message.
        Server.Transport.SendToClient(client.ClientManager.Connection.ClientId, datagram, Channel.Reliable);
        Host.Step(2);

        Assert.True(Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains(logged)), what + ": " + string.Join(" | ", Logs.Lines.Select(l => l.Message)));
        Assert.Empty(onClient.Received);
        probe.Call(CallProbe.Observers, 8);
        Host.Step(3);
        // A call from the server is recorded with -1 where a client's id would stand.
        Assert.Equal([(CallProbe.Observers, -1, 8L)], onClient.Received);
    }

    [Fact]
    public void CallsBeforeAdmissionAreDropped()
    {
        StartServer();
        Server.SetAuthenticator(new TicketAuthenticator());
        var probe = SpawnProbe();
        var peer = new RawPeer();
        var transport = new InProcessTransport(Network, Port);
        transport.StartClient(peer);
        Host.StepUntil(() => peer.Connected);
        // The call is complete and names an existing object, so lack of admission is the one
        // reason to drop it: this peer never shows a ticket.
        transport.SendToServer([0x00, 8, 0x00, 0x00, 0, 0, 0x02], Channel.Reliable);
        Host.Step(2);
        Assert.Empty(probe.Received);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("before admission"));
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheNextPacketIsServed()
    {
        ExpectErrors = true;
        StartServer();
        var client = Connect("client");
        // The exception comes from a handler, not from the bytes, so it is logged as an error with
        // its exception, not as a warning.
        Server.ServerManager.RegisterBroadcast<TokenBroadcast>((_, _) => throw new InvalidOperationException("handler fault"));
        client.ClientManager.Broadcast(new TokenBroadcast { Token = "x" });
        Host.Step(2);
        Assert.Contains(Logs.Errors, l => l.Exception is InvalidOperationException);
        var probe = SpawnProbe();
        Host.Step(2);
        // Sent over the same connection as the failed broadcast, which must therefore still be
        // open.
        ProbeOn(client, probe.ObjectId)!.Call(CallProbe.Free, 1);
        Host.Step(2);
        Assert.Single(probe.Received);
    }
}
