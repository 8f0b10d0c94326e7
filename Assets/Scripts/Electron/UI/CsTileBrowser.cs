using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>
/// Every kind of tile by title, all of them or one category per tab, with the chosen kind's information. OK
/// (shown only with a choice) hands the kind over; the two add buttons ask for a new board input or output.
/// </summary>
public sealed class CsTileBrowser : UIBehaviour
{
    public const string Template = "UI/Electron/UI/CsTileBrowser";

    public Button? closeButton;
    public Button? okButton;
    public Button? addInputButton;
    public Button? addOutputButton;
    public TileInfoPane? infoPane;
    public ToggleButtonGroup? categoryGroup;
    public ElectronTileListItem? itemTemplate;

    private FastListView<ITileDefine, ElectronTileListItem>? _listView;
    private Action<ITileDefine?>? _defCallback;
    private Action<bool>? _addStaticTileCallback;
    private ITileDefine? _selection;

    public ITileDefine? selection => _selection;

    public IReadOnlyList<ElectronTileListItem> items => _listView?.GetItems() ?? [];

    public static CsTileBrowser Show(Action<ITileDefine?> defCallback, Action<bool> addStaticTileCallback)
    {
        var browser = Reflection.Reflect<CsTileBrowser>(Template)!;
        (browser._defCallback, browser._addStaticTileCallback) = (defCallback, addStaticTileCallback);
        browser.infoPane!.SetInfo(null);
        return browser;
    }

    protected override void Awake()
    {
        _listView = new FastListView<ITileDefine, ElectronTileListItem>(itemTemplate!, selectable: true);
        _listView.SetArray(TileDefineManager.GetSortedAll(), false);
        _listView.onSelectionChanged.AddListener((selected, _) => _Select(selected));
        closeButton!.OnClick.AddListener(() => _Close(null));
        okButton!.OnClick.AddListener(() => _Close(_selection));
        addInputButton!.OnClick.AddListener(() => _AddStatic(true));
        addOutputButton!.OnClick.AddListener(() => _AddStatic(false));
        categoryGroup!.onSelection.AddListener((tab, _) => ShowTab(tab));
        okButton.SceneObject.SetActive(false);
    }

    /// <summary>Tab 0 lists every kind; tab i the kinds of category i − 1, in the same title order.</summary>
    public void ShowTab(int tab)
    {
        if (tab < 0)
            return;
        _listView!.SetArray(tab == 0 ? TileDefineManager.GetSortedAll() : TileDefineManager.GetSortedAll((TileCategory)(tab - 1)), false);
        if (_selection != null && _listView.GetItem(_selection) == null)
            _Select(null);
    }

    private void _Select(ITileDefine? define)
    {
        _selection = define;
        okButton!.SceneObject.SetActive(define != null);
        infoPane!.SetInfo(define?.info);
    }

    private void _Close(ITileDefine? chosen)
    {
        if (SceneObject.IsDestroyed)
            return;
        EngineObject.Destroy(SceneObject);
        var callback = _defCallback;
        (_defCallback, _addStaticTileCallback) = (null, null);
        callback?.Invoke(chosen);
    }

    private void _AddStatic(bool input)
    {
        if (SceneObject.IsDestroyed)
            return;
        var add = _addStaticTileCallback;
        _Close(null);
        add?.Invoke(input);
    }
}
