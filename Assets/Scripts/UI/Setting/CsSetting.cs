/*
 * Hosts the settings panes and the title bar they share. Show creates the page, records it as the
 * current one and goes to a pane; a pane's OnEnable then calls one of the title methods to set the
 * text, the tabs' visibility and the reset and back actions. The two buttons are wired once and
 * look up the stored action when used, so they follow whichever pane set the title last. While
 * enabled, the page is registered with SceneManager as a full-screen window.
 */
using Engine.Core;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Scene;
using Tovrel.Startup;

namespace Tovrel.UI.Setting;

/// <summary>
/// The one settings page: tabs over the panes, a title bar whose reset and back buttons belong to the visible sub
/// page, and a close button. Panes 0 to 5 have tabs of the same index; panes 6 to 11 are reached from them.
/// </summary>
public sealed class CsSetting : ToggleButtonTabbedPane, IFullScreenWindow
{
    public const string Template = "UI/Page/CsSetting";
    public const int GraphicsPane = 0;
    public const int PrivacyPane = 1;
    public const int NoticePane = 2;
    public const int AccountPane = 3;
    public const int LanguagePane = 4;
    public const int HelpPane = 5;
    public const int QualityPane = 6;
    public const int KeysPane = 7;
    public const int BlacklistPane = 8;
    public const int PasswordPane = 9;
    public const int MobilePane = 10;
    public const int EmailPane = 11;

    /// <summary>
    /// The page opened last; Show sets it and OnDestroy clears it, so read it through Current,
    /// which also rules out a destroyed page.
    /// </summary>
    private static CsSetting? _ins;

    public TextLabel? titleText;
    public Button? backButton;
    public Button? closeButton;
    public Button? resetButton;

    private Action? _resetCallback;
    /// <summary>
    /// Replaced along with _resetCallback by each SetTitle call, so a pane that passes no action
    /// also drops the one left by the pane before.
    /// </summary>
    private Action? _backCallback;
    private bool _disposed;

    /// <summary>
    /// This and the captions below ask for the text on each read and keep no copy here.
    /// </summary>
    public static string Setting => LocalizationUtils.Setting("setting");

    // The panes' items are class-wide: the settings hub loads and applies them at start-up, before any page exists.
    [LoadHook]
    private static void _AnswerItems() =>
        SettingManager.AnswerPageItems(static () => GraphicsSetting.Items.Concat(PrivacySetting.Items).Concat(NoticeSetting.Items));

    public static string Graphics => LocalizationUtils.Setting("graphics");

    public static string Help => LocalizationUtils.Setting("help");

    public static string Account => LocalizationUtils.Setting("account");

    public static string PasswordModify => LocalizationUtils.Setting("passwordModify");

    public static string Privacy => LocalizationUtils.Setting("privacy");

    public static string Blacklist => LocalizationUtils.Setting("blacklist");

    public static string Language => LocalizationUtils.Setting("language");

    public static string Keyset => LocalizationUtils.Setting("keyset");

    public static string Notice => LocalizationUtils.Setting("notice");

    public static string VerifyEmail => LocalizationUtils.Setting("verifyEmail");

    public static string VerifyMobile => LocalizationUtils.Setting("verifyMobile");

    public static string GraphicsQuality => LocalizationUtils.Setting("graphicsQuality");

    public static string Customize => LocalizationUtils.Setting("customize");

    public static CsSetting? Current => _ins is { IsDestroyed: false } ? _ins : null;

    public static bool IsShowing => Current != null;

    /// <summary>Opens the page on a pane; a tab index of 0 or more selects that tab without its event.</summary>
    public static CsSetting Show(int paneIndex, int tabIndex)
    {
        var page = Reflection.Reflect<CsSetting>(Template)!;
        // Set before GotoTab, so code that runs while the pane opens already finds this page
        // through Current.
        _ins = page;
        page.GotoTab(paneIndex, tabIndex);
        return page;
    }

    /// <summary>
    /// The e-mail pane is number 11 and has no tab of its own, so the account tab, number 3, is
    /// marked as selected instead.
    /// </summary>
    public static CsSetting ShowBindEmail() => Show(EmailPane, AccountPane);

    public static CsSetting ShowBindMobile() => Show(MobilePane, AccountPane);

    /// <summary>
    /// A null action hides its button. A pane has to call this, directly or through the two methods
    /// below, each time it is shown, or the title and actions of the previous pane remain.
    /// </summary>
    public void SetTitle(string text, bool showTabs, Action? reset = null, Action? back = null)
    {
        titleText!.Text = text;
        _resetCallback = reset;
        _backCallback = back;
        resetButton!.SceneObject.SetActive(reset != null);
        backButton!.SceneObject.SetActive(back != null);
        tabs!.SceneObject.SetActive(showTabs);
    }

    public void SetSubTitle(string sub, bool showTabs, Action? reset = null, Action? back = null) =>
        SetMainSubTitle(Setting, sub, showTabs, reset, back);

    /// <summary>
    /// The sub title follows in smaller type: "A" and "B" give "A /
    /// &lt;size=80%&gt;B&lt;/size&gt;". Both go in as markup, unescaped, so pass captions and not
    /// text typed by players.
    /// </summary>
    public void SetMainSubTitle(string main, string sub, bool showTabs, Action? reset = null, Action? back = null) =>
        SetTitle(main + " / <size=80%>" + sub + "</size>", showTabs, reset, back);

    /// <summary>Destroys the page once; later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Destroy(SceneObject);
    }

    public void ForceClose() => Dispose();

    protected override void OnStarted()
    {
        closeButton!.OnClick.AddListener(Dispose);
        resetButton!.OnClick.AddListener(__Reset);
        // Reads the field at the moment of the click, so this one listener serves the back action
        // of every pane.
        backButton!.OnClick.AddListener(() => _backCallback?.Invoke());
    }

    /// <summary>
    /// Paired with OnDisable, so a page that is disabled but not destroyed does not count as an
    /// open full-screen window.
    /// </summary>
    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    protected override void OnDestroy()
    {
        // The page can also go without Dispose, for instance with its scene; the flag then turns a
        // later Dispose into a no-op.
        _disposed = true;
        // A newer page may have taken the field already, and the old one's end must not clear it.
        if (_ins == this)
            _ins = null;
    }

    /// <summary>
    /// The action is looked up when the player confirms, not when the question opens, and does
    /// nothing if the title has been set without one by then.
    /// </summary>
    private void __Reset() =>
        CsMessageBox.ShowOkCancel(LocalizationUtils.Setting("confirmRestoreToDefaultValues"), () => _resetCallback?.Invoke());
}
