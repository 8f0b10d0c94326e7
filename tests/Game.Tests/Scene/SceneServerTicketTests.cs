using Engine;
using Engine.Networking;
using Engine.Networking.Transports;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Scene;

/// <summary>Tickets presented straight to the sample land's scene-server process: only a fresh one for that land admits, once.</summary>
public sealed class SceneServerTicketTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private const long Uid = 42;
    private readonly NetHarness _net = new();
    private readonly SceneAgent _agent;
    private readonly int _port;

    public SceneServerTicketTests()
    {
        _agent = _net.StandIn.StartSceneAgent(SceneServerLaunch.In(_net.DataFolder));
        _agent.Log = _ => { };
        // EnsureServer gives null when no server came up; throwing here ends the test with that
        // cause instead of a later wait running out.
        _port = _agent.EnsureServer(Land) ?? throw new InvalidOperationException("the scene server did not start");
    }

    public void Dispose()
    {
        // Destroying a manager may change Instances, so the loop runs over a copy. The clients go
        // before the harness they run in.
        foreach (var manager in NetworkManager.Instances.ToArray())
            EngineObject.DestroyImmediate(manager.SceneObject);
        _net.Dispose();
    }

    // The server's answer, and whether the client was admitted, once the answer has had time to be acted on.
    private (bool? answer, bool admitted) _Present(string ticket, int? port = null)
    {
        var manager = new SceneObject("client " + ticket).AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Address = SceneAgent.Host, Port = port ?? _port };
        var authenticator = new SceneAgentAuthenticator { Token = ticket };
        manager.SetAuthenticator(authenticator);
        manager.ClientManager.StartConnection();
        _net.WaitFor(() => authenticator.lastAnswer != null, "the answer to " + ticket);
        // The answer arrives before its effect: after true the client must still become
        // authenticated, after false its connection must still stop. Reading IsAuthenticated
        // without this second wait could catch the state in between.
        _net.WaitFor(() => authenticator.lastAnswer == true ? manager.ClientManager.IsAuthenticated : !manager.ClientManager.Started, "the admission or the refusal");
        return (authenticator.lastAnswer, manager.ClientManager.IsAuthenticated);
    }

    [Fact]
    public void OnlyAFreshTicketForThisLandAdmitsAndOnlyOnce()
    {
        var good = _agent.Tickets.Issue(Uid, Land);
        var otherLand = _agent.Tickets.Issue(Uid, 1002);
        // Set between the issues on purpose: the ticket issued next is born a second past its end,
        // while good, issued before, is still admitted below.
        _agent.Tickets.Lifetime = TimeSpan.FromSeconds(-1);
        var expired = _agent.Tickets.Issue(Uid, Land);

        Assert.Equal((true, true), _Present(good));
        (string ticket, TicketRefusal? refusal)[] refused =
        [
            ("", null),
            ("made-up", TicketRefusal.Unknown),
            (expired, TicketRefusal.Expired),
            (good, TicketRefusal.Replayed),
            (otherLand, TicketRefusal.OtherLand),
        ];
        // The order matters twice: good counts as replayed because it was admitted above, and the
        // agent's list of refusals is compared in sequence. Five tickets are refused here, but
        // four refusals are expected there.
        foreach (var (ticket, _) in refused)
            Assert.Equal((false, false), _Present(ticket));

        // The empty one is turned down by the server itself; the agent checks the rest.
        Assert.Equal(refused.Where(r => r.refusal != null).Select(r => r.refusal!.Value), _agent.Tickets.Refusals);
        // The server's log comes on a stream of its own: the line can follow the refusal.
        _net.WaitFor(() => _agent.ServerLog.Any(static l => l.Contains("Token is empty.", StringComparison.Ordinal)), "the server's line on the empty token");
    }

    [Fact]
    public void WithAuthenticationOffTheServerSaysSoAtStartAndAdmitsAnEmptyTicket()
    {
        using var open = new SceneAgent(() =>
        {
            // In returns a factory, so it is called at once to get a start info that can take one
            // more variable before the process starts.
            var start = SceneServerLaunch.In(_net.DataFolder)();
            start.Environment["TVSS_DisableAuth"] = "true";
            return start;
        })
        { Log = _ => { } };
        var port = open.EnsureServer(Land) ?? throw new InvalidOperationException("the open scene server did not start");

        Assert.Equal((true, true), _Present("", port));
        _net.WaitFor(() => open.ServerLog.Any(l => l.Contains("WARN", StringComparison.Ordinal) && l.Contains("DisableAuth is set", StringComparison.Ordinal)), "the warning");
        // The constructor's server was started without the variable, which makes it the control:
        // its log must not mention the setting.
        Assert.DoesNotContain(_agent.ServerLog, l => l.Contains("DisableAuth", StringComparison.Ordinal));
    }
}
