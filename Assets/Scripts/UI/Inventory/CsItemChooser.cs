using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>
/// Borrows the bag to let the player pick one item that passes a filter: cells the filter rejects are drawn as not
/// selectable, and the add button of a cell's tips picks it. A pick or the close button gives the bag back.
/// </summary>
public sealed class CsItemChooser : UIBehaviour, IItemSelector, IBagMonopoly
{
    public const string Template = "UI/Page/CsItemChooser";

    public TextLabel? titleText;
    public RectTransform? bagParent;
    public SideContainer? sideContainer;
    public Button? closeButton;

    private Predicate<ItemCell> _filter = static _ => false;
    private Action<ItemData?>? _selection;
    private bool _subContainerEnabled;
    private bool _disposed;

    public static CsItemChooser Show(bool enableSubContainer, Predicate<ItemCell> filter, Action<ItemData?>? selectionHandler)
    {
        var page = Reflection.Reflect<CsItemChooser>(Template)!;
        (page._subContainerEnabled, page._filter, page._selection) = (enableSubContainer && page.sideContainer != null, filter, selectionHandler);
        page.Init();
        return page;
    }

    public void Init()
    {
        PluginBag();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    public CsItemChooser Title(string t)
    {
        if (titleText != null)
            titleText.Text = t;
        return this;
    }

    public void PluginBag()
    {
        if (UIManager.Bag is not { } bag)
            return;
        if (_subContainerEnabled)
        {
            sideContainer!.InitAsNormal();
            sideContainer.SetDefaultContainer(null, bag);
            sideContainer.SetSelector(this);
        }
        bag.Plugin(_subContainerEnabled ? sideContainer : null, bagParent!, this);
        bag.SetSelector(this);
    }

    public bool IsSelectable(ItemCell it) => _filter(it);

    public bool IsSelected(ItemCell it) => false;

    public bool AddSelection(ItemCell it)
    {
        _Finish(it.data);
        return true;
    }

    public bool RemoveSelection(ItemCell it) => false;

    public bool IsSupportOpenSubContainer() => _subContainerEnabled;

    public void CancelAndClose() => __Close();

    public void __Close() => _Finish(null);

    protected override void Awake() => closeButton?.OnClick.AddListener(__Close);

    // The handler hears the pick after the bag is back in the bag window.
    private void _Finish(ItemData? picked)
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_subContainerEnabled)
            sideContainer!.CheckCloseOpenedItem(false);
        Tips.CsTips.DisposeIfAny(false);
        UIManager.Bag?.ClearPlugin(this);
        UIManager.csBag?.PluginBag();
        Destroy(SceneObject);
        var handler = _selection;
        _selection = null;
        handler?.Invoke(picked);
    }
}
