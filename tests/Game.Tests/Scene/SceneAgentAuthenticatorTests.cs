/*
 * Runs a server and its clients as separate network managers over one in-process network and
 * checks when a presented ticket is admitted, refused, expired or cut off. A ticket that needs
 * checking arrives in _requests through the AuthRequest delegate, and the test then plays the
 * checking service by calling AuthResponse with the same ticket. _StartServer has to come before
 * _Client, because _Client connects and steps the host at once. After an answer the host is
 * stepped again before the client's state is read.
 */
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene;

/// <summary>The ticket authenticator on both sides, over the in-process network; the server's checks answered by hand.</summary>
public sealed class SceneAgentAuthenticatorTests : IDisposable
{
    private const int Port = 7800;
    private readonly NetHarness _net = new(standIn: false);
    private readonly InProcessNetwork _network = new(seed: 3);
    private readonly List<string> _requests = [];
    private NetworkManager _server = null!;
    private SceneAgentAuthenticator _serverAuth = null!;

    public void Dispose()
    {
        // The loop walks a copy, so it holds even if destroying a manager takes it out of
        // Instances. The harness goes last.
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _net.Dispose();
    }

    private void _StartServer(bool disableAuth = false)
    {
        _server = new SceneObject("server").AddComponent<NetworkManager>();
        _server.Transport = new InProcessTransport(_network, Port);
        // AuthRequest merely records the ticket, so a presented ticket stays pending until the
        // test calls AuthResponse.
        _serverAuth = new SceneAgentAuthenticator { DisableAuth = disableAuth, AuthRequest = _requests.Add };
        _server.SetAuthenticator(_serverAuth);
        Assert.True(_server.ServerManager.StartConnection());
    }

    private (NetworkManager manager, SceneAgentAuthenticator authenticator) _Client(string ticket)
    {
        var manager = new SceneObject("client").AddComponent<NetworkManager>();
        manager.Transport = new InProcessTransport(_network, Port);
        var authenticator = new SceneAgentAuthenticator { Token = ticket };
        manager.SetAuthenticator(authenticator);
        manager.ClientManager.StartConnection();
        // Three frames are enough for the ticket to reach the server and for an immediate refusal
        // to come back, so callers can assert right away.
        _net.Host.Step(3);
        return (manager, authenticator);
    }

    [Fact]
    public void APendingTicketPresentedAgainIsRefusedAndTheFirstPresentationKeepsItsAnswer()
    {
        _StartServer();
        var (first, firstAuth) = _Client("t-1");
        var (second, secondAuth) = _Client("t-1");

        Assert.Equal(["t-1"], _requests);
        Assert.False(secondAuth.lastAnswer);
        Assert.False(second.ClientManager.Started);
        // lastAnswer has three states: null means no answer yet, which differs from the false that
        // the second client got.
        Assert.Null(firstAuth.lastAnswer);

        _serverAuth.AuthResponse("t-1", true);
        _net.Host.Step(3);

        Assert.True(firstAuth.lastAnswer);
        Assert.True(first.ClientManager.IsAuthenticated);
        Assert.Equal(0, _serverAuth.pendingCount);
        Assert.False(_net.Logs.Has("t-1"));
    }

    /// <summary>
    /// With authentication off the ticket's content does not matter, and in all three rows the
    /// outcome is settled without an AuthRequest.
    /// </summary>
    [Theory]
    [InlineData(false, "", false)]
    [InlineData(true, "", true)]
    [InlineData(true, "anything", true)]
    public void AnEmptyTicketIsRefusedUnlessAuthenticationIsOff(bool disableAuth, string ticket, bool admitted)
    {
        _StartServer(disableAuth);
        var (client, auth) = _Client(ticket);

        Assert.Equal(admitted, auth.lastAnswer);
        Assert.Equal(admitted, client.ClientManager.IsAuthenticated);
        Assert.Empty(_requests);
    }

    [Fact]
    public void ATicketPendingTooLongIsDroppedAndItsLateAnswerSendsNothing()
    {
        _StartServer();
        var (client, auth) = _Client("slow");
        var presented = Time.time;

        _serverAuth.RemoveExpired(presented + 6f);
        Assert.Equal(1, _serverAuth.pendingCount);
        // Old enough, but the last check was less than 5 s ago.
        _serverAuth.RemoveExpired(presented + 10.5f);
        Assert.Equal(1, _serverAuth.pendingCount);
        // Traced from the check at 6 s: 10.5 comes 4.5 s later and is skipped, 11.5 comes 5.5 s
        // later, so the check runs and drops the ticket.
        _serverAuth.RemoveExpired(presented + 11.5f);
        Assert.Equal(0, _serverAuth.pendingCount);
        Assert.True(_net.Logs.Has("remove expired connection: 1"));

        // No pending entry matches any more, so the answer ends in a log line that carries the
        // ticket's fingerprint.
        _serverAuth.AuthResponse("slow", true);
        _net.Host.Step(3);
        Assert.True(_net.Logs.Has("token expired: " + SceneAgentAuthenticator.Fingerprint("slow") + " True"));
        Assert.Null(auth.lastAnswer);
        Assert.False(client.ClientManager.IsAuthenticated);
    }

    [Fact]
    public void ASecondPresentationOnAnAdmittedConnectionDropsIt()
    {
        _StartServer();
        var (client, _) = _Client("once");
        _serverAuth.AuthResponse("once", true);
        _net.Host.Step(3);
        Assert.True(client.ClientManager.IsAuthenticated);

        // The authenticator has already sent its ticket, so the second one is broadcast by hand.
        client.ClientManager.Broadcast(new TokenBroadcast { Token = "again" });
        _net.Host.Step(3);

        Assert.False(client.ClientManager.Started);
        Assert.True(_net.Logs.Has("Client is already authenticated."));
    }
}
