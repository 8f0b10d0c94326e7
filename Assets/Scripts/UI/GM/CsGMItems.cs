/*
 * Shows a player's items in a paged grid with a fitting room and a single-item preview. Show posts
 * the request and, on success, creates the page and calls Init, which reads the three item lists
 * and builds the managers, the grid container and the tips controller. Start then wires the
 * buttons and tabs and needs the fitting manager that Init made. Tab changes pass through
 * UpdateItems, InitItems and ShowPage, while the stepper and leaving the fitting room go straight
 * to ShowPage.
 */
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI.Inventory;
using Tovrel.UI.Shop;
using Tovrel.UI.Social;

namespace Tovrel.UI.GM;

/// <summary>
/// The game master's view of another player's items: his bag, storage and equipment page by page, a quick preview
/// of the tapped item or a fitting room on an avatar with his face, and his boxes opened beside the grid. The game
/// service decides from the caller's token whether to answer; the page changes nothing of the player's.
/// </summary>
public sealed class CsGMItems : UIBehaviour, IFullScreenWindow
{
    public const string Template = "UI/Page/CsGMItems";
    public const int BagTab = 0, StorageTab = 1, EquipTab = 2;

    public PriceText? goldText;
    public MannaText? mannaText;
    public Button? closeButton;
    public Button? fittingButton;
    public Button? exitFittingButton;
    public Button? infoButton;
    public TextLabel? titleIcon;
    public TextLabel? titleText;
    public FittingRoomPane? fittingRoomPane;
    public FastPreviewPane? previewPane;
    /// <summary>
    /// Items per page, and so the step between page offsets; it should match the number of grid
    /// cells, or items would fall between pages or appear on two.
    /// </summary>
    public int cellCount = 24;
    public Stepper? pageStepper;
    public ToggleButtonGroup? tabGroup;
    public ItemContainerUI? shopContainerUI;
    public SideContainer? sideContainer;

    private long _uid;
    private PlayerData? _pd;
    private ItemContainer? _shopContainer;
    private FittingManager? _fitting;
    private PreviewManager? _preview;
    private List<ItemData> _equipItems = [], _bagItems = [], _storageItems = [];
    /// <summary>
    /// The selected tab's list, the same object as its entry in _itemLists and not a copy.
    /// </summary>
    private List<ItemData> _items = [];
    private List<ItemData>[] _itemLists = [];
    private ControllerGM? _infoCtrl;
    private ControllerGM? _fittingsCtrl;
    private bool _disposed;
    private readonly PageTexts _pageTexts = new();

    public long uid => _uid;

    public PlayerData? player => _pd;

    public IReadOnlyList<ItemData> items => _items;

    public ItemContainer? shopContainer => _shopContainer;

    public FittingManager? fitting => _fitting;

    public PreviewManager? preview => _preview;

    /// <summary>Asks the game service for the player's items; each answer opens a new page, a refusal is shown.</summary>
    public static void Show(long uid)
    {
        var wait = CsWait.Show();
        var request = new SerializableObject();
        request.Add("token", Config.Token);
        request.Add("node", DataManager.Hero.node);
        request.Add("uid", uid);
        Updater.StartCoro(HttpUtils.Post(Config.gmViewItemsPath, request, reply =>
        {
            // Closed before the reply is checked, so a refusal does not leave the wait on screen.
            wait.Dispose();
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.ShowError(reply);
                return;
            }
            Reflection.Reflect<CsGMItems>(Template)!.Init(uid, reply.Get(Protocol.DATA));
        }));
    }

    /// <summary>
    /// The mode has no field of its own: the pane's active flag is the state, so switching the pane
    /// elsewhere also changes what ShowPage does.
    /// </summary>
    public bool IsFittingMode() => fittingRoomPane != null && fittingRoomPane.SceneObject.ActiveSelf;

    public void ForceClose() => Dispose();

    public void Dispose()
    {
        // The close button and ForceClose both end here; a second call does nothing.
        if (_disposed)
            return;
        _disposed = true;
        _preview?.Dispose();
        Destroy(SceneObject);
    }

    public void Init(long uid, in SerializableObject data)
    {
        _uid = uid;
        var record = data.Get("player");
        record.Add("uid", uid);
        _pd = new PlayerData(record);
        goldText?.SetPrice(_pd.gold);
        mannaText?.SetManna(_pd.manna);
        if (titleText != null)
            titleText.Text = UIStyle.Escape(_pd.name);
        // A placeholder range set before the listener is attached, because __Page needs the grid
        // container created further down.
        pageStepper!.SetMinMax(1, 1, 1);
        pageStepper.valueToTextGenerator = __PageTextGenerator;
        pageStepper.onValueChanged.AddListener(__Page);
        (_equipItems, _bagItems, _storageItems) = (_Read(data, "outfits"), _Read(data, "backpack"), _Read(data, "warehouses"));
        // The order must follow BagTab, StorageTab and EquipTab, since UpdateItems uses the tab
        // index as the position here.
        _itemLists = [_bagItems, _storageItems, _equipItems];
        _fitting = new FittingManager(fittingRoomPane!, sideContainer!, _pd, _equipItems);
        _preview = new PreviewManager(previewPane!);
        _shopContainer = new ItemContainer();
        _shopContainer.Init(shopContainerUI!.SceneObject, new ItemData(new SerializableObject()), shopContainerUI.cells, NoneOperator.Ins);
        _fittingsCtrl = new ControllerGM(sideContainer!, _pd, _fitting, true);
        // The page opens in the fitting room, and the mode is set before the first page is filled
        // because ShowPage depends on it.
        SetFittingMode(true);
        UpdateItems();
        (sideContainer!.gmMode, sideContainer.gmPlayerId) = (true, _pd.id);
        // Comes after the game master flag and player id are assigned, so both are in place during
        // its setup.
        sideContainer.InitAsNormal();
    }

    /// <summary>The fitting room tries the player's items on his own avatar; the preview shows the tapped one alone.</summary>
    public void SetFittingMode(bool on)
    {
        FittingPreviewMode.Apply(on, _fitting!, _preview!, fittingButton, exitFittingButton, shopContainerUI!.cells, () => _fittingsCtrl!);
        // ShowPage skips marking the previewed item in fitting mode, so the current page is shown
        // again on leaving it.
        if (!on)
            ShowPage(pageStepper!.value);
    }

    /// <summary>The list of the selected tab from its first page.</summary>
    public void UpdateItems()
    {
        // A missing tab group or a negative index falls back to 0, the bag.
        var tab = Math.Max(0, tabGroup?.selectedIndex ?? 0);
        _items = _itemLists[tab];
        InitItems(1);
    }

    public void InitItems(int page)
    {
        // Rounds up: with 24 cells, 25 items give 48 / 24 = 2 pages and 24 items give 47 / 24 = 1.
        // An empty list gives 0, raised to 1. cellCount must be above zero.
        var pages = Math.Max(1, (_items.Count + cellCount - 1) / cellCount);
        page = Math.Min(page, pages);
        pageStepper!.SetMinMax(1, pages, page);
        // Called directly, so the grid is refilled even when a tab change leaves the stepper on
        // the same page number.
        ShowPage(page);
    }

    public void ShowPage(int page)
    {
        // Pages count from 1, so with 24 cells page 1 starts at item 0 and page 2 at item 24.
        _shopContainer!.SetListForCells(_items, cellCount * (page - 1));
        if (!IsFittingMode())
            FittingPreviewMode.MarkShown(shopContainerUI!.cells, _preview!);
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Dispose);
        infoButton?.OnClick.AddListener(__Info);
        _fitting!.UpdateDress();
        fittingButton?.OnClick.AddListener(() => SetFittingMode(true));
        exitFittingButton?.OnClick.AddListener(() => SetFittingMode(false));
        tabGroup?.onSelection.AddListener((_, _) => UpdateItems());
    }

    protected override void OnEnable() => SceneManager.AddFullScreenWindow(this);

    protected override void OnDisable() => SceneManager.RemoveFullScreenWindow(this);

    /// <summary>
    /// A key absent from the reply gives an empty list, and its tab then shows one empty page.
    /// </summary>
    private static List<ItemData> _Read(in SerializableObject data, string key) =>
        [.. (data.GetArrayKV(key) ?? []).Select(r => new ItemData(r))];

    private string __PageTextGenerator(int page) => _pageTexts.Get(page, pageStepper!.max);

    private void __Page() => ShowPage(pageStepper!.value);

    private void __Info()
    {
        // Made on the first press and reused. The null fitting room hides the try-on and take-off
        // buttons and makes StopImp skip the base call.
        _infoCtrl ??= new ControllerGM(sideContainer!, _pd!, null, true);
        // The active highlight tells which cell is meant; with none highlighted, or an empty one,
        // the press does nothing.
        if (shopContainerUI!.cells.FirstOrDefault(c => c.tipsHighlight is { ActiveSelf: true }) is { data: not null } cell)
            _infoCtrl.Show(cell);
    }
}
