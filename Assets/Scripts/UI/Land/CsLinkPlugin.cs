/*
 * Show creates the page and stores the unit's guid; Start then reads the current scene's plugin
 * manager, lists its plugins and marks the one already linked. Picking a row only switches the OK
 * button; nothing is written until __Ok sets the link and commits. Both the button and __Ok
 * compare the choice with _linkedId, the link found when the page opened.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;

namespace Tovrel.UI.Land;

/// <summary>
/// Links one plugin-trigger unit (by its guid) to one of the land's installed plugins, or unlinks it; OK commits
/// every link of the land when the choice changed.
/// </summary>
public sealed class CsLinkPlugin : UIBehaviour
{
    public const string Template = "UI/Page/CsLinkPlugin";

    public Button? okButton;
    public Button? cancelButton;
    public Engine.SceneObject? list;
    public Engine.SceneObject? empty;
    public LandPluginListItem? itemTemplate;

    private FastListView<SceneFnPluginInfo, LandPluginListItem>? _rows;
    private SceneController? _scene;
    private string _guid = "";
    private long _linkedId;

    public string guid => _guid;

    public long linkedId => _linkedId;

    public FastListView<SceneFnPluginInfo, LandPluginListItem>? rows => _rows;

    public static CsLinkPlugin Show(string guid)
    {
        var page = Reflection.Reflect<CsLinkPlugin>(Template)!;
        page._guid = guid;
        return page;
    }

    protected override void Awake()
    {
        _rows = new FastListView<SceneFnPluginInfo, LandPluginListItem>(itemTemplate!, selectable: true);
        _rows.onSelectionChanged.AddListener(__SelectionChanged);
        okButton!.Interactable = false;
        okButton.OnClick.AddListener(__Ok);
        cancelButton!.OnClick.AddListener(__Cancel);
    }

    protected override void Start()
    {
        _scene = SceneManager.Current?.controller;
        var plugins = _scene?.pluginManager;
        // Copied into a list of its own, so the Unlink row inserted below does not end up in the
        // manager's collection.
        var shown = new List<SceneFnPluginInfo>(plugins?.GetPluginInfos() ?? []);
        list!.SetActive(shown.Count > 0);
        empty!.SetActive(shown.Count == 0);
        _linkedId = plugins?.pluginLinks.GetLinkedPluginId(_guid) ?? 0;
        // Unlinking is offered only when there is a link to drop.
        if (_linkedId >= 1)
            shown.Insert(0, SceneFnPluginInfo.Unlink);
        _rows!.SetArray(shown, false);
        if (plugins != null && plugins.TryGetPlugin(_linkedId, out var linked))
            _rows.SetSelection(linked, false, false);
    }

    /// <summary>
    /// With 7 linked, picking 7 again or clearing the selection disables OK, while picking 9
    /// enables it.
    /// </summary>
    private void __SelectionChanged(SceneFnPluginInfo? selected, bool userOperate) =>
        okButton!.Interactable = selected != null && selected.id != _linkedId;

    private void __Ok()
    {
        // Without a selection this falls back to the linked id, which the check below takes as no
        // change.
        var id = _rows!.Selection?.id ?? _linkedId;
        Destroy(SceneObject);
        // The page closes in either case, but an unchanged choice or a scene that is missing or
        // disposed by now writes nothing.
        if (id == _linkedId || _scene is not { isDisposed: false } scene)
            return;
        scene.pluginManager.pluginLinks.SetLink(_guid, id);
        scene.pluginManager.pluginLinks.CommitToServer();
    }

    private void __Cancel() => Destroy(SceneObject);
}
