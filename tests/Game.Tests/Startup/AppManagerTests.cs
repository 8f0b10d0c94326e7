/*
 * Checks what the app manager does when the game connection ends, by the server's doing or the
 * client's own, inside a land and outside one. Most land tests begin with _EnterLand, which logs
 * in, enters land 1001 and clears the record of loaded scenes. Disposing only the session breaks
 * one connection and leaves the server ready for the next, while disposing the whole game server
 * makes each later try fail. Network effects are awaited with WaitFor, and pauses between tries
 * are measured in fixed steps with StepsUntil. Outcomes are read from the recorded prompts, scenes
 * and log lines.
 */
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Startup;

/// <summary>The app manager against the stand-in: connecting, the forced-offline notice and reconnection in a land.</summary>
public sealed class AppManagerTests : IDisposable
{
    private readonly LifecycleHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void DroppedConnectionInALandRetriesAfter50And150FixedStepsThenReturnsToLogin()
    {
        _EnterLand();
        var net = _app.Net;

        // Takes down the server itself, not just this connection, so the tries that follow all
        // fail.
        net.StandIn.Game.Dispose();
        net.WaitFor(() => _app.Prompts.WaitTexts.Count == 1, "the first attempt");
        Assert.Equal("Connecting...", _app.Prompts.WaitTexts[0]);
        Assert.False(AppManager.isTcpLoggedIn);

        // The failure is awaited first, because the pause is counted from it; StepsUntil then
        // returns how many fixed steps passed until the next try was announced.
        net.WaitFor(() => net.Logs.Count("Connect Error") == 1, "the first failure");
        Assert.Equal(50, _app.StepsUntil(() => _app.Prompts.WaitTexts.Count == 2));
        Assert.Equal("Reconnecting (attempt 2)...", _app.Prompts.WaitTexts[1]);

        net.WaitFor(() => net.Logs.Count("Connect Error") == 2, "the second failure");
        // The pause grows from 50 to 150 steps after the second failure, and the third failure
        // ends the tries with a box.
        Assert.Equal(150, _app.StepsUntil(() => _app.Prompts.WaitTexts.Count == 3));
        Assert.Equal("Reconnecting (attempt 3)...", _app.Prompts.WaitTexts[2]);

        net.WaitFor(() => _app.Prompts.Boxes.Count == 1, "the give-up box");
        Assert.Empty(_app.Prompts.Waits);
        Assert.Contains("Cannot reach the server", _app.Prompts.Boxes[0].Message);
        // The player stays in the land until he presses OK; only then is the first scene loaded.
        Assert.Empty(_app.LoadedScenes);

        _app.Prompts.PressOk();
        Assert.Equal([LifecycleHarness.FirstScene], _app.LoadedScenes);
        Assert.True(Initer.isReload);
        Assert.False(SceneManager.IsInScene);
    }

    [Fact]
    public void AReconnectionClosedInItsKeyExchangeIsTriedOnceMoreAfter50FixedStepsAndTheConnectionItMakesStays()
    {
        // The client connects through this relay, so a single try can be refused while the game
        // server behind it keeps running.
        using var relay = new TcpFaultRelay(_app.Net.StandIn.Game.Port, new RelayFaults(TimeSpan.Zero, 1 << 16, 0, TimeSpan.Zero), 5);
        _EnterLand(relay.Address);
        var net = _app.Net;
        // Set after the land is entered and before the connection drops, so the refusal hits the
        // first reconnection and not the login.
        relay.RefuseNext();
        _app.OpenSession().Dispose();
        net.WaitFor(() => relay.Refused == 1 && !Connector.isConnecting, "the refused try");
        Assert.Equal(50, _app.StepsUntil(() => _app.Prompts.WaitTexts.Count == 2));
        net.WaitFor(() => AppManager.isTcpLoggedIn, "the recovery");

        // One chain of tries: no second one closes the connection made, however long the land plays on.
        _app.Net.Host.Step(400);
        Assert.True(Connector.isConnected && AppManager.isTcpLoggedIn);
        Assert.Equal(["Connecting...", "Reconnecting (attempt 2)..."], _app.Prompts.WaitTexts);
        // Two tries in all, the refused one and the one that held; a second chain running
        // alongside would have logged more.
        Assert.Equal(2, net.Logs.Count("Connector reconnect"));
    }

    [Fact]
    public void ALogoutBetweenReconnectionTriesLeavesNoTryToTheNextLogin()
    {
        _EnterLand();
        var net = _app.Net;
        net.StandIn.Game.Dispose();
        net.WaitFor(() => net.Logs.Count("Connect Error") == 1, "the first failure");

        // Comes after the first failure but before its pause has run out, so a retry is still
        // waiting when the logout happens.
        AppManager.ReturnToLoader();
        // Leaves time for the waiting retry to show itself; the log must still hold only the first
        // one.
        net.Host.Step(100);

        Assert.Equal(1, net.Logs.Count("Connector reconnect"));
        Assert.Equal(["Connecting..."], _app.Prompts.WaitTexts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSocketLoginEndsWithItsConnection(bool serverCloses)
    {
        _app.LogInWithHero();
        Assert.True(AppManager.isTcpLoggedIn);
        if (serverCloses)
        {
            _app.OpenSession().Dispose();
            _app.Net.WaitFor(() => _app.Prompts.Boxes.Count == 1, "the disconnected box");
        }
        else
        {
            // The client's own end takes effect at once, so unlike the other branch there is no
            // box or reply to wait for.
            GameSession.End();
        }
        Assert.False(AppManager.isTcpLoggedIn);
    }

    [Fact]
    public void RestoredConnectionLogsInAgainWithRequest7()
    {
        _EnterLand();
        var net = _app.Net;
        // Only the connection is dropped and the server still listens, so the first try succeeds
        // and no "attempt 2" text appears.
        _app.OpenSession().Dispose();
        net.WaitFor(() => _app.Prompts.WaitTexts.Count == 1, "the attempt");
        net.WaitFor(() => AppManager.isTcpLoggedIn, "the recovery");
        Assert.Equal(["Connecting..."], _app.Prompts.WaitTexts);
        Assert.Empty(_app.Prompts.Waits);
        // The land was kept through the gap: the scene is still current and still belongs to the
        // same hero.
        Assert.True(SceneManager.IsInScene);
        Assert.Equal(_app.Uid, SceneManager.Current!.info.id);
    }

    [Fact]
    public void ForcedOfflineShowsTheServersMessageAndReturnsToLogin()
    {
        _EnterLand();
        // Held from before the logout, so that the old object itself can be checked for
        // destruction afterwards.
        var hero = PlayerManager.Ins.GetCreateHero();
        var page = new BagPage();
        SceneManager.AddFullScreenWindow(page);
        var notice = new SerializableObject();
        notice.Add("code", 3);
        notice.Add("msg", "x");
        _app.OpenSession().SendNotice((ushort)ConnectionNotice.ForceOffline, notice);

        // No OK is pressed here: the login scene loads by itself, which is why the box has to be
        // kept across scenes.
        _app.Net.WaitFor(() => _app.LoadedScenes.Count == 1, "the login scene");
        var box = Assert.Single(_app.Prompts.Boxes);
        Assert.Equal(("x", "3", "Disconnected", true), (box.Message, box.Comment, box.Title, box.KeepAcrossScenes));
        Assert.False(Connector.isConnected);
        Assert.False(AppManager.isTcpLoggedIn);
        Assert.False(SceneManager.IsInScene);
        // The logout: full-screen pages closed and the hero's avatar gone with the scene.
        Assert.True(page.closed);
        Assert.Empty(SceneManager.FullScreenWindows);
        Assert.False(PlayerManager.HasHero);
        Assert.True(hero.IsDestroyed);
    }

    [Fact]
    public void WithAHeroAClosedCacheIsOpenedAgain()
    {
        _app.LogInWithHero();
        PlayerManager.Ins.GetCreateHero();
        // Opening and closing the cache leaves a known region with nothing open, the state from
        // which it is opened again under the same name.
        ResCache.Init("retry", 1 << 20);
        ResCache.Uninit("retry");
        Assert.False(ResCache.IsEnabled);

        // Every 60th frame tries; the closed cache's lock is let go on its manager thread.
        _app.Net.WaitFor(() => ResCache.IsEnabled, "the cache again");

        Assert.Equal("retry", ResCache.cur!.region);
        // The cache is static and would otherwise stay open after this test.
        ResCache.Uninit("retry");
    }

    private sealed class BagPage : IFullScreenWindow
    {
        public bool closed;

        public void ForceClose() => closed = true;
    }

    [Fact]
    public void DropOutsideALandAsksToLogInAgainAndOwnCloseSaysNothing()
    {
        _app.TakeLogin();
        // Connect returns the error text, and null when the connection was made.
        Assert.Null(_app.Connect());
        Connector.Close(false);
        // A few steps give a message box the chance to appear, since there is nothing to wait for
        // when silence is expected.
        _app.Net.Host.Step(3);
        Assert.Empty(_app.Prompts.Boxes);

        Assert.Null(_app.Connect());
        _app.OpenSession().Dispose();
        _app.Net.WaitFor(() => _app.Prompts.Boxes.Count == 1, "the disconnected box");
        // Outside a land no reconnection is tried; the player is only told and sent back to the
        // first scene.
        Assert.Empty(_app.Prompts.WaitTexts);
        _app.Prompts.PressOk();
        Assert.Equal([LifecycleHarness.FirstScene], _app.LoadedScenes);
    }

    [Fact]
    public void GatewayWithoutPortStillAnswers()
    {
        var data = new SerializableObject();
        // An address without a port has to come back as an error text from Connect, not as an
        // exception or an endless wait.
        data.Add("gatewayServices", new SerializableObject[] { "nowhere" });
        Config.InitData("", data, "alice", false);
        Assert.Contains("No gateway", _app.Connect());
    }

    private void _EnterLand(string? gateway = null)
    {
        _app.LogInWithHero(gateway);
        var entered = false;
        SceneManager.TryEnterScene(1001, () => entered = true);
        _app.Net.WaitFor(() => entered, "the land");
        // Single also fails if the land was entered more than once on the server.
        Assert.Equal(1001, _app.Net.StandIn.Scenes.Entered.Single().land);
        Assert.Equal(["Lands/Harbour"], _app.LoadedScenes);
        // What follows is about the scenes loaded on the way back.
        _app.LoadedScenes.Clear();
    }
}
