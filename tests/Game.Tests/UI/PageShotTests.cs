using Engine;
using Engine.Core;
using Engine.Localization;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Tests.Startup;
using Tovrel.UI;
using Tovrel.UI.CreateCharacter;
using Tovrel.UI.FaceCustom;
using Tovrel.UI.Login;
using Tovrel.UI.Reward;
using Tovrel.UI.Skin;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI;

/// <summary>
/// Every first-run page and dialog drawn in a real offscreen window, in a narrow portrait size and at 1280 x 720:
/// nothing drawn leaves the screen and no label is cut. With <see cref="ShotsVariable"/> set the frames are saved
/// there as "{page}-{w}x{h}.png" for a person to look at.
/// </summary>
public sealed class PageShotTests
{
    public const string ShotsVariable = "TOVREL_SHOTS";

    private static readonly (int W, int H)[] _sizes = [(540, 960), (1280, 720)];

    private static readonly Dictionary<string, Action<TestHost>> _pages = new()
    {
        ["MessageBoxOk"] = _ => CsMessageBox.Show("Your land was saved."),
        ["MessageBoxOkCancel"] = _ => CsMessageBox.ShowOkCancel("Leave this land and travel to Harbour?", null),
        ["MessageBoxYesNo"] = _ => CsMessageBox.ShowYesNo("Sell the blue hat for 120 gold?", null),
        ["MessageBoxOption"] = _ => CsMessageBox.ShowOptionOkCancel("Delete this template?", true, null),
        ["MessageBoxError"] = _ => CsMessageBox.ShowError(_Reply(19, "The server is busy, please try again in a minute.")),
        ["MessageBoxPure"] = _ => CsMessageBox.Show(CsMessageBox.Style.Pure, "This account is locked until 2027-01-01 08:00."),
        ["Wait"] = _ => CsWait.Show(CsWait.PLEASE_WAIT),
        ["WaitNoText"] = _ => CsWait.Show(),
        ["ToastText"] = _ => FlyTip.Fly("Copied to the clipboard"),
        ["ToastGold"] = _ => FlyTip.FlyGold(250),
        ["SceneLoader"] = _ => SceneLoader.Show(),
        ["Logger"] = _ => UILogger.Log("Connected to 127.0.0.1:7000\nLogin and Update CFG SUCCESS\nSocket Authenticated"),
        ["RuntimeDebugger"] = _ => Reflection.Reflect<CsRuntimeDebugger>("UI/Page/CsRuntimeDebugger"),
        ["LoginPane"] = _ => CsLogin.Show("alice", (_, _, _) => { }, (_, _, _) => { }),
        ["RegisterPane"] = _ => CsLogin.Show((_, _, _) => { }, (_, _, _) => { }).GotoPane(CsLogin.RegisterPaneIndex),
        ["RegisterAgreementTip"] = host =>
        {
            var login = CsLogin.Show((_, _, _) => { }, (_, _, _) => { });
            login.GotoPane(CsLogin.RegisterPaneIndex);
            var pane = (RegisterPane)login.panes[CsLogin.RegisterPaneIndex];
            (pane.nameInput!.Text, pane.psInput!.Text, pane.pscInput!.Text) = ("alice", "secret1", "secret1");
            host.Step();
            pane.nextButton!.OnClick.Invoke();
        },
        ["AgreementBox"] = _ => CsAgreementBox.Show(LocalizationUtils.Agreements("registerDialog"), null),
        ["FullscreenText"] = _ => CsFullscreenTextBox.Show(LocalizationUtils.Agreements("termOfUseTitle"), LocalizationUtils.Agreements("termOfUse")),
        ["InputBox"] = _ => CsInputSinglelineBox.Show("Name your land", null, "Harbour"),
        ["InputMultiline"] = _ => CsInputMultilineBox.Show("Leave a message", null, "See you at the harbour\nat eight"),
        ["InputRabbit"] = _ => CsInputMultilineBox.ShowRabbit("Tell us more", null, ""),
        ["InputNameIntro"] = _ => CsInputNameIntroBox.Show("Your land", null, "Harbour", "Boats, a lighthouse and a market."),
        ["InputSerial"] = _ => CsInputSerialNumber.Show("Land number", _ => { }),
        ["InputInt"] = _ => CsInputInt.Show("How many to sell?", _ => { }).Init(12, 1, 9999).SetGold(120),
        ["InputLimitInt"] = _ => CsInputLimitInt.Show("Visitors at once", (_, _) => { }).Init(true, 20, 1, 50),
        ["ColorChooser"] = _ => CsColorChooser.Show(new Engine.Math.Color(0.2f, 0.45f, 0.9f), null),
        ["InputVector3"] = _ => CsInputVector3.Show("Position", [new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(1, 5, 3.5f)], _ => { }),
        ["CreateGender"] = _ => CsCreateCharacter.Show(),
        ["CreateFace"] = host =>
        {
            CsCreateCharacter.Show().GotoPane(CsCreateCharacter.FacePane);
            host.Step(2);
            TestPointer.Click(host, PageHarness.Live<CsFaceCustom>().Single().mainTabs[0]);
        },
        ["CreateName"] = _ => CsCreateCharacter.Show().GotoPane(CsCreateCharacter.NamePane),
        ["FaceCodeExport"] = _ => CsFaceCode.ShowExport("FC1-3F9A-77B2-0C1D-99E4"),
        ["FaceCodeImport"] = _ => CsFaceCode.ShowImport(_ => { }),
        ["RewardOnline"] = _ => CsRewardOnline.Show(Tovrel.Tests.Data.Rows.Map(("online", Tovrel.Tests.Data.Rows.List(2, 1, 0, 0, 0)), ("onlineTime", 1_500))),
    };

    public static TheoryData<string> Pages => [.. _pages.Keys];

    [Theory]
    [MemberData(nameof(Pages))]
    public void PageFitsTheScreenInPortraitAndLandscape(string page) => _Both(page, (w, h) => _ShootPage(page, w, h));

    // Pages whose words come from the tables, in Chinese: its texts run shorter or longer than the English ones.
    public static TheoryData<string> ChinesePages =>
        ["MessageBoxOkCancel", "AgreementBox", "FullscreenText", "LoginPane", "RegisterAgreementTip", "CreateGender", "CreateFace", "CreateName", "FaceCodeExport", "RewardOnline"];

    [Theory]
    [MemberData(nameof(ChinesePages))]
    public void PageFitsTheScreenInChinese(string page) =>
        _Both(page, (w, h) => ShootPage(page + "-zh", w, h, _pages[page], "zh"));

    /// <summary>The first scene against the stand-in servers: with a stored login it offers it, without one it opens the login page over it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoginSceneFitsTheScreenInPortraitAndLandscape(bool storedLogin) =>
        _Both(storedLogin ? "LoginScene" : "LoginSceneFirstRun", (w, h) =>
        {
            var layer = SdlPlatformLayer.Offscreen("shots", w, h);
            using var app = new LoaderHarness(layer);
            if (storedLogin)
                app.StoreLogin();
            app.Open();
            return Capture(storedLogin ? "LoginScene" : "LoginSceneFirstRun", layer, app.Net.Host, w, h);
        });

    private static void _Both(string page, Func<int, int, List<string>> shoot)
    {
        var faults = _sizes.SelectMany(s => shoot(s.W, s.H)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<string> _ShootPage(string page, int width, int height) => ShootPage(page, width, height, _pages[page]);

    /// <summary>
    /// Opens a page over the game's ground in an offscreen window of the size, lets it settle and lists its faults;
    /// with a locale the page reads that language's tables.
    /// </summary>
    internal static List<string> ShootPage(string page, int width, int height, Action<TestHost> open, string? locale = null)
    {
        PageHarness.UseRepoAssets();
        if (locale != null)
            LocalizationSettings.database.SetSelectedLocale(locale);
        var layer = SdlPlatformLayer.Offscreen("shots", width, height);
        using var host = new TestHost(layer);
        AutoCanvasOrder.Reset();
        Updater.Init();
        DataManager.RollingGold.Reset(false);
        // Time texts in the program's own localisation, as start-up installs it; the built-in texts come back after.
        var timeTexts = TimeUtils.loc;
        TimeUtils.SetLocalization(LocalizationUtils.Ins);
        try
        {
            // Labels take the game's style sheet, as start-up gives it them; pages lie over the game's own ground, as
            // they do over the login scene.
            UIStyleSheet.Load(UIManager.Style.colors);
            new SceneObject("camera").AddComponent<Camera>().BackgroundColor = UISkin.Color("Ground");
            host.Step();
            open(host);
            return Capture(page, layer, host, width, height);
        }
        finally
        {
            // The next page starts from the start-up language again.
            if (locale != null)
                PageHarness.UseRepoAssets();
            TimeUtils.SetLocalization(timeTexts);
            AutoCanvasOrder.Reset();
            FlyTipPureText.Reset();
            FlyTip.Reset();
        }
    }

    /// <summary>Lets the page settle (toasts pop in over 0.5 s), saves the frame when asked, and lists what is wrong with it.</summary>
    internal static List<string> Capture(string page, SdlPlatformLayer layer, TestHost host, int width, int height)
    {
        host.Step(40);
        if (Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            layer.SaveScreenshot(Path.Combine(folder, $"{page}-{width}x{height}.png"));
        }
        return [.. ShotChecks.Faults(layer.ReadFrame(), width, height).Select(f => $"{page} at {width}x{height}: {f}")];
    }

    private static SerializableObject _Reply(int code, string message)
    {
        var reply = new SerializableObject();
        reply.Add("code", code);
        reply.Add("msg", message);
        return reply;
    }
}
