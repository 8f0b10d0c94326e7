/*
 * Measures how long a real scene-server process keeps connections that present no ticket. One
 * client is admitted by a ticket first; then fifty without an authenticator connect, and their
 * handlers note when each started and stopped. The test waits until all fifty are closed, checks
 * that none went early or was let in, and that the admitted client never stopped meanwhile.
 */
using System.Diagnostics;
using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.Scene.Server;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene.Server;

/// <summary>
/// The sample land's scene-server process closes the connections that never present a ticket once their time to be
/// admitted has run out, while a client admitted by its ticket stays.
/// </summary>
public sealed class SceneServerAdmissionTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const int Silent = 50;
    private readonly NetHarness _net = new();
    private readonly SceneAgent _agent;
    private readonly int _port;

    public SceneServerAdmissionTests()
    {
        _agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        _agent.Log = _ => { };
        _port = _agent.EnsureServer(Land) ?? throw new InvalidOperationException("the scene server did not start");
    }

    public void Dispose()
    {
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _net.Dispose();
    }

    /// <summary>
    /// Sets no authenticator, so a client started as it comes from here presents no ticket. A
    /// caller that wants admission sets one before StartConnection.
    /// </summary>
    private NetworkManager _Client(string name)
    {
        var manager = new SceneObject(name).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Address = SceneAgent.Host, Port = _port };
        return manager;
    }

    [Fact]
    public void ConnectionsWithoutATicketAreClosedAfterTheTimeOutAndAnHonestClientStays()
    {
        var honest = _Client("honest");
        var tickets = new SceneAgentAuthenticator { Token = _agent.Tickets.Issue(42, Land) };
        honest.SetAuthenticator(tickets);
        honest.ClientManager.StartConnection();
        // Admission comes before the silent clients connect, so the honest one is there through
        // their whole wait.
        _net.WaitFor(() => honest.ClientManager.IsAuthenticated, "the honest client's admission");
        var honestStops = 0;
        // Counting begins after the admission; one stop from here on, even if a reconnect
        // followed, fails the test.
        honest.ClientManager.OnClientConnectionState += state => honestStops += state == LocalConnectionState.Stopped ? 1 : 0;

        // An array of value tuples: the handlers write through the index into the element itself,
        // where a copied tuple would lose the change.
        var silent = new (NetworkManager manager, Stopwatch since, bool connected, TimeSpan? closedAfter)[Silent];
        for (var i = 0; i < Silent; i++)
        {
            // The watch starts before the connection does, so the measured time includes
            // connecting and cannot come out shorter than the server's own wait.
            silent[i] = (_Client("silent " + i), Stopwatch.StartNew(), false, null);
            // The loop has a single i for all its handlers, which would stand at 50, past the
            // array's end, once they ran later. Each handler needs its own copy.
            var index = i;
            silent[i].manager.ClientManager.OnClientConnectionState += state =>
            {
                if (state == LocalConnectionState.Started)
                    silent[index].connected = true;
                else if (state == LocalConnectionState.Stopped)
                    silent[index].closedAfter ??= silent[index].since.Elapsed;
            };
            silent[i].manager.ClientManager.StartConnection();
        }
        _net.WaitFor(() => silent.All(static s => s.closedAfter != null), "every silent connection closed");

        // Each was connected, none was let in, and none went before its time was up.
        Assert.All(silent, static s => Assert.True(s.connected && !s.manager.ClientManager.IsAuthenticated, s.manager.Name));
        // This is the lower bound: a server that closed silent connections at once would pass the
        // wait above but fail here.
        Assert.All(silent, static s => Assert.True(s.closedAfter >= TimeSpan.FromSeconds(SceneServer.AdmissionSeconds), s.manager.Name + " closed after " + s.closedAfter));
        Assert.Equal(0, honestStops);
        Assert.True(honest.ClientManager.Started && honest.ClientManager.IsAuthenticated);
        // The server's console lines come through a pipe of their own, so its line may trail the closed sockets.
        _net.WaitFor(() => _agent.ServerLog.Any(static l => l.Contains("not admitted within", StringComparison.Ordinal)), "the server's line on the closing");
    }
}
