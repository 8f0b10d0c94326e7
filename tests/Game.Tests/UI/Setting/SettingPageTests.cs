/*
 * Opens each settings pane and dialog directly, without going through the HUD, and checks the page
 * frame around it and the picture drawn. The tests live in the abstract class and run once in
 * landscape and once in portrait through the two sealed classes, whose fixture supplies the
 * SettingApp. As that program is shared by the tests of a class, pages are closed before and after
 * each one. A shot passes when Shoot returns nothing to report.
 */
using Engine;
using Tovrel.UI;
using Tovrel.UI.Setting;

namespace Tovrel.Tests.UI.Setting;

/// <summary>
/// Every pane of the settings page and its dialogs in the real program, in landscape and in a narrow portrait window:
/// the title, tab bar, reset and back buttons each pane sets, and a frame with nothing off the screen. With
/// TOVREL_SHOTS set the frames are saved there. Each orientation starts the program once.
/// </summary>
public abstract class SettingPageTests : IDisposable
{
    private readonly SettingApp _app;

    protected SettingPageTests(SettingApp app)
    {
        _app = app;
        _app.CloseAll();
    }

    /// <summary>
    /// Closes the pages but leaves the program running, because the class fixture owns it and the
    /// next test uses it.
    /// </summary>
    public void Dispose() => _app.CloseAll();

    /// <summary>
    /// Each row gives the pane, its title, and whether the tab bar, the reset button and the back
    /// button show. The quality pane is the one row without a tab bar.
    /// </summary>
    public static TheoryData<int, string, bool, bool, bool> Panes => new()
    {
        { CsSetting.GraphicsPane, "Settings / <size=80%>Graphics</size>", true, true, false },
        { CsSetting.PrivacyPane, "Settings / <size=80%>Privacy</size>", true, true, false },
        { CsSetting.NoticePane, "Settings / <size=80%>Notices</size>", true, true, false },
        { CsSetting.AccountPane, "Settings / <size=80%>Account</size>", true, false, false },
        { CsSetting.LanguagePane, "Settings / <size=80%>Language</size>", true, false, false },
        { CsSetting.HelpPane, "Settings / <size=80%>Help</size>", true, false, false },
        { CsSetting.QualityPane, "Graphics quality / <size=80%>Custom</size>", false, false, true },
        { CsSetting.KeysPane, "Settings / <size=80%>Keys</size>", true, false, true },
        { CsSetting.BlacklistPane, "Privacy / <size=80%>Block list</size>", true, false, true },
        { CsSetting.PasswordPane, "Account / <size=80%>Change password</size>", true, false, true },
        { CsSetting.MobilePane, "Account / <size=80%>Bind mobile</size>", true, false, true },
        { CsSetting.EmailPane, "Account / <size=80%>Bind e-mail</size>", true, false, true },
    };

    [Theory]
    [MemberData(nameof(Panes))]
    public void EveryPaneSetsItsTitleTabsResetAndBack(int pane, string title, bool tabs, bool reset, bool back)
    {
        var page = CsSetting.Show(pane, SettingApp.TabOf(pane));
        _app.Settle();

        Assert.Equal((title, tabs, reset, back), (page.titleText!.Text, page.tabs!.SceneObject.ActiveSelf, _Shown(page.resetButton!), _Shown(page.backButton!)));
        var panes = page.paneParent!.Transform;
        // Pane numbers are child indexes under paneParent. Collecting the active children and
        // comparing with [pane] fails both when the pane is hidden and when another is left
        // showing.
        Assert.Equal([pane], Enumerable.Range(0, panes.ChildCount).Where(i => panes.GetChild(i).SceneObject.ActiveSelf));
        // A pane without a tab of its own keeps the tab of the pane it belongs to selected, as
        // given by TabOf.
        Assert.Equal(SettingApp.TabOf(pane), page.tabs.selectedIndex);
        Assert.Empty(PageHarness.Live<CsMessageBox>());
        Assert.Empty(_app.Shoot("Setting" + panes.GetChild(pane).SceneObject.Name));
    }

    /// <summary>
    /// These are the panes marked true for back in Panes; a new pane with a back button belongs in
    /// both lists.
    /// </summary>
    public static TheoryData<int> PanesWithBack => [CsSetting.QualityPane, CsSetting.KeysPane, CsSetting.BlacklistPane, CsSetting.PasswordPane, CsSetting.MobilePane, CsSetting.EmailPane];

    [Theory]
    [MemberData(nameof(PanesWithBack))]
    public void BackShowsThePaneItCameFromWithItsTabAndTheTabBar(int pane)
    {
        var page = CsSetting.Show(pane, SettingApp.TabOf(pane));
        _app.Settle();

        Engine.UI.TestPointer.Click(_app.Host, page.backButton!);
        _app.Host.Step(2);

        // TabOf serves twice here, as the index of the pane to return to and as the tab to be
        // selected, since the two share their numbers.
        var parent = SettingApp.TabOf(pane);
        Assert.True(page.paneParent!.Transform.GetChild(parent).SceneObject.ActiveSelf);
        Assert.False(page.paneParent.Transform.GetChild(pane).SceneObject.ActiveSelf);
        // The tab bar is checked because the quality pane hides it, and going back has to bring it
        // out again.
        Assert.Equal((parent, true), (page.tabs!.selectedIndex, page.tabs.SceneObject.ActiveSelf));
    }

    public static TheoryData<string> Dialogs => ["CountryList", "DeleteAccount", "BindChoose", "Language", "UpdateForced", "UpdateOptional"];

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void DialogsFitTheScreen(string dialog)
    {
        switch (dialog)
        {
            // The country list is opened from the phone pane's zone button, so that pane has to be
            // shown and settled first.
            case "CountryList":
                CsSetting.ShowBindMobile();
                _app.Settle();
                PageHarness.Live<PhoneVerify>().Single().zoneButton!.OnClick.Invoke();
                break;
            case "DeleteAccount":
                CsDeleteAccount.Show();
                break;
            case "BindChoose":
                CsAccountBindChoose.Show();
                break;
            case "Language":
                CsLanguage.Show();
                break;
            // Takes both update names: "UpdateForced" passes true for force and "UpdateOptional"
            // passes false.
            default:
                CsMessageUpdateApp.Show("2.0.0", dialog == "UpdateForced", true, null, null);
                break;
        }
        Assert.Empty(_app.Shoot(dialog));
    }

    private static bool _Shown(Component c) => c.SceneObject.ActiveInHierarchy;
}

/// <summary>
/// xUnit creates one landscape program for this class and hands it to each test's constructor, so
/// the inherited tests share a single start.
/// </summary>
public sealed class SettingPageLandscapeTests(LandscapeSettingApp app) : SettingPageTests(app), IClassFixture<LandscapeSettingApp>;

public sealed class SettingPagePortraitTests(PortraitSettingApp app) : SettingPageTests(app), IClassFixture<PortraitSettingApp>;
