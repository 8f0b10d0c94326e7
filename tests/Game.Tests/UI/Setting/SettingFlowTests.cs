using System.Collections.Concurrent;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.StandIn;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Setting;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI.Setting;

/// <summary>The settings page played through the real program: pointer clicks, typed text and key presses against the stand-in.</summary>
public sealed class SettingFlowTests : IDisposable
{
    private readonly SettingApp _app = new();
    private readonly ConcurrentQueue<string> _codes = new();

    public SettingFlowTests() => _app.App.Net.StandIn.Bindings.CodeSent += (_, _, code) => _codes.Enqueue(code);

    public void Dispose() => _app.Dispose();

    private StandInServers StandIn => _app.App.Net.StandIn;

    [Fact]
    public void HudButtonOpensGraphicsWhereAPresetIsAppliedStoredAndReset()
    {
        _Click(UIManager.csHUD!.settingButton!);
        var page = CsSetting.Current!;
        Assert.True(_Shown(page.paneParent!.Transform.GetChild(CsSetting.GraphicsPane).SceneObject));

        _Click(_Option("Graphics/Rows/Level", 1));
        Assert.Equal((1, 1), (QualityManager.shadow.intValue, _Stored("graphicsLevel")));
        Assert.Equal(QualityManager.CreateLow().GetInt32KV("shadow", -1), _Stored("shadow"));

        _Click(page.resetButton!);
        _OkBox(LocalizationUtils.Setting("confirmRestoreToDefaultValues"));
        Assert.Equal((2, 2), (_Stored("graphicsLevel"), QualityManager.shadow.intValue));
    }

    [Fact]
    public void KeyRowTakesTheNextKeyAndIgnoresKeysWhileNotChosen()
    {
        CsSetting.Show(CsSetting.KeysPane, CsSetting.GraphicsPane);
        _app.Settle();
        _Key(KeyCode.J);
        Assert.Equal((int)KeyCode.Space, SettingManager.PlayerKeyMap.jump);

        var jump = PageHarness.Live<KeySetItem>().Single(k => k.key == "keycode_jump");
        _Click(jump.toggle!);
        _Key(KeyCode.J);

        Assert.Equal(((int)KeyCode.J, (int)KeyCode.J), (SettingManager.PlayerKeyMap.jump, _Stored("keycode_jump")));
        Assert.Equal("J", jump.toggle!.SceneObject.GetComponentInChildren<TextLabel>()!.Text);

        // The key map is the process's: the row stays chosen, so Space puts the jump back for the tests after.
        _Key(KeyCode.Space);
        Assert.Equal((int)KeyCode.Space, SettingManager.PlayerKeyMap.jump);
    }

    [Fact]
    public void ChosenLanguageSwitchesTextsIsSavedAndToldAndARefusalShowsTheMessage()
    {
        CsSetting.Show(CsSetting.LanguagePane, CsSetting.LanguagePane);
        _app.Settle();
        Assert.Empty(StandIn.Language.Taken);

        _Click(_LocaleRow("zh"));
        _app.App.RunUntil(() => !StandIn.Language.Taken.IsEmpty, "request 124");
        Assert.Equal(("zh", "zh"), (Engine.Localization.LocalizationSettings.database.selectedLocale, _StoredText("language")));
        Assert.Equal(["zh"], StandIn.Language.Taken);
        Assert.True(SysShopItemManager.Ins.stale && OfficialPlayerShopManager.Ins.stale);

        StandIn.Language.Refusal = "languages are resting";
        _Click(_LocaleRow("en"));
        _WaitBox("languages are resting");
        Assert.Equal("en", _StoredText("language"));
    }

    [Fact]
    public void OnlineAudienceNarrowsTheLocationAndAResetIsSaved()
    {
        CsSetting.Show(CsSetting.PrivacyPane, CsSetting.PrivacyPane);
        _app.Settle();
        var privacy = PageHarness.Live<PrivacySetting>().Single();

        _Click(_Option("Privacy/Rows/Online", 1));
        Assert.Equal((1, true), (privacy.posGroup!.selectedIndex, _Option("Privacy/Rows/Location", 0).disabled));
        _WaitServerSetting("pvLc", 1);
        _Click(_Option("Privacy/Rows/Online", 2));
        Assert.Equal(2, PrivacySetting.Items[6].intValue);
        _WaitServerSetting("pvLc", 2);
        Assert.Equal(2, _Stored("pvOl"));

        _Click(CsSetting.Current!.resetButton!);
        _OkBox(LocalizationUtils.Setting("confirmRestoreToDefaultValues"));
        Assert.Equal((0, 0), (_Stored("pvOl"), _Stored("pvLc")));
        _WaitServerSetting("pvOl", 0);
    }

    [Fact]
    public void EmailIsBoundWithTheSentCodeAfterABadAddressSentNothing()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        _app.Settle();
        var account = PageHarness.Live<AccountSetting>().Single();
        Assert.True(_Shown(account.warnMessage!));
        _Click(account.emailButton!);
        var pane = PageHarness.Live<EmailVerify>().Single();

        _Type(pane.infoInput!, "alice@mail");
        _Click(pane.sendButton!);
        _OkBox(LocalizationUtils.Setting("emailFormatWrong"));
        Assert.Equal(0, StandIn.AccountHttp.RequestCount(AccountBindingService.BindingCodePath));

        _Type(pane.infoInput!, "alice@mail.example");
        _Click(pane.sendButton!);
        _app.App.RunUntil(() => !_codes.IsEmpty, "the code");
        _app.Host.Step(3);
        Assert.False(pane.sendButton!.Interactable);
        Assert.Equal("Send again (59)", pane.sendButtonText!.Text);
        var code = _codes.Single();
        _Type(pane.verifyInput!, code[..5]);
        Assert.False(pane.confirmButton!.Interactable);
        _Type(pane.verifyInput!, code);
        _Type(pane.psInput!, SettingApp.Password);
        Assert.True(pane.confirmButton.Interactable);

        _Click(pane.confirmButton);
        _OkBox(LocalizationUtils.Setting("verifySuccess"));
        Assert.True(DataManager.Hero.isBindingEmail);
        Assert.Equal("", pane.psInput!.Text);
        _app.Settle();
        Assert.Equal(("alice@mail.example", false), (account.emailText!.Text, _Shown(account.warnMessage!)));

        CsSetting.Current!.GotoTab(CsSetting.EmailPane, -1);
        _app.App.Net.Host.Step(61 * 60);
        Assert.Equal((true, "Send code"), (pane.sendButton.Interactable, pane.sendButtonText.Text));
        foreach (var secret in new[] { code, SettingApp.Password })
            Assert.DoesNotContain(secret, _app.App.Net.Logs.All);
    }

    [Fact]
    public void RefusedCodeShowsTheMessageKeepsTheAddressAndTheSendButtonIsUsableAgain()
    {
        StandIn.AccountRefusals.Refuse(AccountBindingService.BindingCodePath, "no mail today");
        CsSetting.ShowBindMobile();
        _app.Settle();
        var pane = PageHarness.Live<PhoneVerify>().Single();
        _Type(pane.infoInput!, "555 0100");

        _Click(pane.sendButton!);
        _WaitBox("no mail today");

        Assert.True(pane.sendButton!.Interactable);
        Assert.Equal("555 0100", pane.infoInput!.Text);
        Assert.True(_Shown(pane.SceneObject));
    }

    [Fact]
    public void PasswordIsCheckedFirstThenChangedAndTheFieldsAreEmptied()
    {
        CsSetting.Show(CsSetting.PasswordPane, CsSetting.AccountPane);
        _app.Settle();
        var pane = PageHarness.Live<PasswordReset>().Single();
        _Type(pane.oldInput!, SettingApp.Password);
        _Type(pane.newInput!, "short");
        _Type(pane.newInput2!, "short");
        _Click(pane.confirmButton!);
        _OkBox(LocalizationUtils.Setting("passwordLengthTip"));
        Assert.Equal(0, StandIn.AccountHttp.RequestCount(AccountService.PasswordPath));

        StandIn.AccountRefusals.Refuse(AccountService.PasswordPath, "try later");
        _Form(pane, "longer-pw2");
        _OkBox("try later");
        Assert.Equal(("", ""), (pane.oldInput!.Text, pane.newInput!.Text));
        StandIn.AccountRefusals.Allow(AccountService.PasswordPath);

        _Form(pane, "longer-pw2");
        _OkBox(LocalizationUtils.Setting("passwordChangeSuccess"));
        Assert.NotNull(StandIn.Store.Login("alice", "longer-pw2"));
        Assert.DoesNotContain("longer-pw2", _app.App.Net.Logs.All);
    }

    [Fact]
    public void LogoutAsksThenForgetsTheLoginAndReturnsToTheLoginScene()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        _app.Settle();
        _Click(PageHarness.Live<AccountSetting>().Single().logoutButton!);
        _OkBox(LocalizationUtils.Setting("logoutAsk?"));

        _app.App.RunUntil(() => Loader.Current != null, "the login scene");
        Assert.Equal(("", false), (Config.Token, Config.IsTokenLoaded));
    }

    [Fact]
    public void DeletionNeedsThePasswordAndThenThatLoginIsRefused()
    {
        CsSetting.Show(CsSetting.AccountPane, CsSetting.AccountPane);
        _app.Settle();
        _Click(PageHarness.Live<AccountSetting>().Single().unregisterButton!);
        _app.Host.Step(2);
        var page = PageHarness.Live<CsDeleteAccount>().Single();
        Assert.Contains("alice", page.commentText!.Text, StringComparison.Ordinal);

        _Click(page.okButton!);
        _app.Host.Step(2);
        Assert.Equal(0, StandIn.AccountHttp.RequestCount(AccountBindingService.DeletePath));
        Assert.Single(PageHarness.Live<CsDeleteAccount>());

        _Type(page.psInput!, SettingApp.Password);
        _Click(page.okButton!);
        _app.App.RunUntil(() => Loader.Current != null, "the login scene");
        Assert.Null(StandIn.Store.Login("alice", SettingApp.Password));
        Assert.DoesNotContain(SettingApp.Password, _app.App.Net.Logs.All);
    }

    private void _Form(PasswordReset pane, string pw)
    {
        _Type(pane.oldInput!, SettingApp.Password);
        _Type(pane.newInput!, pw);
        _Type(pane.newInput2!, pw);
        _Click(pane.confirmButton!);
    }

    private static bool _Shown(Component c) => c.SceneObject.ActiveInHierarchy;

    private static bool _Shown(SceneObject o) => o.ActiveInHierarchy;

    private void _Click(Component widget)
    {
        TestPointer.Click(_app.Host, widget);
        _app.Host.Step(2);
    }

    private void _Type(InputField field, string text)
    {
        field.Text = "";
        _Click(field);
        Input.InjectText(text);
        _app.Host.Step(2);
    }

    private void _Key(KeyCode key)
    {
        Input.InjectKey(key, true);
        _app.Host.Step(2);
        Input.InjectKey(key, false);
        _app.Host.Step(2);
    }

    private static ToggleButton _Option(string row, int index) =>
        CsSetting.Current!.paneParent!.Transform.Find(row + "/Group/Option" + index)!.SceneObject.GetComponent<ToggleButton>()!;

    private static Component _LocaleRow(string code) =>
        PageHarness.Live<LocaleListItem>().Single(r => r.Data == code && r.IsActiveAndEnabled).toggle!;

    private void _WaitBox(string message) =>
        _app.App.RunUntil(() => PageHarness.Live<CsMessageBox>().Any(b => b.messageText!.Text == message), "the box \"" + message + "\"");

    private void _OkBox(string message)
    {
        _WaitBox(message);
        _Click(PageHarness.Live<CsMessageBox>().First(b => b.messageText!.Text == message).okButton!);
    }

    private void _WaitServerSetting(string key, int value) => _app.App.RunUntil(
        () => StandIn.Store.GetHero(DataManager.Hero.id)?.Get("settings").GetInt32KV(key, -9) == value, key + " = " + value + " on the server");

    private static int _Stored(string key)
    {
        var file = new SettingData();
        file.Load();
        return file.GetInt32(key, -9);
    }

    private static string _StoredText(string key)
    {
        var file = new SettingData();
        file.Load();
        return file.GetString(key, "");
    }
}
