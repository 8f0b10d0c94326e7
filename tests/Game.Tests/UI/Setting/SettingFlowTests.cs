using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.Scene;
using Tovrel.StandIn;
using Tovrel.StandIn.Http;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.HUD;
using Tovrel.UI.Login;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI.Setting;

/// <summary>
/// The settings page played through the real program: pointer clicks, typed text and key presses against the
/// stand-in. Each test starts its own program: one shared by the class stopped getting its game-server replies after
/// the first tests.
/// </summary>
public sealed class SettingFlowTests : SettingFlow
{
    private readonly ConcurrentQueue<string> _codes = new();

    public SettingFlowTests()
        : base(new LandscapeSettingApp()) => StandIn.Bindings.CodeSent += __CodeSent;

    /// <summary>
    /// Pages are closed while the program still runs, then the program itself is disposed, since
    /// this class created it for the one test.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Program.Dispose();
    }

    private void __CodeSent(BindingKind kind, string address, string code) => _codes.Enqueue(code);

    [Fact]
    public void HudButtonOpensGraphicsWhereAPresetIsAppliedStoredAndReset()
    {
        _Click(UIManager.csHUD!.settingButton!);
        var page = CsSetting.Current!;
        Assert.True(_Shown(page.paneParent!.Transform.GetChild(CsSetting.GraphicsPane).SceneObject));

        // Level 1 must reach both the live quality value and the saved settings; the saved shadow
        // is compared with the low preset's own table rather than a copied number.
        _Click(_Option("Graphics/Rows/Level", 1));
        Assert.Equal((1, 1), (QualityManager.shadow.intValue, _Stored("graphicsLevel")));
        Assert.Equal(QualityManager.CreateLow().GetInt32KV("shadow", -1), _Stored("shadow"));

        _Click(page.resetButton!);
        _OkBox(LocalizationUtils.Setting("confirmRestoreToDefaultValues"));
        // After the reset, level and shadow are both 2, which differs from the 1 chosen above, so
        // a reset that did nothing would fail here.
        Assert.Equal((2, 2), (_Stored("graphicsLevel"), QualityManager.shadow.intValue));
    }

    /// <summary>
    /// On a software rasterizer the graphics pane names it and the presets draw without a depth pre-pass and
    /// depth-pyramid culling, and with FXAA.
    /// </summary>
    [Fact]
    public void OnASoftwareRasterizerThePresetsLeaveOutTheDepthPrePassThePyramidAndSmaaAndThePaneSaysWhy()
    {
        _Click(UIManager.csHUD!.settingButton!);
        var pane = CsSetting.Current!.paneParent!.Transform.GetChild(CsSetting.GraphicsPane).SceneObject.GetComponent<GraphicsSetting>()!;
        var software = RenderUtils.softwareRasterizer;
        // The row naming the rasterizer shows exactly when softwareRasterizer is not empty, so the
        // test holds on machines with and without a graphics card.
        Assert.Equal(software.Length > 0, _Shown(pane.softwareRow!));

        // Level 3 is clicked first so that choosing 2 is a real change even when 2 is already the
        // selected level, as it is after a reset.
        _Click(_Option("Graphics/Rows/Level", 3));
        _Click(_Option("Graphics/Rows/Level", 2));
        // The order is depth priming, depth-pyramid culling, anti-aliasing. A software rasterizer
        // expects (0, 0, 1), other hardware (1, 1, 2).
        var middle = software.Length > 0 ? (0, 0, 1) : (1, 1, 2);
        Assert.Equal(middle, (_Stored("depthPriming"), _Stored("hizCulling"), _Stored("ppaa")));
        // The live flags are mapped onto the stored numbers, FXAA on as 1 and off as 2, so one
        // tuple checks both the saved and the applied values.
        Assert.Equal(middle, (RenderUtils.depthPriming ? 1 : 0, RenderUtils.hizCulling ? 1 : 0, RenderUtils.fxaa ? 1 : 2));
        // Although the software rasterizer changes what the preset holds, the values must still be
        // recognised as level 2 and not as a custom mix.
        Assert.Equal(2, QualityManager.RecogniseLevel());
        if (software.Length > 0)
            Assert.Equal(LocalizationUtils.Setting("softwareRendererNote", software), pane.softwareNote!.Text);
    }

    /// <summary>
    /// With the played program's software render scale, High on a software rasterizer draws the land at three
    /// quarters of the window without upscaling, is still recognised, and the pane says how large; elsewhere High
    /// stands as its table has it.
    /// </summary>
    [Fact]
    public void WithThePlayedSoftwareScaleHighDrawsTheLandSmallerOnASoftwareRasterizerAndThePaneSaysHowMuch()
    {
        // Has to be set before the preset is clicked, because the scale is worked into the values
        // that High stores.
        QualityManager.softwareRenderScale = QualityManager.PlayedSoftwareRenderScale;
        _Click(UIManager.csHUD!.settingButton!);
        var pane = CsSetting.Current!.paneParent!.Transform.GetChild(CsSetting.GraphicsPane).SceneObject.GetComponent<GraphicsSetting>()!;
        var software = RenderUtils.softwareRasterizer;

        _Click(_Option("Graphics/Rows/Level", 3));
        // Resolution is stored in thousandths: 750 is a render scale of 0.75, which the note below
        // gives as 75, and 1000 is full size. The second number is the upscaling setting.
        var high = software.Length > 0 ? (750, 0) : (1000, 1);
        Assert.Equal(high, (_Stored("resolution"), _Stored("upscaling")));
        Assert.Equal(high.Item1 / 1000f, RenderUtils.renderScale, 5);
        Assert.Equal(3, QualityManager.RecogniseLevel());
        if (software.Length > 0)
            Assert.Equal(LocalizationUtils.Setting("softwareRendererScaleNote", software, 75), pane.softwareNote!.Text);
    }

    /// <summary>The HUD shows the frame rate and ping; the graphics page shows the rate large, and its option hides the widget.</summary>
    [Fact]
    public void TheHudShowsTheFrameRateLargeWhileGraphicsIsOpenAndItsOptionHidesIt()
    {
        var fps = UIManager.csHUD!.GetComponentInChildren<PingAndFPS>()!;
        // The rate needs a second of game time and is written every 30 frames: waits counted in frames, which slow
        // offscreen drawing on a loaded machine cannot run out of.
        _Frames(() => Regex.IsMatch(fps.text!.Text, "^F[1-9][0-9]* P[0-9]+$"), "the frame rate and ping");
        Assert.Equal(PingAndFPS.NormalFontSize, fps.text!.FontSize);

        _Click(UIManager.csHUD.settingButton!);
        _Frames(() => Regex.IsMatch(fps.text.Text, "^FPS:[1-9][0-9]*$"), "the large frame rate");
        Assert.Equal(PingAndFPS.TestFontSize, fps.text.FontSize);
        _Click(_Option("Graphics/Rows/ShowFps", 0));
        // The same option switches the widget off and on again. Off is stored as -1 and on as 0,
        // so 0 here does not mean disabled.
        Assert.Equal((false, -1), (fps.SceneObject.ActiveSelf, _Stored("showFps")));
        _Click(_Option("Graphics/Rows/ShowFps", 0));
        Assert.Equal((true, 0), (fps.SceneObject.ActiveSelf, _Stored("showFps")));

        // Closing the page must bring the widget back to its normal size; the font changes within
        // two frames, while the text waits for the next write.
        CsSetting.Current!.Dispose();
        Host.Step(2);
        Assert.Equal(PingAndFPS.NormalFontSize, fps.text.FontSize);
        // Both forms begin with F, so "FPS:60" has to be ruled out before "F60 P12" can count as
        // the small one.
        _Frames(() => fps.text.Text.StartsWith('F') && !fps.text.Text.StartsWith("FPS", StringComparison.Ordinal), "the small frame rate");
    }

    // Twice the frames a measured period and the next write take.
    private void _Frames(Func<bool> condition, string what)
    {
        // With a period of one second, frames of 1/60 s and a write every 30 frames this is 60 +
        // 30 = 90, so the wait allows 180 frames. The ceiling keeps a part frame from shortening
        // the period.
        var frames = (int)Math.Ceiling(PingAndFPS.FPS_MEASURE_PERIOD / Host.FrameSeconds) + PingAndFPS.PingPeriodFrames;
        Assert.True(Host.StepUntil(condition, 2 * frames), what + " within " + (2 * frames) + " frames");
    }

    [Fact]
    public void KeyRowTakesTheNextKeyAndIgnoresKeysWhileNotChosen()
    {
        CsSetting.Show(CsSetting.KeysPane, CsSetting.GraphicsPane);
        Program.Settle();
        // No row has been chosen yet, so J must leave the jump key at Space.
        _Key(KeyCode.J);
        Assert.Equal((int)KeyCode.Space, SettingManager.PlayerKeyMap.jump);

        var jump = PageHarness.Live<KeySetItem>().Single(k => k.key == "keycode_jump");
        // The click chooses the row, and the next key pressed becomes its binding, in the live key
        // map, the saved settings and the row's label.
        _Click(jump.toggle!);
        _Key(KeyCode.J);

        Assert.Equal(((int)KeyCode.J, (int)KeyCode.J), (SettingManager.PlayerKeyMap.jump, _Stored("keycode_jump")));
        Assert.Equal("J", jump.toggle!.SceneObject.GetComponentInChildren<TextLabel>()!.Text);

        // The key map is the process's: the row stays chosen, so Space puts the jump back for the tests after.
        _Key(KeyCode.Space);
        Assert.Equal((int)KeyCode.Space, SettingManager.PlayerKeyMap.jump);
    }

    [Fact]
    public void ChosenLanguageSwitchesTextsIsSavedAndToldAndARefusalIsShown()
    {
        CsSetting.Show(CsSetting.LanguagePane, CsSetting.LanguagePane);
        Program.Settle();
        Assert.Empty(StandIn.Language.Taken);
        // Both shop caches are filled and shown to be valid first; otherwise finding them invalid
        // after the language change would prove nothing.
        var shopsFetched = 0;
        DataManager.SysShopItemManager.FetchItems(() => shopsFetched++);
        OfficialPlayerShopManager.Ins.FetchItems(() => shopsFetched++);
        App.RunUntil(() => shopsFetched == 2, "the shop caches");
        Assert.True(DataManager.SysShopItemManager.valid && OfficialPlayerShopManager.Ins.valid);

        _Click(_LocaleRow("zh"));
        // The switch on the client and the message to the server are separate effects, so the test
        // waits for the server to have taken the language before comparing either.
        App.RunUntil(() => !StandIn.Language.Taken.IsEmpty, "request 124");
        Assert.Equal(("zh", "zh"), (Engine.Localization.LocalizationSettings.database.selectedLocale, _StoredText("language")));
        Assert.Equal(["zh"], StandIn.Language.Taken);
        // Being false for the "or" means that both caches were dropped, not just one of them.
        Assert.False(DataManager.SysShopItemManager.valid || OfficialPlayerShopManager.Ins.valid);

        // A refusal by the server brings up the general error text, with the server's own words
        // going to the log, yet the chosen language stays saved as "en".
        StandIn.Language.Refusal = "languages are resting";
        _Click(_LocaleRow("en"));
        _WaitBox(ResultCodeText.Of(Replies.UnknownError));
        Assert.True(App.Net.Logs.Has("languages are resting"));
        Assert.Equal("en", _StoredText("language"));
    }

    [Fact]
    public void OnlineAudienceNarrowsTheLocationAndAResetIsSaved()
    {
        CsSetting.Show(CsSetting.PrivacyPane, CsSetting.PrivacyPane);
        Program.Settle();
        var privacy = PageHarness.Live<PrivacySetting>().Single();

        _Click(_Option("Privacy/Rows/Online", 1));
        // Audience 1 pulls the location from its wider choice to 1 and disables location option 0,
        // so the location cannot be wider than the online audience.
        Assert.Equal((1, true), (privacy.posGroup!.selectedIndex, _Option("Privacy/Rows/Location", 0).disabled));
        _WaitServerSetting("pvLc", 1);
        // Narrowing the audience again to 2 takes the location along, and the server must be told
        // of pvLc although only the Online row was clicked.
        _Click(_Option("Privacy/Rows/Online", 2));
        Assert.Equal(2, PrivacySetting.Items[6].intValue);
        _WaitServerSetting("pvLc", 2);
        Assert.Equal(2, _Stored("pvOl"));

        _Click(CsSetting.Current!.resetButton!);
        _OkBox(LocalizationUtils.Setting("confirmRestoreToDefaultValues"));
        Assert.Equal((0, 0), (_Stored("pvOl"), _Stored("pvLc")));
        // The saved values are there once the box is confirmed, but the server learns of the reset
        // later, so this one is waited for.
        _WaitServerSetting("pvOl", 0);
    }

    [Fact]
    public void PushOffDisablesTheOtherNoticesAndAResetAsksFirstThenSavesThemAllOn()
    {
        CsSetting.Show(CsSetting.NoticePane, CsSetting.NoticePane);
        Program.Settle();
        _Click(_Option("Notice/Rows/SysPush", 0));
        // Push off is stored as -1 and on as 0. Turning it off also disables the NewMail option,
        // which the reset below enables again.
        Assert.Equal((-1, true), (_Stored("sysPush"), _Option("Notice/Rows/NewMail", 0).disabled));

        _Click(CsSetting.Current!.resetButton!);
        _WaitBox(LocalizationUtils.Setting("confirmRestoreToDefaultValues"));
        // Leaving the box by clButton instead of okButton must change nothing, so -1 is still
        // stored; the second reset is confirmed and stores 0.
        _Click(PageHarness.Live<CsMessageBox>().Single().clButton!);
        Assert.Equal(-1, _Stored("sysPush"));

        _Click(CsSetting.Current!.resetButton!);
        _OkBox(LocalizationUtils.Setting("confirmRestoreToDefaultValues"));
        Assert.Equal((0, false), (_Stored("sysPush"), _Option("Notice/Rows/NewMail", 0).disabled));
    }

    [Fact]
    public void EmailIsBoundWithTheSentCodeAfterABadAddressSentNothing()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        Program.Settle();
        var account = PageHarness.Live<AccountSetting>().Single();
        Assert.True(_Shown(account.warnMessage!));
        _Click(account.emailButton!);
        var pane = PageHarness.Live<EmailVerify>().Single();

        // The count is taken before the bad address is tried, so an equal count afterwards shows
        // that the address was turned down without a request.
        var sends = StandIn.AccountHttp.RequestCount(AccountBindingService.BindingCodePath);
        _Type(pane.infoInput!, "alice@mail");
        _Click(pane.sendButton!);
        _OkBox(LocalizationUtils.Setting("emailFormatWrong"));
        Assert.Equal(sends, StandIn.AccountHttp.RequestCount(AccountBindingService.BindingCodePath));

        _Type(pane.infoInput!, "alice@mail.example");
        // Keeps the button's resting text, so that any change from it tells that the countdown has
        // begun.
        var idle = pane.sendButtonText!.Text;
        _Click(pane.sendButton!);
        // The stand-in has the code before the client hears its answer; the countdown starts with the answer.
        App.RunUntil(() => !_codes.IsEmpty && pane.sendButtonText.Text != idle, "the code and its countdown");
        Host.Step(3);
        Assert.False(pane.sendButton!.Interactable);
        Assert.Equal("Send again (59)", pane.sendButtonText!.Text);
        // Single also asserts that one code was sent, so the refused address and the one click on
        // the good address did not produce another.
        var code = _codes.Single();
        // Five characters of the code keep the confirm button off. _Type empties the field before
        // the whole code goes in, and with the password it turns on.
        _Type(pane.verifyInput!, code[..5]);
        Assert.False(pane.confirmButton!.Interactable);
        _Type(pane.verifyInput!, code);
        _Type(pane.psInput!, SettingApp.Password);
        Assert.True(pane.confirmButton.Interactable);

        _Click(pane.confirmButton);
        _OkBox(LocalizationUtils.Setting("verifySuccess"));
        Assert.True(DataManager.Hero.isBindingEmail);
        Assert.Equal("", pane.psInput!.Text);
        Program.Settle();
        Assert.Equal(("alice@mail.example", false), (account.emailText!.Text, _Shown(account.warnMessage!)));

        // The binding led away from the e-mail pane, so it is opened again to watch its countdown
        // end.
        CsSetting.Current!.GotoTab(CsSetting.EmailPane, -1);
        // A minute of quarter-second frames: the countdown counts game time, and drawn frames are what cost.
        Host.FrameSeconds = 0.25;
        // 61 * 4 = 244 frames of 0.25 s are 61 seconds, one more than the minute counted down. The
        // frame length is then set back to 1/60 s.
        Host.Step(61 * 4);
        Host.FrameSeconds = 1.0 / 60;
        Assert.Equal((true, "Send code"), (pane.sendButton.Interactable, pane.sendButtonText.Text));
        // Neither the code nor the password may show up anywhere in the log.
        foreach (var secret in new[] { code, SettingApp.Password })
            Assert.DoesNotContain(secret, App.Net.Logs.All);
    }

    [Fact]
    public void RefusedCodeIsShownKeepsTheAddressAndTheSendButtonIsUsableAgain()
    {
        StandIn.AccountRefusals.Refuse(AccountBindingService.BindingCodePath, "no mail today");
        CsSetting.ShowBindMobile();
        Program.Settle();
        var pane = PageHarness.Live<PhoneVerify>().Single();
        _Type(pane.infoInput!, "555 0100");

        _Click(pane.sendButton!);
        _WaitBox(ResultCodeText.Of(RouteRefusals.RefusedCode));
        Assert.True(App.Net.Logs.Has("no mail today"));

        // A refusal must not start the countdown: the button stays usable and the typed number is
        // kept for another try.
        Assert.True(pane.sendButton!.Interactable);
        Assert.Equal("555 0100", pane.infoInput!.Text);
        Assert.True(_Shown(pane.SceneObject));
    }

    [Fact]
    public void PasswordIsCheckedFirstThenChangedAndTheFieldsAreEmptied()
    {
        CsSetting.Show(CsSetting.PasswordPane, CsSetting.AccountPane);
        Program.Settle();
        var pane = PageHarness.Live<PasswordReset>().Single();
        var changes = StandIn.AccountHttp.RequestCount(AccountService.PasswordPath);
        _Type(pane.oldInput!, SettingApp.Password);
        // Both new fields hold the same short text, so length is what the check objects to and not
        // a mismatch; the request count shows the server was not asked.
        _Type(pane.newInput!, "short");
        _Type(pane.newInput2!, "short");
        _Click(pane.confirmButton!);
        _OkBox(LocalizationUtils.Setting("passwordLengthTip"));
        Assert.Equal(changes, StandIn.AccountHttp.RequestCount(AccountService.PasswordPath));

        StandIn.AccountRefusals.Refuse(AccountService.PasswordPath, "try later");
        _Form(pane, "longer-pw2");
        _OkBox(ResultCodeText.Of(RouteRefusals.RefusedCode));
        Assert.True(App.Net.Logs.Has("try later"));
        // The fields are emptied even after a refusal, which is why _Form fills in the old
        // password again for the next try.
        Assert.Equal(("", ""), (pane.oldInput!.Text, pane.newInput!.Text));
        // The refusal stays in force until it is lifted, so the second attempt would fail without
        // this.
        StandIn.AccountRefusals.Allow(AccountService.PasswordPath);

        _Form(pane, "longer-pw2");
        _OkBox(LocalizationUtils.Setting("passwordChangeSuccess"));
        // Logging in at the store proves that the new password took effect there, and the token it
        // returns is needed to change the password back below.
        var login = StandIn.Store.Login("alice", "longer-pw2");
        Assert.NotNull(login);
        Assert.DoesNotContain("longer-pw2", App.Net.Logs.All);
        Assert.True(StandIn.Store.ChangePassword(login.Value.token, "longer-pw2", SettingApp.Password));
    }

    [Fact]
    public void LogoutAsksThenForgetsTheLoginAndReturnsToTheLoginScene()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        Program.Settle();
        _Click(PageHarness.Live<AccountSetting>().Single().logoutButton!);
        _OkBox(LocalizationUtils.Setting("logoutAsk?"));

        // Loader.Current being set marks the arrival at the login scene; the login data is checked
        // after that.
        App.RunUntil(() => Loader.Current != null, "the login scene");
        Assert.Equal(("", false), (Config.Token, Config.IsTokenLoaded));
        // Nor does the login page get the last account's name or the servers its login handed out.
        Assert.Equal((Config.UnknownUser, "", ""), (Config.username, Config.gatewayAddr, Config.httpAddr));
    }

    [Fact]
    public void DeletionNeedsThePasswordAndThenThatLoginIsRefused()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        Program.Settle();
        _Click(PageHarness.Live<AccountSetting>().Single().unregisterButton!);
        Host.Step(2);
        var page = PageHarness.Live<CsDeleteAccount>().Single();
        Assert.Contains("alice", page.commentText!.Text, StringComparison.Ordinal);

        // Pressed with the password still empty: no delete request may go out and the dialog must
        // stay open.
        _Click(page.okButton!);
        Host.Step(2);
        Assert.Equal(0, StandIn.AccountHttp.RequestCount(AccountBindingService.DeletePath));
        Assert.Single(PageHarness.Live<CsDeleteAccount>());

        _Type(page.psInput!, SettingApp.Password);
        _Click(page.okButton!);
        App.RunUntil(() => Loader.Current != null, "the login scene");
        Assert.DoesNotContain(SettingApp.Password, App.Net.Logs.All);

        // The forgotten login leaves the login page up: the same name and password are refused there now.
        App.RunUntil(() => PageHarness.Live<CsLogin>().Length == 1, "the login page");
        var login = (LoginPane)PageHarness.Live<CsLogin>().Single().panes[CsLogin.LoginPaneIndex];
        _Type(login.idInput!, "alice");
        _Type(login.psInput!, SettingApp.Password);
        _Click(login.loginButton!);
        // The refusal may surface as a prompt error or as a message box, so either ends the wait.
        App.RunUntil(() => App.Prompts.Errors.Count > 0 || PageHarness.Live<CsMessageBox>().Length > 0, "the refusal");
        Assert.Null(Loader.Current!.loadingWindow);
        // Asks the store directly as well, so the refusal comes from the deleted account and not
        // just from the page.
        Assert.Null(StandIn.Store.Login("alice", SettingApp.Password));
    }

    /// <summary>
    /// Fills in the whole form with the current password and the new one twice, then confirms. The
    /// box that answers is left to the caller, as it differs between refusal and success.
    /// </summary>
    private void _Form(PasswordReset pane, string pw)
    {
        _Type(pane.oldInput!, SettingApp.Password);
        _Type(pane.newInput!, pw);
        _Type(pane.newInput2!, pw);
        _Click(pane.confirmButton!);
    }
}
