/*
 * Lists one item type in a grid whose cells share a single tips pane with count and buy button.
 * Show creates the page and _Setup asks the shared manager for goods; when they arrive, _List
 * filters them, sets the page range and opens the first good's tips. A purchase goes from the
 * pane's controller through Buy to ShopBuyOne, without any cart. If the terms prove outdated,
 * __SalesChanged discards the manager's goods and closes the page.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.UI.Designer;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// A compact system shop of one item type: a paged grid, the tapped good's tips on the page's own pane, and a
/// counted purchase at once (901). Skins are for professional designers only. Terms changed meanwhile (600) close
/// the page, so that it is opened again on fresh goods.
/// </summary>
public sealed class CsSystemSimpleShop : UIBehaviour
{
    public const string Template = "UI/Page/CsSystemSimpleShop";

    private static CsSystemSimpleShop? _ins;

    public TipsPane? tipsPane;
    public Button? closeButton;
    public TextLabel? titleText;
    public SceneObject? loading;
    public ItemContainerUI? shopContainerUI;
    public Stepper? pageStepper;

    private SysShopItemManager? _manager;
    private ItemContainer? _shopContainer;
    private readonly ShopBuyOne _buyOne = new();
    private readonly PageTexts _pageTexts = new();
    private int _itemType;
    /// <summary>
    /// Holds the whole filtered list; the stepper only moves the window that _ShowPage cuts from
    /// it.
    /// </summary>
    private List<ItemData> _items = [];

    public static CsSystemSimpleShop? ins => _ins;

    public IReadOnlyList<ItemData> items => _items;

    public ItemContainer? shopContainer => _shopContainer;

    public ShopBuyOne buyOne => _buyOne;

    public static bool IsShowing() => _ins is { IsDestroyed: false };

    public static CsSystemSimpleShop Show(string title, int itemType)
    {
        var page = Reflection.Reflect<CsSystemSimpleShop>(Template)!;
        page._Setup(title, itemType);
        return page;
    }

    public void Dispose() => Destroy(SceneObject);

    /// <summary>Buys the counted pieces at the listed terms.</summary>
    public void Buy(ItemData item, int count) =>
        _buyOne.Buy(item, count, item.salePrice, item.salePriceType, 0, __SalesChanged);

    protected override void Awake()
    {
        _ins = this;
        var cells = shopContainerUI!.cells;
        _shopContainer = new ItemContainer();
        _shopContainer.Init(shopContainerUI.SceneObject, new ItemData(new SerializableObject()), cells, NoneOperator.Ins);
        foreach (var cell in cells)
        {
            // Each cell has its own controller, but all of them write to the one pane of this
            // page.
            cell.tipsController = new ControllerSimpleSystemShop(this, tipsPane!);
            cell.Install(ItemSalePricePlugin.Make());
        }
        pageStepper!.valueToTextGenerator = v => _pageTexts.Get(v, pageStepper.max);
        // Set before the listener is attached, so this first range does not paint a page.
        pageStepper.SetMinMax(1, 1, 1);
        pageStepper.onValueChanged.AddListener(() => _ShowPage(pageStepper.value));
        closeButton?.OnClick.AddListener(Dispose);
    }

    protected override void OnDestroy()
    {
        // A newer page may already have taken the field, and then it must be kept.
        if (_ins == this)
            _ins = null;
    }

    private void _Setup(string title, int itemType)
    {
        _manager = DataManager.SysShopItemManager;
        titleText!.Text = UIStyle.Escape(title);
        _itemType = itemType;
        // The waiting state is set before the fetch: should the callback come at once, _List must
        // be the last to touch the pane and the loading sign.
        tipsPane!.SceneObject.SetActive(false);
        loading?.SetActive(true);
        _manager.FetchItems(() =>
        {
            // The page may have been closed before the goods came.
            if (this)
                _List();
        });
    }

    private void _List()
    {
        // Read once per listing; a designer sees every good of the type, others only those that
        // are not skins.
        var designer = FashionDesignerPro.IsProfessional;
        _items = [.. _manager!.GetItems(_itemType, i => designer || !i.isSkin)];
        var perPage = shopContainerUI!.cells.Length;
        // Rounds up, with at least one page: 25 goods in 12 cells give (25 + 11) / 12 = 3, and no
        // goods give 1.
        pageStepper!.SetMinMax(1, Math.Max(1, (_items.Count + perPage - 1) / perPage), 1);
        _ShowPage(1);
        tipsPane!.SceneObject.SetActive(true);
        loading?.SetActive(false);
        // The pane is already active at this point, so the tips open on a visible pane; an empty
        // shop opens none.
        if (_items.Count > 0)
            shopContainerUI.cells[0].ShowTips();
    }

    /// <summary>
    /// Turns the page, counted from 1, into the index of its first good: with 12 cells, page 3
    /// starts at 24.
    /// </summary>
    private void _ShowPage(int page) => _shopContainer!.SetList(_items, shopContainerUI!.cells.Length * (page - 1));

    private void __SalesChanged()
    {
        // Done even when the page is already gone, because the outdated goods sit in the shared
        // manager and would otherwise be listed by the next shop opened.
        _manager?.Invalidate();
        if (this)
            Dispose();
        CsMessageBox.Show(LocalizationUtils.Common("saleChangedNeedReopen"));
    }
}
