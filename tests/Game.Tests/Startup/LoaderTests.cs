using Engine.Physics;
using Engine.Rendering;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using Tovrel.AssetLoading;
using Tovrel.Building.Data;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.Tests.UI;
using Tovrel.UI.Login;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Startup;

/// <summary>The login page of the first scene, headless, against the stand-in servers.</summary>
public sealed class LoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// harness and Dispose ends it.
    /// </summary>
    private readonly LoaderHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void ALoginInALandLeavesNoneOfItsListenersOnTheConnectionAtItsEnd()
    {
        // StoreLogin returns the account's uid and GiveHero takes it; without a hero the chain
        // would stop after the socket login and no land would be entered.
        _app.GiveHero(_app.StoreLogin());
        var page = _app.Open();
        // Counted once the page is open, so the listeners that belong to the page itself are part
        // of the baseline.
        var before = Connector.Ins!.listenerCount;

        page.lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        // Proves that the land did add listeners; without this, the equality at the end would also
        // hold if nothing had ever been registered.
        Assert.True(Connector.Ins.listenerCount > before);
        AppManager.ReturnToLoader();

        Assert.Equal(before, Connector.Ins.listenerCount);
    }

    [Fact]
    public void StoredLoginRunsTheChainToTheFirstLand()
    {
        var uid = _app.StoreLogin();
        _app.GiveHero(uid);
        var page = _app.Open();

        // State before the click: the account button and its name are offered, the plain login
        // text is hidden, and the login button can be used as well.
        Assert.True(LoaderHarness.Usable(page.lastAccountButton!));
        Assert.Equal("alice", page.lastAccountText!.Text);
        Assert.True(LoaderHarness.Shown(page.lastAccountText));
        Assert.False(LoaderHarness.Shown(page.loginText!));
        Assert.True(LoaderHarness.Usable(page.loginButton!));

        page.lastAccountButton!.OnClick.Invoke();
        // Checked before another frame is stepped, so the window has to open within the click
        // itself.
        Assert.NotNull(page.loadingWindow);
        _app.WaitInLand();

        // Exactly one land may be entered. Either of the two first lands is accepted, and the
        // scene the client is in must then be the one the server recorded.
        var (_, land) = Assert.Single(_app.Net.StandIn.Scenes.Entered);
        Assert.Contains(land, new[] { Loader.FirstLandA, Loader.FirstLandB });
        Assert.Equal(land, SceneManager.Current!.id);
        Assert.True(AppManager.isTcpLoggedIn);
        Assert.Equal(uid, DataManager.Hero.id);
        Assert.Null(page.loadingWindow);
        Assert.False(LoaderHarness.Shown(page.loginButton!));
        Assert.True(_app.Net.Logs.Has("Login and Update CFG SUCCESS"));

        // The hero avatar, the texture libraries and the land request follow the socket login in this order.
        var hero = PlayerManager.Ins.hero!;
        Assert.Same(DataManager.Hero, hero.data);
        Assert.Equal(PlayerManager.HeroName, hero.SceneObject.Name);
        _app.Net.WaitFor(() => _app.Net.StandIn.Textures.Requests.Count == 1, "the texture libraries");
        Assert.Equal(uid, _app.Net.StandIn.Textures.Requests[0].uid);
        // Each text is turned into the index of the first log line that holds it, in the order the
        // steps are expected to run.
        int[] order = [.. new[] { "Socket Authenticated", "Create Hero", "http post => " + Config.httpAddr + TexManager.UserTexturesPath, "Request  cmd = " + (ushort)SceneCommand.Enter }
            .Select(_FirstLine)];
        // The indexes equal their own sorted copy only if the steps were logged in the listed
        // order.
        Assert.Equal(order.Order(), order);
        // A missing text gives -1, which the order check alone can let through: -1, 5, 9, 12 is
        // sorted although the first step was never logged.
        Assert.DoesNotContain(-1, order);
        Assert.True(GPUDrivenManager.isInited);
        Assert.Equal(SimulationMode.FixedUpdate, Engine.Physics.Physics.SimulationMode);
    }

    [Fact]
    public void GizmoHandlesGetTheirOwnCopyOfTheRegistrysHandleMaterial()
    {
        _app.Open();

        var first = GizmoSystem.CreateGizmoHandleMaterial();
        var second = GizmoSystem.CreateGizmoHandleMaterial();

        // Two calls must give two materials, and neither may be the registry's own, or a handle
        // that changes its colour would change it for the others too. Only the starting colour is
        // shared.
        Assert.NotSame(first, second);
        Assert.NotSame(Res.Ins.gizmoHandleMaterial, first);
        Assert.Equal(Res.Ins.gizmoHandleMaterial!.Color, second.Color);
    }

    [Fact]
    public void InvitationsAreHeardOnceInALandAndFromNobodyInItAreDropped()
    {
        var uid = _app.StoreLogin();
        _app.GiveHero(uid);
        var page = _app.Open();
        page.lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        // No player with id 4242 is in the land, so the client drops the invitation and logs one
        // line for each listener that hears it.
        var invitation = new SerializableObject();
        invitation.Add(Protocol.ID, 4242L);

        // The land's entered steps started listening; a second start adds no second listener.
        _Invite(invitation, 1);
        // If this added a second listener, the next invitation would log two lines and the total
        // would be 3 instead of 2.
        InstantRequestManager.Init();
        _Invite(invitation, 2);

        Assert.Empty(_app.Prompts.Boxes);
    }

    /// <summary>
    /// The number is the running total of dropped invitations since the test began, not the count
    /// for this one call.
    /// </summary>
    private void _Invite(SerializableObject invitation, int dropped)
    {
        // Closed sessions stay in the list, so the newest open one is picked as the client's live
        // connection.
        _app.Net.StandIn.Game.Sessions.Last(s => !s.IsClosed).SendNotice((ushort)TradeNotice.Invited, invitation);
        _app.Net.WaitFor(() => _app.Net.Logs.Count("The player asking to trade is not in the land: 4242") == dropped, "the dropped invitation");
        // The wait ends as soon as the total is reached; the extra frames give a surplus line time
        // to appear before the count is checked again.
        _app.Net.Host.Step(5);
        Assert.Equal(dropped, _app.Net.Logs.Count("The player asking to trade is not in the land: 4242"));
    }

    [Fact]
    public void TheStartRoutineEndsByClosingFullScreenPages()
    {
        var page = new ClosingPage();
        // Two pages are registered because one would not show whether the emptying copes with a
        // registry that shrinks under it: each page removes itself while it is being closed.
        SceneManager.AddFullScreenWindow(page);
        SceneManager.AddFullScreenWindow(new ClosingPage());

        _app.Open();

        Assert.Equal(1, page.closed);
        Assert.Empty(SceneManager.FullScreenWindows);
    }

    // Closing unregisters the page, as real pages do, while the registry is being emptied.
    private sealed class ClosingPage : IFullScreenWindow
    {
        /// <summary>
        /// Counts calls rather than keeping a flag, so that a page closed twice would fail the
        /// test.
        /// </summary>
        public int closed;

        public void ForceClose()
        {
            closed++;
            SceneManager.RemoveFullScreenWindow(this);
        }
    }

    /// <summary>
    /// Gives the zero-based index of the first log line containing the text, or -1 from the
    /// fallback pair when no line does.
    /// </summary>
    private int _FirstLine(string text) =>
        _app.Net.Logs.Lines.Select((l, i) => (l.text, i)).FirstOrDefault(l => l.text.Contains(text, StringComparison.Ordinal), (text, -1)).Item2;

    // Until the start routine has read the stored login, the page offers no account: every frame shows the same.
    [Fact]
    public void TheStoredAccountIsOfferedOnlyOnceTheStartRoutineEnds()
    {
        _app.GiveHero(_app.StoreLogin());
        // The scene is opened directly, and WaitReady is handed a callback, so that the page can
        // be inspected while the start routine is still running.
        FirstScene.Open();
        var startingFrames = 0;
        var page = _app.WaitReady(starting =>
        {
            Assert.False(LoaderHarness.Shown(starting.lastAccountButton!), "the account offered before the start routine ended");
            startingFrames++;
        });
        // Without at least one observed frame the check inside the callback would have proved
        // nothing.
        Assert.True(startingFrames > 0);
        Assert.True(LoaderHarness.Usable(page.lastAccountButton!));
        Assert.Equal("Continue", page.lastAccountButton!.GetComponentInChildren<Engine.UI.TextLabel>()!.Text);
    }

    [Fact]
    public void WithoutAStoredLoginOnlyTheLoginButtonIsOffered()
    {
        var page = _app.Open();

        Assert.False(LoaderHarness.Shown(page.lastAccountButton!));
        Assert.True(LoaderHarness.Usable(page.loginButton!));
        Assert.Equal(Loader.LoadingText, page.loginText!.Text);
        Assert.True(LoaderHarness.Shown(page.loginText));
        Assert.False(page.appUpdateButton!.Interactable);
        Assert.StartsWith("Version " + Engine.Application.Version, page.versionText!.Text, StringComparison.Ordinal);
        // Several login components may be alive, but only one may be active in the scene.
        Assert.Single(PageHarness.Live<CsLogin>(), p => p.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void HeadlessRunsConfirmTheUnsupportedDeviceBoxBeforeLoginOpens()
    {
        _app.Open();

        var box = Assert.Single(_app.HardwareBoxes);
        Assert.Contains("not support compute shader", box.Comment, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAccountWithoutAHeroStopsAfterTheSocketLogin()
    {
        // The login is stored without GiveHero, so the server knows the account but has no hero
        // for it.
        _app.StoreLogin();
        var page = _app.Open();

        page.lastAccountButton!.OnClick.Invoke();
        _app.Net.WaitFor(() => AppManager.isTcpLoggedIn, "the socket login");
        // The checks below are about things that must not happen, so the chain gets ten more
        // frames in which it could wrongly go on.
        _app.Net.Host.Step(10);

        Assert.Empty(_app.Net.StandIn.Scenes.Entered);
        Assert.Null(SceneManager.Current);
        Assert.Null(page.loadingWindow);
    }

    /// <summary>
    /// The lock time arrives in seconds and is shown from milliseconds, so 1,700,000,000 becomes
    /// 1,700,000,000,000. In the second case the reply has no time at all, and the box must show
    /// the same text as for time 0.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_000L, true)]
    [InlineData(0L, false)]
    public void ALockedAccountShowsTheLockBoxAndChangesNothing(long seconds, bool withTime)
    {
        var page = _app.Open();
        var data = new SerializableObject();
        if (withTime)
            data.Add("time", seconds);
        var reply = new SerializableObject();
        reply.Add("code", (int)ResultCode.ACCOUNT_LOCK);
        reply.Add("msg", "cheating");
        reply.Add("data", data);

        // The reply is handed straight to the page's handler, so no server takes part and the box
        // comes from this reply alone.
        page.__LoginResult(reply, "bob", true);

        var box = Assert.Single(_app.Prompts.Boxes);
        Assert.True(box.Pure);
        Assert.Contains("<style=Keyword>bob</style>", box.Message, StringComparison.Ordinal);
        Assert.Contains("<style=Keyword>" + TimeUtils.GetDateAndTimeString(seconds * 1000) + "</style>", box.Message, StringComparison.Ordinal);
        Assert.Contains("<style=Keyword>cheating</style>", box.Message, StringComparison.Ordinal);
        Assert.True(LoaderHarness.Usable(page.loginButton!));
        Assert.False(Config.HasToken);
    }

    [Fact]
    public void AnUnreachableGatewayLeavesTheLoginControlsUsable()
    {
        _app.StoreLogin();
        var page = _app.Open();
        // The server goes away only after the page has opened, so the start routine finishes
        // normally and the click is the first to miss it.
        _app.Net.StandIn.Game.Dispose();

        page.lastAccountButton!.OnClick.Invoke();
        _app.Net.WaitFor(() => _app.Prompts.Boxes.Count == 1, "the connection failure box");

        var box = _app.Prompts.Boxes[0];
        Assert.Equal(("Cannot reach the server", "Please check your network and try again later."), (box.Title, box.Comment));
        _AssertCanTryAgain(page);
    }

    [Fact]
    public void AFailedTableHashRequestShowsTheReplyAndLeavesTheLoginControlsUsable()
    {
        _app.StoreLogin();
        var page = _app.Open();
        // From here on the table hash request gets a refusal. The socket login must then not have
        // happened, which shows that the failed reply ends the chain before that step.
        _app.Net.StandIn.MapGameRoute(Tovrel.Data.CehuaTable.HashingPath, _ =>
        {
            var reply = new SerializableObject();
            reply.Add("code", (int)ResultCode.NO_ACCESS);
            reply.Add("msg", "closed for maintenance");
            return reply;
        });

        page.lastAccountButton!.OnClick.Invoke();
        _app.Net.WaitFor(() => _app.Prompts.Errors.Count == 1, "the failed reply's box");

        Assert.Equal("closed for maintenance", _app.Prompts.Errors[0].GetMessage());
        Assert.False(AppManager.isTcpLoggedIn);
        _AssertCanTryAgain(page);
    }

    /// <summary>
    /// What a failed login must leave behind: no loading window over the page and both ways of
    /// logging in open for another attempt.
    /// </summary>
    private static void _AssertCanTryAgain(Loader page)
    {
        Assert.Null(page.loadingWindow);
        Assert.True(LoaderHarness.Usable(page.loginButton!));
        Assert.True(LoaderHarness.Usable(page.lastAccountButton!));
    }

    [Fact]
    public void AReloadSkipsTheStoredLoginButChecksTheVersionAgain()
    {
        _app.StoreLogin();
        _app.Open();
        // Taken after the first opening, so it holds the number of log lines one opening produces;
        // the second opening must add as many again.
        var versionChecks = _app.Net.Logs.Count("/client/version");
        Config.Token = "";

        // Marks the next opening as a reload. The login is still stored, yet the account button
        // must stay hidden.
        AppManager.Ins!.reloaded = true;
        var page = _app.Open();

        Assert.False(LoaderHarness.Shown(page.lastAccountButton!));
        Assert.Equal(versionChecks * 2, _app.Net.Logs.Count("/client/version"));
    }

    /// <summary>
    /// Below 0.5 gives land 1001, and 0.5 itself already belongs to the upper half, which gives
    /// 1002.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1001L)]
    [InlineData(0.4999, 1001L)]
    [InlineData(0.5, 1002L)]
    [InlineData(0.9999, 1002L)]
    public void TheDefaultLandIsChosenByHalves(double r, long land) => Assert.Equal(land, Loader.PickDefaultLand(r));

    /// <summary>
    /// The expected text fixes the wording, the order and the line breaks, with no break after the
    /// last line.
    /// </summary>
    [Fact]
    public void ADeviceWithoutGraphicsListsEveryMissingCapabilityInOrderOneALine() =>
        Assert.Equal("not support astc/bc7\nnot support compute shader\nmax compute work group size(0) < 512\n" +
                     "not support 2d array textures\nnot support gpu instanceing\nnot support copy texture\nshader level(0) < 45",
            RenderUtils.MissingCapabilities(GraphicsCapabilities.Headless));

    /// <summary>
    /// The first fact and the two sizes are held at values that pass, so only the three varied ones
    /// can add a line. Missing copy support is reported at shader level 42 but not at 45, where the
    /// result is empty.
    /// </summary>
    [Theory]
    [InlineData(false, 40, true, "not support compute shader\nshader level(40) < 45")]
    [InlineData(true, 44, true, "shader level(44) < 45")]
    [InlineData(true, 42, false, "not support copy texture\nshader level(42) < 45")]
    [InlineData(true, 45, false, "")]
    public void EachFailedTestIsOneLine(bool compute, int shaderLevel, bool copyImage, string missing) =>
        Assert.Equal(missing, RenderUtils.MissingCapabilities(new RenderUtils.DeviceFacts(true, compute, 1024, 2048, shaderLevel, copyImage)));

    /// <summary>
    /// Major and minor version become one number, so 4.5 gives 45 and 4.6.0 gives 46 with the last
    /// part ignored. Text without a version gives 0, which falls under the minimum of 45.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 45)]
    [InlineData("4.6.0 NVIDIA 550.54", 46)]
    [InlineData("3.3", 33)]
    [InlineData("headless", 0)]
    [InlineData("", 0)]
    public void ShaderLevelComesFromTheGlVersion(string version, int level) => Assert.Equal(level, RenderUtils.ShaderLevel(version));

    /// <summary>
    /// The result is the part of the renderer string that names a software rasterizer, not the
    /// whole string; an empty result means that none was recognised.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "llvmpipe")]
    [InlineData("softpipe", "softpipe")]
    [InlineData("Google SwiftShader", "SwiftShader")]
    [InlineData("Microsoft Basic Render Driver (Software Rasterizer)", "Software Rasterizer")]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "")]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "")]
    [InlineData("headless", "")]
    public void SoftwareRasterizerIsNamedByTheRendererString(string renderer, string software) =>
        Assert.Equal(software, RenderUtils.SoftwareRasterizer(renderer));
}
