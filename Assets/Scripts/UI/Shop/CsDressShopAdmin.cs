using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Shop;

/// <summary>
/// The owner stocks a player shop: its slots page by page beside the bag, goods moved either way by the ordinary
/// optimistic moves with the shop's command (905; a refused move is undone). Only single production bills go in,
/// and each good that arrives is priced (906); it stays grey until its price is valid. Holds the bag while open.
/// </summary>
public sealed class CsDressShopAdmin : BagHoldingWindow<CsDressShopAdmin>, ISimpleGrayIndicator
{
    public const string Template = "UI/Page/CsDressShopAdmin";
    public static string LoadingTitle => LocalizationUtils.Common("requestingData");

    private static readonly ItemShopAdminPlugin _adminPlugin = new();

    public TextLabel? titleText;
    public RectTransform? bagParent;
    public ItemContainerUI? shopContainerUI;
    public Stepper? pageStepper;

    private long _shopId;
    private ShopSlots? _shopContainer;
    private readonly PageTexts _pageTexts = new();

    public PagedItemContainer? shopContainer => _shopContainer;

    public static CsDressShopAdmin Show(long shopId)
    {
        var page = Reflection.Reflect<CsDressShopAdmin>(Template)!;
        page._Setup(shopId);
        return page;
    }

    /// <summary>Only single production bills may be sold; a box stays bright when it can be opened to reach them.</summary>
    public bool IsNeedGray(ItemCell it) => it.data switch
    {
        null => true,
        { isContainer: true } box => box.isSealedOrExpired,
        { isTypeProduceBill: true } bill => bill.isStackable,
        _ => true,
    };

    public static bool IsSellable(ItemData? it) => it is { isTypeProduceBill: true, isStackable: false };

    private void _Setup(long shopId)
    {
        _shopId = shopId;
        var record = new SerializableObject();
        record.Add("id", shopId);
        record.Add("tpl", ItemData.TPL_SHOP_BOX);
        _shopContainer = new ShopSlots { moveItemCmd = (ushort)ShopCommand.AdminMove };
        _shopContainer.OnDragReplaced += __Arrival;
        _shopContainer.Init(shopContainerUI!.SceneObject, new ItemData(record), shopContainerUI.cells, new MoveItemOperator());
        foreach (var cell in shopContainerUI.cells)
        {
            cell.Install(_adminPlugin);
            cell.SetDropAcceptableJudge(static c => IsSellable(c.data));
        }
        BagManager.Lend(bagSideContainer!, _shopContainer, bagParent!, this);
        bagSideContainer!.SetSimpleGrayIndicator(this);
        UIManager.Bag?.SetSimpleGrayIndicator(this);
        pageStepper!.valueToTextGenerator = v => _pageTexts.Get(v + 1, _shopContainer.pageTotal);
        pageStepper.SetMinMax(0, 0, 0);
        pageStepper.onValueChanged.AddListener(() => _shopContainer.GotoPage(pageStepper.value));
        titleText!.Text = LoadingTitle;
        var so = new SerializableObject();
        so.Add("shopId", shopId);
        Connector.AskLent(so, (ushort)ShopCommand.PlayerShop, __Shop, Net.CompressMethod.Auto, CsShop.TimeOut);
    }

    private void __Shop(SerializableObject reply)
    {
        if (disposed)
            return;
        if (!reply.IsResultSuccess())
        {
            Dispose();
            CsMessageBox.ShowError(reply);
            return;
        }
        var data = reply.Get(Protocol.DATA);
        titleText!.Text = UIStyle.Escape(data.GetStringKV("name", "") ?? "");
        var items = ShopGoods.Read(data.GetArrayKV("items"), (ushort)ShopCommand.PlayerShop, priced: false);
        var (cap, capacity) = (data.GetInt32KV("cap", 0), _shopContainer!.capacity);
        if (cap % capacity != 0)
        {
            Log.Error("The shop's cells are not whole pages: cap total =" + cap + " capacity=" + capacity);
            CsMessageBox.Show(LocalizationUtils.Common("shopNotWholePages01", cap, capacity));
        }
        // A shop without slots still shows one (empty) page.
        _shopContainer.SetPageTotal(Math.Max(1, cap / capacity));
        _shopContainer.SetItems(items);
        pageStepper!.SetMinMax(0, _shopContainer.pageTotal - 1, _shopContainer.page);
    }

    // After the server confirmed a move: what left has no sale here any more, what came in is priced now.
    private void __Arrival(ItemData? left, ItemData? come)
    {
        if (left != null)
            left.saleValid = false;
        if (come == null)
            return;
        come.saleValid = false;
        if (_shopContainer!.GetCell(come.pos) is not { } cell)
            return;
        CsInputSalePrice.Show(cell, set =>
        {
            come.saleValid = set;
            come.FireChangedEvent(false);
        });
    }

    /// <summary>The shop's slots: a bag item's tips offer putting it on sale when it may be sold here.</summary>
    private sealed class ShopSlots : PagedItemContainer, ITipsOwner
    {
        public override MoveHereButton ButtonToMoveHere(ItemData? item, IItemContainer from) =>
            IsSellable(item) ? MoveHereButton.ShopPutOn : MoveHereButton.None;

        public IController NewTipsController() => new ControllerShopAdmin();
    }
}
