/*
 * Binds a list to the current scene's builder model, taken once in Start. The caption's number is
 * read separately from the same model, when the page is enabled and again at intervals.
 */
using Engine;
using Quimbel.ShareLib.UI;
using Tovrel.Building;
using Tovrel.Scene;

namespace Tovrel.UI.Building.Settings;

/// <summary>The players building in the land now, as they come and go, with their number in the caption.</summary>
public sealed class BuildSettingBuildersPage : BuildSettingSubPage
{
    public BuilderListItem? itemTemplate;
    public LocalizedLabel? titleText;

    private FastListView<IBuilder, BuilderListItem>? _listView;
    private IListModel<IBuilder>? _builders;

    protected override void Start()
    {
        if (itemTemplate == null)
            return;
        _listView = new FastListView<IBuilder, BuilderListItem>(itemTemplate);
        // Without a current scene this stays null and the caption shows 0.
        _builders = SceneManager.Current?.controller.builderModel;
        _listView.SetModel(_builders, true);
        _ShowCount();
    }

    protected override void OnEnable()
    {
        SetTitle("builders");
        _ShowCount();
    }

    protected override void Update()
    {
        // Polls on frames 60, 120 and so on.
        if (Time.frameCount % 60 == 0)
            _ShowCount();
    }

    /// <summary>
    /// Detaches the list from the scene's model.
    /// </summary>
    protected override void OnDestroy() => _listView?.SetModel(null, false);

    private void _ShowCount() => titleText?.SetArgument("n", _builders?.Count ?? 0);
}
