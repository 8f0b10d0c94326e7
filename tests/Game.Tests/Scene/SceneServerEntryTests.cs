using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Tests.Startup;
using Tovrel.Tests.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Scene;

/// <summary>
/// The sample land entered through its scene server: a real headless process of the program that the stand-in's scene
/// agent starts, admitting the client by the ticket of the enter reply.
/// </summary>
public sealed class SceneServerEntryTests : IDisposable
{
    private const long Land = LandBuilds.SampleLand;
    private readonly LifecycleHarness _app = new();
    private readonly SceneAgent _agent;
    private bool _overlayAtEntry;
    private bool _admittedAtEntry;

    // Where the hero stands until the land places it: at no entry.
    private readonly Vector3 _aside = new(300, -5, 300);

    // A corner of the floor of the land's function units, 5 m from either entry: the fall check leaves a hero there.
    // On the function floor, a few metres from the open entry.
    private readonly Vector3 _awayFromTheEntries = Tovrel.StandIn.Data.LandBuilds.OpenFloor(2.5f, 0.05f, -1.5f);

    public SceneServerEntryTests()
    {
        _agent = _app.Net.StandIn.StartSceneAgent(SceneServerLaunch.In(_app.Net.DataFolder));
        _agent.Log = _ => { };
        _app.LogInWithHero();
        HeroEntryTests.BoundHero(_aside);
        var entered = false;
        SceneManager.TryEnterScene(Land, () =>
        {
            entered = true;
            _overlayAtEntry = _Overlays() == 1;
            _admittedAtEntry = Controller.isConnected;
        });
        _app.Net.WaitFor(() => entered, "the land");
    }

    public void Dispose()
    {
        PlayerManager.Logout();
        _app.Dispose();
    }

    private static Vector3 Hero => PlayerManager.Ins.hero!.Transform.Parent!.Position;

    private static SceneController Controller => SceneManager.Current!.controller;

    private static int _Overlays() => PageHarness.Live<Tovrel.UI.SceneLoader>().Count(o => !o.IsDestroyed);

    [Fact]
    public void TheTicketAdmitsTheClientAndRunModeStartsAfterTheFirstRoundTrip()
    {
        var ticket = SceneManager.Current!.info.ticket;
        Assert.False(string.IsNullOrEmpty(ticket));
        Assert.True(_overlayAtEntry, "the overlay stays until the scene server admits the client");
        Assert.False(_admittedAtEntry);
        Assert.False(Controller.buildManager.runs.isRunning);
        Assert.Equal(_aside, Hero);

        _app.Net.WaitFor(() => Controller.isConnected && Controller.buildManager.runs.isRunning, "admission and run mode");
        var entries = Controller.buildManager.runs.runs.OfType<UEntry>();
        Assert.Contains(entries, e => Vector3.Distance(e.GetCastedPosition(out _) with { Y = 0 }, Hero with { Y = 0 }) <= 0.75f);

        Assert.True(SceneManager.Current.networkManager!.TimeManager.firstRttConfirmed);
        _app.Net.Host.Step();
        Assert.Equal(0, _Overlays());
        Assert.True(_agent.IsServing(Land));
        Assert.Empty(_agent.Tickets.Refusals);
        _app.Net.WaitFor(() => _agent.ServerLog.Any(l => l.Contains("token auth success", StringComparison.Ordinal)), "the server's answer line");
        // The ticket admits: it is never written out, on either side.
        Assert.DoesNotContain(_agent.ServerLog, l => l.Contains(ticket, StringComparison.Ordinal));
        Assert.DoesNotContain(_app.Net.Logs.Lines, l => l.text.Contains(ticket, StringComparison.Ordinal));
        Assert.Contains(_agent.ServerLog, l => l.Contains(SceneAgentAuthenticator.Fingerprint(ticket), StringComparison.Ordinal));
    }

    [Fact]
    public void TheSceneServerLoadsTheLandsBuildAndHoldsTheUnitsTheClientHolds()
    {
        _app.Net.WaitFor(() => _agent.LoadedUnits(Land) != null, "the server's load report");

        Assert.True(Controller.buildManager.unitCount > 100);
        Assert.Equal(Controller.buildManager.unitCount, _agent.LoadedUnits(Land));
        // The server's output is read on a thread of its own: its line may come after the load report.
        var line = "Land " + Land + " holds " + Controller.buildManager.unitCount + " units";
        _app.Net.WaitFor(() => _agent.ServerLog.Any(l => l.Contains(line, StringComparison.Ordinal)), "the server's line on the units it holds");
    }

    [Fact]
    public void AKilledSceneServerIsStartedAgainAndTheClientComesBackWithAFreshTicket()
    {
        _app.Net.WaitFor(() => Controller.isConnected && Controller.buildManager.runs.isRunning, "admission");
        var land = SceneManager.Current!;
        var first = land.info.ticket;
        PlayerManager.Ins.hero!.GetComponentInParent<Engine.Physics.CharacterMotor>()!.SetPositionAndRotation(_awayFromTheEntries, Quaternion.Identity);

        _agent.Kill(Land);
        _app.Net.RunUntil(() => !Controller.isConnected, "the drop");
        Assert.False(Controller.buildManager.runs.isRunning);
        _app.Net.RunUntil(() => Controller.isConnected && Controller.buildManager.runs.isRunning, "the client back on the new server");

        Assert.Equal(2, _agent.Starts(Land));
        Assert.True(Controller.reconnects >= 1);
        Assert.NotEqual(first, SceneManager.Current!.info.ticket);
        Assert.Empty(_agent.Tickets.Refusals);
        Assert.Same(land, SceneManager.Current);
        // Coming back after a drop is no new entry: the hero stays where it was.
        Assert.Equal((_awayFromTheEntries.X, _awayFromTheEntries.Z), (Hero.X, Hero.Z));
    }

    [Fact]
    public void ARefusedTicketEndsTheReconnectingWithAMessage()
    {
        _app.Net.WaitFor(() => Controller.isConnected, "admission");
        // Every ticket handed out from now on has run out before it is presented.
        _agent.Tickets.Lifetime = TimeSpan.FromSeconds(-1);

        _agent.Kill(Land);
        _app.Net.RunUntil(() => _app.Prompts.Boxes.Any(b => b.Message == LocalizationUtils.Common("sceneTicketRefused")), "the refusal");
        var refreshes = _app.Net.StandIn.Game.RequestCount((ushort)LandCommand.Refresh);
        for (var i = 0; i < 120; i++)
            _app.Net.Host.Step();

        Assert.Equal([TicketRefusal.Expired], _agent.Tickets.Refusals);
        Assert.Equal(refreshes, _app.Net.StandIn.Game.RequestCount((ushort)LandCommand.Refresh));
        Assert.False(Controller.isConnected);
        Assert.False(_app.Prompts.Waits.ContainsKey(Controller));
    }
}
