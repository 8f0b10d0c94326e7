/*
 * Covers two guards of the server: it closes a client that is not admitted in time, and it limits
 * what bad datagrams can write to the log. Both tests step the host's frames until a condition
 * holds and measure by the engine's own time, then look at the captured log lines.
 */
using Engine.Networking;
using Engine.Networking.Transports;

namespace Engine.Tests.Networking;

public sealed class AdmissionAndFloodTests : NetworkTest
{
    [Fact]
    public void AClientNotAdmittedInTimeIsClosedAndAnAdmittedOneStays()
    {
        StartServer();
        Server.SetAuthenticator(new TicketAuthenticator());
        Server.ServerManager.AdmissionTimeout = 1;
        var connectedAt = new Dictionary<int, double>();
        // The event is raised for later states as well; TryAdd keeps the time of the first one.
        Server.ServerManager.OnRemoteConnectionState += (c, state) => connectedAt.TryAdd(c.ClientId, Time.unscaledTimeAsDouble);
        var good = NewManager("good");
        good.SetAuthenticator(new TicketAuthenticator { Ticket = "good" });
        // Gets no authenticator and so sends no ticket, which leaves it waiting until the timeout.
        var silent = NewManager("silent");
        good.ClientManager.StartConnection();
        silent.ClientManager.StartConnection();
        Assert.True(Host.StepUntil(() => good.ClientManager.IsAuthenticated && connectedAt.Count == 2));

        Assert.True(Host.StepUntil(() => !silent.ClientManager.Started));

        // The silent client never learns an id to ask for, so its entry is the one that is not the
        // good client's.
        var silentSince = connectedAt.Single(p => p.Key != good.ClientManager.Connection.ClientId).Value;
        Assert.True(Time.unscaledTimeAsDouble - silentSince >= 1, $"closed {Time.unscaledTimeAsDouble - silentSince} s after connecting");
        Assert.True(good.ClientManager.IsAuthenticated);
        Assert.Single(Server.ServerManager.Clients);
        Assert.Contains(Logs.Lines, static l => l.Message.Contains("not admitted within 1 s", StringComparison.Ordinal));
    }

    [Fact]
    public void AFloodOfBadDatagramsFromOneClientIsLoggedAFewTimesAndCounted()
    {
        StartServer();
        var peer = new RawPeer();
        var transport = new InProcessTransport(Network, Port);
        transport.StartClient(peer);
        Assert.True(Host.StepUntil(() =>
        {
            // This transport belongs to no manager that would poll it, so the test does so at each
            // step.
            transport.Poll(Time.unscaledTimeAsDouble);
            return peer.Connected;
        }));
        // Lines from starting and connecting are left out of the counts below.
        var before = Logs.Lines.Count;

        for (var i = 0; i < 100; i++)
            transport.SendToServer([0x00, 200], Channel.Reliable);
        Host.Step(2);
        var second = Time.unscaledTimeAsDouble;
        // Lets the second of the flood run out, for the number held back is logged after it.
        Assert.True(Host.StepUntil(() => Time.unscaledTimeAsDouble > second + 1.1));

        var lines = Logs.Lines.Skip(before).Select(static l => l.Message).ToArray();
        Assert.Equal(ServerManager.LoggedFaultsPerSecond, lines.Count(static l => l.Contains("dropped message 200", StringComparison.Ordinal)));
        // Logged and summarised lines together make up the 100 datagrams sent.
        Assert.Contains(lines, static l => l.Contains("dropped " + (100 - ServerManager.LoggedFaultsPerSecond) + " more datagrams", StringComparison.Ordinal));
    }
}
