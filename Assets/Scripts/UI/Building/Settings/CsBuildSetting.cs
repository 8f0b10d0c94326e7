using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Startup;

namespace Tovrel.UI.Building.Settings;

/// <summary>
/// The build settings: one shared tabbed window over the info, sky boxes, grid, builders and templates pages. It is
/// made anew at every opening, which goes to the tab shown last.
/// </summary>
public sealed class CsBuildSetting : ToggleButtonTabbedPane
{
    public const string Template = "UI/Building/CsBuildSetting";

    public TextLabel? title;
    public Button? closeButton;
    public BuildSettingInfoPage? infoPage;
    public BuildSettingGridPage? gridPage;
    public BuildSettingTemplatesPage? templatesPage;

    private static CsBuildSetting? _shared;
    // The tab last shown, opened again for the rest of the run.
    private static RunChoice<CsBuildSetting, int> _Tab => RunChoice<CsBuildSetting, int>.Current;

    private BuildEditor? _master;
    private bool _disposed;

    /// <summary>The open window, if any.</summary>
    public static CsBuildSetting? shared => _shared;

    public BuildEditor? master => _master;

    public static CsBuildSetting Show(BuildEditor editor)
    {
        if (_shared != null)
            return _shared;
        var window = Reflection.Reflect<CsBuildSetting>(Template)!;
        window._Init(editor);
        _shared = window;
        return window;
    }

    public static void DisposeShared() => _shared?.Dispose();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_shared == this)
            _shared = null;
        Destroy(SceneObject);
    }

    public void SetTitle(string text)
    {
        if (title != null)
            title.Text = text;
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    /// <summary>The title of a page: the window's name, then the page's in smaller type.</summary>
    public static string PageTitle(string key, string? scope = null) =>
        LocalizationUtils.Builder("buildSetting") + " / <size=80%>" + LocalizationUtils.Builder(key)
        + (scope == null ? "" : " (" + scope + ")") + "</size>";

    private void _Init(BuildEditor editor)
    {
        _master = editor;
        infoPage?.Init(this, editor);
        templatesPage?.Init(this, editor);
        gridPage?.Init(editor);
    }

    protected override void OnStarted()
    {
        closeButton?.OnClick.AddListener(Dispose);
        GotoTab(_Tab.value);
    }

    protected override void OnGotoTab(int index) => _Tab.value = index;
}
