using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Input;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Building.Units;
using Tovrel.Net;
using Tovrel.Player;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Startup;
using Tovrel.Tests.AssetLoading;
using Tovrel.Tests.Net;
using Tovrel.Tests.UI;
using Tovrel.UI;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.HUD;
using Tovrel.UI.Login;
using Tovrel.UI.Reward;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.EndToEnd;

/// <summary>
/// The program as it starts, in a real offscreen window with its first scene, played by injected mouse and text
/// input against the in-process stand-in: version check, login page, typed login, socket login, character
/// creation, request 300 and the land's scene in place of the login scene; a returning player's one-tap login; a
/// refused password; forced offline; a dropped connection in the land. Every way in is one chain, counted at the
/// stand-in.
/// </summary>
public sealed class LoginToFirstLandTests : IDisposable
{
    private const float Step = 1f / 64f;

    // The window draws every built unit, each its own draw call, on the software rasterizer: land 1002 is served with
    // this many units here, so its entry and the steps after it stay within the waits; its full 10,000 are entered
    // headless.
    private const int WindowedUnits = 1_000;
    // Generous for a slow machine: the stand-in makes its land textures on the first request.
    private static readonly TimeSpan _ioLimit = TimeSpan.FromSeconds(60);

    private readonly string _dataFolder = Directory.CreateTempSubdirectory("tovrel-e2e-").FullName;
    private readonly string _cacheFolder;
    private readonly float _savedFixedDelta = Time.fixedDeltaTime;
    private readonly IAppPrompts _savedPrompts = AppPrompts.Current;
    private readonly LogCapture _logs = new();
    private readonly StandInServers _servers;
    private readonly SdlPlatformLayer _window = StateWindows.Offscreen("e2e", 1280, 720);
    private readonly TestHost _host;
    private readonly WaitTitleLog _waits;
    private int _fixedTicks;

    public LoginToFirstLandTests()
    {
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, _dataFolder);
        _cacheFolder = TestCacheFolder.UseOwn(_dataFolder);
        EngineServices.Current.LogHandler = _logs;
        PageHarness.UseRepoAssets();
        _servers = new StandInServers(Path.Combine(_dataFolder, "standin"));
        _servers.Game.Log = _ => { };
        _servers.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, WindowedUnits));
        // The meshes of the starter outfit a new hero wears, and the sample land's models.
        foreach (var (logicPath, bytes) in Tovrel.SampleContent.SampleDresses.All().Concat(Tovrel.SampleContent.SamplePremades.All()))
            _servers.Resources.Put(logicPath, bytes);
        _host = new TestHost(_window, Step);
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = _servers.AccountHttp.BaseUrl;
        Time.fixedDeltaTime = Step;
        AutoCanvasOrder.Reset();
        FlyTipPureText.Reset();
        DataManager.Logout();
        UIPrompts.Install();
        Tovrel.Scene.GameSession.Current.prompts = _waits = new WaitTitleLog(AppPrompts.Current);
    }

    public void Dispose()
    {
        Tovrel.Scene.GameSession.End();
        _host.Dispose();
        DataManager.Logout();
        // A logout inside the test started a write this one does not repeat; the folder goes only once it has ended.
        FileUtils.WhenSaved().Wait(TimeSpan.FromSeconds(10));
        _servers.Dispose();
        TestCacheFolder.Release(_cacheFolder);
        Tovrel.Scene.GameSession.Current.prompts = _savedPrompts;
        Time.fixedDeltaTime = _savedFixedDelta;
        EngineServices.Current.LogHandler = null!;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, null);
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void NewAccountLogsInCreatesItsHeroEntersALandAndFallsBackToTheLoginPage()
    {
        _servers.Store.CreateAccount("newbie", "secret1");
        FirstScene.Open();

        var login = _Page<CsLogin>("the login page");
        var pane = (LoginPane)login.panes[CsLogin.LoginPaneIndex];
        _Type(pane.idInput!, "newbie");
        _Type(pane.psInput!, "secret1");
        _Click(pane.loginButton!);

        var creation = _Page<CsCreateCharacter>("character creation");
        Assert.True(AppManager.isTcpLoggedIn);
        Assert.Empty(_servers.Scenes.Entered);
        _Click(((CreateGenderPane)creation.panes[CsCreateCharacter.GenderPane]).boyToggle!);
        _Click(((CreateGenderPane)creation.panes[CsCreateCharacter.GenderPane]).nextButton!);
        var face = _Page<CsFaceCustom>("the face page");
        _WaitFor(() => face.mainTabs.Count > 0, "the face page's tabs");
        _Click(face.mainTabs[0]);
        _Click(face.nextButton!);
        var namePane = (CreateNamePane)creation.panes[CsCreateCharacter.NamePane];
        _Type(namePane.nameInput!, "Hero");
        _Click(namePane.nextButton!);
        // Until the reply, the page cannot send a second creation.
        Assert.False(namePane.nextButton!.Interactable);

        _WaitFor(_InLand, "the first land with its build");
        _OneChainIntoTheLand(httpLogins: 1);
        var uid = _servers.Store.FindByToken(Config.Token)!.Uid;
        Assert.Equal(("Hero", 1), (_servers.Store.GetHero(uid)!.Value.GetStringKV("name"), _servers.Store.GetHero(uid)!.Value.GetInt32KV("gender", -1)));
        _InLandPages(uid);
        Assert.Equal(("Hero", 1), (PlayerManager.Ins.hero!.name, PlayerManager.Ins.hero.data!.gender));
        // A new hero starts at the experience table's first level with nothing of it gained.
        var level = UIManager.csHUD!.SceneObject.GetComponentInChildren<LevelBar>()!;
        _WaitFor(() => level.lvText!.Text == "Lv.<size=32>1</size>", "the HUD's level 1");
        Assert.Equal(0f, level.expBar!.fillAmount);
        _WaitFor(() => _servers.Textures.Requests.Count == 1, "the texture libraries");

        _ForcedOffline();
        _LoginAgainIntoALand();
        _DroppedConnectionRetriesThenReturnsToLogin();
    }

    [Fact]
    public void ReturningPlayerPressingContinueThreeTimesLogsInOnceAndEntersOneLand()
    {
        _RememberLogin(_AccountWithHero());
        FirstScene.Open();
        _WaitFor(() => Loader.Current is { isReady: true }, "the login page");
        var loader = Loader.Current!;
        Assert.Equal("newbie", loader.lastAccountText!.Text);
        Assert.True(loader.lastAccountButton!.Interactable);
        var at = _Center(loader.lastAccountButton);

        _ClickAt(at);
        // While the chain runs its controls are off.
        Assert.True(loader.isLoggingIn);
        Assert.Equal((false, false), (loader.lastAccountButton.Interactable, loader.loginButton!.Interactable));
        _ClickAt(at);
        _WaitFor(_InLand, "the first land with its build");
        _ClickAt(at);
        _host.Step(30);

        _OneChainIntoTheLand(httpLogins: 1);
        Assert.True(loader.IsDestroyed);
    }

    // A player of its own keeps the disk cache of the other tests' players as they left it.
    private void _EnterTheSampleLand(string name)
    {
        // The day's check-in would greet this new player over the land these tests look at.
        CsRewardDays.SkipRun();
        _RememberLogin(_AccountWithHero(name), name);
        FirstScene.Open();
        _WaitFor(() => Loader.Current is { isReady: true }, "the login page");
        _Click(Loader.Current!.lastAccountButton!);
        _WaitFor(_InLand, "the first land with its build");
        if (SceneManager.Current!.id != LandBuilds.SampleLand)
        {
            SceneManager.TryEnterScene(LandBuilds.SampleLand, null);
            _WaitFor(() => SceneManager.Current?.id == LandBuilds.SampleLand && _InLand(), "the sample land with its build");
        }
        _host.Step(10);
    }

    private void _Shot(string name)
    {
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            _window.SaveScreenshot(Path.Combine(folder, name + "-1280x720.png"));
        }
    }

    [Fact]
    public void TheSampleLandShowsItsRedMarkerBoxAheadOfTheEntry()
    {
        _EnterTheSampleLand("marker");

        Assert.Equal(LandBuilds.Counts[LandBuilds.SampleLand], SceneManager.Current!.controller.buildManager.unitCount);
        _Shot("land-sample");
        // The marker box is 6 m wide straight ahead: the middle of the view is its red, on the side the sun leaves
        // in shade; 200 pixels above it, past its top, it is not.
        var frame = _window.ReadFrame();
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, 1280, 640, 360);
        Assert.True(r > 4 * g && r > 4 * b && r > 30, $"({r}, {g}, {b}) at the middle is not the marker's red");
        var above = SdlPlatformLayer.PixelAt(frame, 1280, 640, 560);
        Assert.False(above.R > 4 * above.G && above.R > 4 * above.B, $"{above} above the marker is red too");
    }

    [Fact]
    public void TheSampleLandsPanelsShowTheirTexturesColoursAndTheDamagedOneShowsWhite()
    {
        _EnterTheSampleLand("panels");
        var atlas = SceneManager.Current!.controller.buildManager.tiledTextureManager!;
        _WaitFor(() => LandBuilds.Panels.All(p => atlas.Get(p.texture, out _) is TiledTextureManager.State.Exist || p.texture == LandTextures.Truncated), "the panels' textures");
        _host.Step(5);
        _Shot("land-sample-textures");

        // The big texture has more tiles than a page: the atlas grew to its second.
        Assert.Equal(2, atlas.pages);
        var frame = _window.ReadFrame();
        // The damaged texture draws the white tile: what the light makes of white on a panel facing the entry.
        var white = _PanelPixel(frame, LandTextures.Truncated, 0.5f, 0.5f);
        Assert.True(white.r > 60 && Math.Abs(white.r - white.g) < 25 && Math.Abs(white.g - white.b) < 40, $"{white} is not the lit white tile");
        foreach (var texture in new[] { LandTextures.FirstSingle, LandTextures.FirstSingle + 1, LandTextures.Strip, LandTextures.Big })
            _AssertLitAs(_PanelPixel(frame, texture, 0.5f, 0.5f), white, _TileColors(texture, 0.5f, 0.5f), texture);
        // Each quarter of the 2 × 2 texture is its own tile.
        var quarters = new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) };
        var seen = quarters.Select(q => _Match(_PanelPixel(frame, LandTextures.Quad, q.Item1, q.Item2), white, _TileColors(LandTextures.Quad))).ToArray();
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void TheSampleLandsNatureCornerShowsItsModelsOnceDownloadedEachBesideGrassAndWater()
    {
        _EnterTheSampleLand("nature");
        var land = SceneManager.Current!.controller.buildManager.virtualRoot.transform!.SceneObject;
        var premades = land.GetComponentsInChildren<UPremade>(true);
        _WaitFor(() => premades.All(p => p.data != null), "the land's models");

        var kiosks = premades.Where(p => p.path == Tovrel.SampleContent.SamplePremades.Kiosk).ToArray();
        Assert.Equal(2, kiosks.Length);
        Assert.Same(kiosks[0].data, kiosks[1].data);
        Assert.Equal(2, kiosks[0].data!.refCount);
        Assert.All(kiosks, k => Assert.Equal(2, k.parts.Count));
        Assert.Equal(1, _servers.Resources.Requests(Tovrel.SampleContent.SamplePremades.Kiosk));
        Assert.Equal(1, _servers.Resources.Requests(Tovrel.SampleContent.SamplePremades.Bush));
        Assert.IsType<ExternalVegetationUnit>(Assert.Single(premades.Single(p => p.path == Tovrel.SampleContent.SamplePremades.Bush).parts));
        Assert.Equal(2, land.GetComponentsInChildren<GrassUnit>(true).Length);
        Assert.Single(land.GetComponentsInChildren<UWater>(true));
    }

    // The tiles a point of a face can show, with either orientation of the face's texture coordinates.
    private static Color32[] _TileColors(long texture, float u, float v)
    {
        var (x, y) = LandTextures.TilesOf(texture);
        var cells = from cu in new[] { u, 1 - u } from cv in new[] { v, 1 - v } select ((int)(cv * y) * x) + (int)(cu * x);
        return [.. cells.Distinct().Select(t => LandTextures.ColorOf(texture, t))];
    }

    private static Color32[] _TileColors(long texture) =>
        [.. Enumerable.Range(0, LandTextures.TilesOf(texture).x * LandTextures.TilesOf(texture).y).Select(t => LandTextures.ColorOf(texture, t))];

    // The index of the colour the pixel is, lit as the white panel is lit; -1 for none.
    private static int _Match((int r, int g, int b) pixel, (int r, int g, int b) white, Color32[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            if (Math.Abs(pixel.r - (c.R * white.r / 255)) <= 12 && Math.Abs(pixel.g - (c.G * white.g / 255)) <= 12 && Math.Abs(pixel.b - (c.B * white.b / 255)) <= 12)
                return i;
        }
        return -1;
    }

    private static void _AssertLitAs((int r, int g, int b) pixel, (int r, int g, int b) white, Color32[] colors, long texture) =>
        Assert.True(_Match(pixel, white, colors) >= 0, $"texture {texture}: {pixel} is none of {string.Join(", ", colors)} lit as {white}");

    // The pixel at (u, v) of a panel's front face, found through the scene camera.
    private (int r, int g, int b) _PanelPixel(byte[] frame, long texture, float u, float v)
    {
        var panel = LandBuilds.Panels.First(p => p.texture == texture);
        var size = LandBuilds.PanelSizeCm;
        var cm = panel.bottomCm + new Vector3((u - 0.5f) * size.X, v * size.Y, -size.Z / 2 - 1);
        var camera = Camera.AllCameras.First(c => c.GetComponent<TovrelRenderer>() != null);
        var screen = camera.WorldToScreenPoint(cm / 100f);
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, 1280, (int)screen.X, (int)screen.Y);
        return (r, g, b);
    }

    [Fact]
    public void WrongPasswordIsRefusedOnTheOneLoginPageInTheGamesWordsThenTheRightOneEntersOnce()
    {
        _AccountWithHero();
        FirstScene.Open();

        var login = _Page<CsLogin>("the login page");
        var pane = (LoginPane)login.panes[CsLogin.LoginPaneIndex];
        _Type(pane.idInput!, "newbie");
        _Type(pane.psInput!, "wrong1");
        _Click(pane.loginButton!);

        _WaitFor(() => _OpenBoxes().Length == 1, "the refusal");
        var box = _OpenBoxes()[0];
        Assert.Equal(ResultCodeText.Of(Replies.NotExistOrPasswordError), box.messageText!.Text);
        Assert.False(box.commentText!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Same(login, Assert.Single(_AllLive<CsLogin>()));
        Assert.False(Loader.Current!.isLoggingIn);
        _Click(box.okButton!);
        Assert.True(pane.loginButton!.Interactable);
        Assert.Equal("newbie", pane.idInput!.Text);

        _Retype(pane.psInput!, "secret1");
        _Click(pane.loginButton);
        // The refused attempt left no second page to show up behind the loading overlay.
        _WaitFor(() => Loader.Current!.isLoggingIn, "the chain after the right password");
        Assert.Single(_AllLive<SceneLoader>());
        Assert.Empty(_AllLive<CsLogin>());
        _WaitFor(_InLand, "the first land with its build");
        _OneChainIntoTheLand(httpLogins: 2);
        Assert.Empty(_OpenBoxes());
    }

    /// <summary>An account that made its hero in an earlier run; its login token.</summary>
    private string _AccountWithHero(string name = "newbie")
    {
        var (account, token) = _servers.Store.CreateAccount(name, "secret1")!.Value;
        var hero = new SerializableObject();
        hero.Add("id", account.Uid);
        hero.Add("name", "Hero");
        _servers.Store.SetHero(account.Uid, hero);
        return token;
    }

    /// <summary>The token file a remembered login leaves.</summary>
    private static void _RememberLogin(string token, string name = "newbie")
    {
        var stored = new SerializableObject();
        stored.Add("token", token);
        stored.Add("username", name);
        Config.SaveToken(stored);
    }

    // In the land once its build file was fetched and decoded into units: the entry ends only then.
    private static bool _InLand() => SceneManager.IsInScene && !SceneManager.IsInEnterProgress;

    // One HTTP login per attempt, one socket login and one request 300; the land's scene alone is loaded, with the
    // HUD and chat box kept across the load, and nothing of the login scene is left. The land's build file came
    // from the resource service and every unit of it is registered.
    private void _OneChainIntoTheLand(int httpLogins)
    {
        _host.Step(2);
        Assert.Equal(httpLogins, _servers.AccountHttp.RequestCount("/client/login"));
        Assert.Equal(1, _servers.Game.RequestCount((ushort)ConnectionCommand.Login));
        var entered = Assert.Single(_servers.Scenes.Entered);
        Assert.Contains(entered.land, (long[])[1001, 1002]);
        var land = Engine.Scenes.SceneLoader.ActiveScene;
        Assert.Equal(entered.land == 1001 ? "Lands/Harbour" : "Lands/PineHill", land.Name);
        Assert.Equal(1, Engine.Scenes.SceneLoader.LoadedCount);
        Assert.Same(land, SceneManager.Current!.SceneObject.Scene);
        Assert.Equal(1, _servers.Resources.Requests(LandBuilds.PathOf(entered.land)));
        Assert.Equal(entered.land == Harbour.Id ? LandBuilds.GeneratedInfos(Harbour.Id).Length : WindowedUnits, SceneManager.Current.controller.buildManager.unitCount);
        Assert.Null(Loader.Current);
        Assert.Empty(_AllLive<Loader>());
        Assert.Empty(_AllLive<CsLogin>());
        Assert.Empty(_AllLive<CsCreateCharacter>());
        Assert.Empty(_AllLive<SceneLoader>());
        Assert.Equal((true, true), (UIManager.csHUD!.IsVisible, UIManager.csChat!.IsVisible));
    }

    /// <summary>Live components of type T in every loaded scene and among the objects kept across loads.</summary>
    private static T[] _AllLive<T>() where T : Component =>
        [.. Enumerable.Range(0, Engine.Scenes.SceneLoader.LoadedCount).Select(Engine.Scenes.SceneLoader.GetLoadedScene)
            .Append(Engine.Scenes.SceneLoader.Persistent)
            .SelectMany(s => s.GetRootObjects()).Where(o => !o.IsDestroyed)
            .SelectMany(o => o.GetComponentsInChildren<T>(includeInactive: true)).Where(c => !c.IsDestroyed)];

    private static CsMessageBox[] _OpenBoxes() => [.. _AllLive<CsMessageBox>().Where(b => !b.isDisposed)];

    private void _ForcedOffline()
    {
        var notice = new SerializableObject();
        notice.Add("code", 3);
        notice.Add("msg", "logged in elsewhere");
        var before = Loader.Current!;
        var hero = PlayerManager.Ins.hero!;
        var (hud, chat) = (UIManager.csHUD!, UIManager.csChat!);
        _servers.Game.Sessions.Last(s => !s.IsClosed).SendNotice((ushort)ConnectionNotice.ForceOffline, notice);

        var loader = _LoginScene(before, "the login scene after forced offline");
        Assert.False(SceneManager.IsInScene);
        Assert.False(AppManager.isTcpLoggedIn);
        Assert.True(Initer.isReload);
        // The logout took the login's pages and the hero's avatar with it.
        Assert.Equal((true, true, null), (hud.IsDestroyed, chat.IsDestroyed, UIManager.csHUD));
        Assert.False(PlayerManager.HasHero);
        Assert.True(hero.IsDestroyed);
        var box = Assert.Single(PageHarness.Live<CsMessageBox>(), b => !b.isDisposed);
        Assert.Equal("logged in elsewhere", box.messageText!.Text);
        _Click(box.okButton!);
        Assert.True(box.isDisposed);
        Assert.False(loader.IsDestroyed);
    }

    private void _LoginAgainIntoALand()
    {
        // The token of this run is still held: the page offers the last account in one tap.
        var loader = Loader.Current!;
        Assert.Equal("newbie", loader.lastAccountText!.Text);
        _Click(loader.lastAccountButton!);
        _WaitFor(_InLand, "the land again with its build");
        Assert.Equal(2, _servers.Scenes.Entered.Count);
        Assert.Empty(PageHarness.Live<CsCreateCharacter>());
        _InLandPages(_servers.Store.FindByToken(Config.Token)!.Uid);
        Assert.True(PlayerManager.HasHero);
        _WaitFor(() => _servers.Textures.Requests.Count == 2, "the texture libraries again");
    }

    private void _DroppedConnectionRetriesThenReturnsToLogin()
    {
        Updater.FixedLoop(() => _fixedTicks++);
        _servers.Game.Dispose();
        _WaitFor(() => _WaitTitle().StartsWith("Connecting", StringComparison.Ordinal), "the first attempt");

        // A refused connect is told by a worker thread: the clock stands still meanwhile, so the connect's own
        // time-out of fixed steps cannot come first.
        _WaitFor(() => _logs.Count("Connect Error") == 1, "the first failure", clockStill: true);
        Assert.Equal(50, _TicksUntil(() => _waits.Showed("Reconnecting (attempt 2)")));
        _WaitFor(() => _logs.Count("Connect Error") == 2, "the second failure", clockStill: true);
        // A refused third attempt gives up in its own frame: its title is asked for, never left up.
        Assert.Equal(150, _TicksUntil(() => _waits.Showed("Reconnecting (attempt 3)")));

        _WaitFor(() => PageHarness.Live<CsMessageBox>().Any(b => !b.isDisposed), "the give-up box");
        var box = PageHarness.Live<CsMessageBox>().Single(b => !b.isDisposed);
        Assert.Contains("Cannot reach the server", box.messageText!.Text);
        var before = Loader.Current!;
        _Click(box.okButton!);
        _LoginScene(before, "the login scene after giving up");
        Assert.False(SceneManager.IsInScene);
    }

    // After the land: one HUD and chat box shown, the bag bound to the hero's bag, desktop keys and mouse in control.
    private void _InLandPages(long uid)
    {
        Assert.Single(PageHarness.Live<CsHUD>());
        Assert.Equal((true, true), (UIManager.csHUD!.IsVisible, UIManager.csChat!.IsVisible));
        Assert.Equal(InventoryCommands.BagId(uid), UIManager.Bag!.id);
        Assert.IsType<KeyMouseInputHandler>(InputManager.Ins!.current);
        _WaitFor(() => UIManager.Storage!.id == InventoryCommands.StorageId(uid), "the storage list");
    }

    private string _WaitTitle() =>
        AppManager.Ins is { } app && CsWait.map.TryGetValue(app, out var wait) ? wait.title!.Text : "";

    /// <summary>
    /// Waits on outside work (sockets, HTTP, file reads) with the clock running, never ahead of real time (frames that
    /// draw nothing come fast, and the downloads' time-outs count game time), or standing still where a timer of
    /// fixed steps must not run out before a worker thread of a loaded machine answers.
    /// </summary>
    private void _WaitFor(Func<bool> condition, string what, bool clockStill = false)
    {
        try
        {
            _host.WaitFor(clockStill ? condition : _host.Paced(condition, static () => true), what, _ioLimit, clockStill);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} (updating {AppUpdater.updating}, checked {AppUpdater.checkFinished}, can run {AppUpdater.canRun}, token {Config.HasToken}, ready {Loader.Current?.isReady})\n{_logs.All}");
        }
    }

    private int _TicksUntil(Func<bool> condition)
    {
        var start = _fixedTicks;
        Assert.True(_host.StepUntil(condition, 400), $"not within 400 frames ({_fixedTicks - start} fixed steps); waiting on '{_WaitTitle()}'\n{_logs.All}");
        return _fixedTicks - start;
    }

    /// <summary>The first scene loaded again and waiting for the player, with the last account offered.</summary>
    private Loader _LoginScene(Loader before, string what)
    {
        _WaitFor(() => Loader.Current is { isReady: true } current && current != before, what);
        var loader = Loader.Current!;
        Assert.True(Initer.isReload);
        Assert.True(loader.lastAccountButton!.SceneObject.ActiveSelf && loader.lastAccountButton.Interactable);
        return loader;
    }

    private T _Page<T>(string what) where T : Component
    {
        _WaitFor(() => PageHarness.Live<T>().Any(p => p.SceneObject.ActiveInHierarchy), what);
        _host.Step(2);
        return PageHarness.Live<T>().First(p => p.SceneObject.ActiveInHierarchy);
    }

    private static Vector2 _Center(Component widget) => RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null).Center;

    private void _Click(Component widget) => _ClickAt(_Center(widget));

    private void _ClickAt(Vector2 at)
    {
        Input.InjectPointerMove(at);
        _host.Step();
        Input.InjectMouseButton(0, true, at);
        _host.Step();
        Input.InjectMouseButton(0, false, at);
        _host.Step(2);
    }

    private void _Type(InputField field, string text)
    {
        _Click(field);
        Assert.True(field.IsFocused);
        Input.InjectText(text);
        _host.Step(2);
        Assert.Equal(text, field.Text);
    }

    /// <summary>Replaces the field's text the way a player does: caret to the end, erase, type.</summary>
    private void _Retype(InputField field, string text)
    {
        _Click(field);
        _Key(KeyCode.End);
        for (var n = field.Text.Length; n > 0; n--)
            _Key(KeyCode.Backspace);
        Assert.Equal("", field.Text);
        Input.InjectText(text);
        _host.Step(2);
        Assert.Equal(text, field.Text);
    }

    private void _Key(KeyCode key)
    {
        Input.InjectKey(key, true);
        _host.Step();
        Input.InjectKey(key, false);
        _host.Step();
    }
}
