/*
 * Runs the life of the shop page: it wires the buttons, owns the cart model and switches between
 * previewing a good and fitting it on the hero. Awake builds the container, the managers and the
 * tag map, which the setup called by Show then depends on; Start attaches the buttons and the cart
 * listener. Cart changes come back through the model's onChanged event, which refreshes the
 * bubbles, the buttons and the cells. The preview, the fitting room and the cart window all work
 * on the same ShopModel, so closing the page clears it for all of them.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// The full-screen shop: a system shop's goods (by type, gender and tags) or a player shop's (904), page by page,
/// a quick preview of the selected good or a fitting room on the hero, and the cart. One page at a time; closing
/// it empties the cart.
/// </summary>
public sealed partial class CsShop : UIBehaviour, IFullScreenWindow
{
    public const string Template = "UI/Page/CsShop";
    public const float TimeOut = 15;

    /// <summary>
    /// Set in Awake and given up in OnDestroy.
    /// </summary>
    private static CsShop? _ins;

    public Button? closeButton;
    public Button? fittingButton;
    public Button? exitFittingButton;
    public Button? infoButton;
    public TextLabel? titleIcon;
    public TextLabel? titleText;
    public ShopFittingRoomPane? fittingRoomPane;
    public ShopFastPreviewPane? previewPane;
    public RectTransform? shopCellPane;
    public RectTransform? shopCellPaneRectCate;
    public RectTransform? shopCellPaneRectNoCate;
    /// <summary>
    /// Neither count may exceed the cells in shopContainerUI: pages advance by this number, so
    /// goods beyond the real cells would be skipped.
    /// </summary>
    public int cellCountCate = 12;
    public int cellCountNoCate = 15;
    public ItemContainerUI? shopContainerUI;
    public ShopTagIconListItem? categoryItemTemplate;
    public ScrollRect? categoryScrollRect;
    public SceneObject? categoryObject;
    public Stepper? pageStepper;
    public Button? cartButton;
    public Button? addAllButton;
    public ToggleButtonGroup? genderTabs;
    /// <summary>
    /// The order matters: the first entry serves as "all" and the last one lends its icon to tags
    /// without a definition.
    /// </summary>
    public TagIconDef[] tagIconDefs = [];

    private NumberBubble? _cartBubble;
    private NumberBubble? _addAllBubble;
    private ShopFittingManager? _fitting;
    private ShopPreviewManager? _preview;
    private ItemContainer? _shopContainer;
    private readonly ShopModel _shop = new();
    private ControllerShop? _infoCtrl;
    private bool _disposed;

    public static CsShop? ins => _ins;

    public ShopModel shop => _shop;

    public ItemContainer? shopContainer => _shopContainer;

    public ShopPreviewManager? preview => _preview;

    public ShopFittingManager? fitting => _fitting;

    public static bool IsShowing() => _ins is { IsDestroyed: false };

    /// <summary>A system shop building's shop: its goods of the type, the gender (-1 any) and the tags (none or empty: all).</summary>
    public static CsShop Show(string title, int itemType, int gender, string[]? tags)
    {
        var page = _Make();
        // An empty array becomes null here, because the filter tests only for null to mean "no
        // tags".
        page._SetupSystemShop(title, itemType, gender, tags is { Length: > 0 } ? tags : null);
        return page;
    }

    /// <summary>A player shop by its id.</summary>
    public static CsShop Show(long shopId)
    {
        var page = _Make();
        page._SetupPlayerShop(shopId);
        return page;
    }

    public bool IsFittingMode() => fittingRoomPane != null && fittingRoomPane.SceneObject.ActiveSelf;

    public void ForceClose() => Dispose();

    /// <summary>Closes once: the cart's counts go back to 0 and the preview's avatar is freed.</summary>
    public void Dispose()
    {
        // The close button, ForceClose and a refused player shop request all lead here, so a
        // repeated call must do nothing.
        if (_disposed)
            return;
        _disposed = true;
        _shop.Clear();
        _preview?.Dispose();
        Destroy(SceneObject);
    }

    private static CsShop _Make() => Reflection.Reflect<CsShop>(Template)!;

    protected override void Awake()
    {
        _ins = this;
        _fitting = new ShopFittingManager(_shop, fittingRoomPane!);
        _preview = new ShopPreviewManager(_shop, previewPane!);
        _shopContainer = new ItemContainer();
        _shopContainer.Init(shopContainerUI!.SceneObject, new ItemData(new SerializableObject()), shopContainerUI.cells, NoneOperator.Ins);
        foreach (var cell in shopContainerUI.cells)
        {
            cell.Install(ItemSalePricePlugin.Make());
            cell.Install(ItemShopPlugin.Make());
            cell.Install(_paperDeco);
        }
        pageStepper!.valueToTextGenerator = _PageText;
        // The range is set before the listener is attached, so this first value cannot call
        // __Page.
        pageStepper.SetMinMax(1, 1, 1);
        pageStepper.onValueChanged.AddListener(__Page);
        _cartBubble = cartButton?.GetComponentInChildren<NumberBubble>(true);
        _addAllBubble = addAllButton?.GetComponentInChildren<NumberBubble>(true);
        _cartBubble?.SetValue(0);
        _addAllBubble?.SetValue(0);
        _BuildTagMap(tagIconDefs);
        _tagSelected = _allTag;
        // Comes last because leaving fitting mode paints a page, which needs the container, the
        // preview manager and the stepper prepared above.
        SetFittingMode(false);
    }

    protected override void Start()
    {
        // The cart starts empty and no change event has come yet, so the starting state is set by
        // hand; later __CartChanged keeps it.
        if (cartButton != null)
            cartButton.Interactable = false;
        addAllButton?.SceneObject.SetActive(false);
        _shop.onChanged += __CartChanged;
        cartButton?.OnClick.AddListener(__Cart);
        infoButton?.OnClick.AddListener(__Info);
        closeButton?.OnClick.AddListener(Dispose);
        genderTabs?.onSelection.AddListener(__Gender);
        fittingButton?.OnClick.AddListener(() => SetFittingMode(true));
        exitFittingButton?.OnClick.AddListener(() => SetFittingMode(false));
        addAllButton?.OnClick.AddListener(__AddAll);
        // Dresses the hero before the listener is attached, so this first update does not pass
        // through __FittingChanged.
        _fitting!.UpdateDress();
        _fitting.changedEvent.AddListener(__FittingChanged);
    }

    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    protected override void OnDestroy()
    {
        _shop.onChanged -= __CartChanged;
        // Cleared only if it still points here: a newer page may have taken the field in its Awake
        // before this one is destroyed, and it must stay registered.
        if (_ins == this)
            _ins = null;
    }

    /// <summary>Fitting mode tries goods on the hero; the preview mode (the first) shows the tapped good alone.</summary>
    public void SetFittingMode(bool on)
    {
        FittingPreviewMode.Apply(on, _fitting!, _preview!, fittingButton, exitFittingButton, shopContainerUI!.cells, () => new ControllerShop(_shop, _fitting, true));
        // The page is painted again because _ShowPage marks the previewed good only outside
        // fitting mode.
        if (!on)
            _ShowPage(pageStepper!.value);
    }

    private void __Page() => _ShowPage(pageStepper!.value);

    private void __CartChanged()
    {
        _cartBubble?.SetValue(_shop.itemCount);
        if (cartButton != null)
            cartButton.Interactable = _shop.itemCount > 0;
        _RefreshAddAll();
        _shopContainer?.RepaintAll();
    }

    private void __FittingChanged(bool setChanged)
    {
        // Other fitting changes leave the set of worn goods as it was, so the count to add needs
        // no new reckoning.
        if (setChanged)
            _RefreshAddAll();
    }

    private void _RefreshAddAll()
    {
        // Counts the goods the fitting room reports as still to be added; at 0 the button
        // disappears instead of showing an empty offer.
        var count = _fitting!.GetNeedAddCart().Count;
        addAllButton?.SceneObject.SetActive(count > 0);
        _addAllBubble?.SetValue(count);
    }

    private void __Cart()
    {
        // The cart window gets ApplySaleChanges as its callback, which is how changed terms reach
        // the list of this page.
        if (_shop.itemCount > 0)
            CsShoppingCart.Show(_shop, ApplySaleChanges);
    }

    private void __Info()
    {
        // Made on first use and kept, so later clicks share one controller.
        _infoCtrl ??= new ControllerShop(_shop, null, true);
        // The selected good is recognised by its active tips highlight; with no highlight, or on
        // an empty cell, the click does nothing.
        if (shopContainerUI!.cells.FirstOrDefault(c => c.tipsHighlight is { ActiveSelf: true }) is { data: not null } cell)
            _infoCtrl.Show(cell);
    }

    private void __AddAll()
    {
        foreach (var item in _fitting!.GetNeedAddCart())
            _shop.AddToCart(item);
        // Hidden directly after the loop, without asking the fitting room again.
        addAllButton?.SceneObject.SetActive(false);
        _addAllBubble?.SetValue(0);
    }

    private void __Gender(int index, ToggleButton? button)
    {
        // The tab index is used as the gender value itself, so the order of the tabs must match
        // the values that goods are filtered by.
        _gender = index;
        UpdateItems();
    }
}
