/*
 * Follows clients from connecting to being admitted or refused. TicketAuthenticator, set on the
 * server and on the clients, decides by ticket; an admitted client gets the spawned objects and
 * broadcasts, while a refused one hears the answer and is disconnected. Without an authenticator,
 * as in the later tests, a client is let in with no ticket. Handlers and authenticators are set
 * before StartConnection where the first states matter.
 */
using Engine.Networking;

namespace Engine.Tests.Networking;

public sealed class AuthenticationTests : NetworkTest
{
    [Fact]
    public void AGoodTicketIsAdmittedAndABadOneRefusedAndDisconnected()
    {
        StartServer();
        Server.SetAuthenticator(new TicketAuthenticator());
        var good = _Client("good", "good");
        var bad = _Client("bad", "stolen");
        var states = new List<LocalConnectionState>();
        bad.Manager.ClientManager.OnClientConnectionState += states.Add;
        // Spawned before either client connects, so the good one must be sent an object that
        // already exists.
        var probe = SpawnProbe();
        good.Manager.ClientManager.StartConnection();
        bad.Manager.ClientManager.StartConnection();
        Host.Step(20);

        Assert.True(good.Manager.ClientManager.IsAuthenticated);
        Assert.Equal([true], good.Authenticator.Answers);
        Assert.NotNull(ProbeOn(good.Manager, probe.ObjectId));
        // The refusal has to arrive before the connection closes, or this list would be empty.
        Assert.Equal([false], bad.Authenticator.Answers);
        // The full sequence shows an orderly stop; the handler was added before the start so that
        // Starting is seen.
        Assert.Equal([LocalConnectionState.Starting, LocalConnectionState.Started, LocalConnectionState.Stopping, LocalConnectionState.Stopped], states);
        Assert.Empty(bad.Manager.ClientManager.Objects);
        Assert.Single(Server.ServerManager.Clients);
    }

    [Fact]
    public void LoadedStartScenesIsRaisedOnBothSides()
    {
        StartServer();
        var raised = new List<(string, int, bool)>();
        Server.OnClientLoadedStartScenes += (c, asServer) => raised.Add(("server", c.ClientId, asServer));
        var client = NewManager("client");
        client.OnClientLoadedStartScenes += (c, asServer) => raised.Add(("client", c.ClientId, asServer));
        client.ClientManager.StartConnection();
        Host.Step(10);
        var id = client.ClientManager.Connection.ClientId;
        // The order counts as well: the client's side comes first. The flag tells which side
        // raised it, and both name the same client id.
        Assert.Equal([("client", id, false), ("server", id, true)], raised);
    }

    [Fact]
    public void BroadcastsReachEveryAdmittedClient()
    {
        StartServer();
        var a = Connect("a");
        var b = Connect("b");
        var heard = new List<string>();
        a.ClientManager.RegisterBroadcast<TokenBroadcast>(m => heard.Add("a " + m.Token));
        b.ClientManager.RegisterBroadcast<TokenBroadcast>(m => heard.Add("b " + m.Token));
        Server.ServerManager.Broadcast(new TokenBroadcast { Token = "hi" });
        Host.Step(2);
        // Sorted first, so the order in which the clients are served is left open.
        Assert.Equal(["a hi", "b hi"], heard.Order());
    }

    /// <summary>
    /// Leaves the connection closed, so that a test can add its handlers first. The authenticator
    /// is handed back for its Answers.
    /// </summary>
    private (NetworkManager Manager, TicketAuthenticator Authenticator) _Client(string name, string ticket)
    {
        var manager = NewManager(name);
        var authenticator = new TicketAuthenticator { Ticket = ticket };
        manager.SetAuthenticator(authenticator);
        return (manager, authenticator);
    }
}
