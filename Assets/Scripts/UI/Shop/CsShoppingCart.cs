/*
 * Shows the cart's lines and totals and sends the purchase. The ShopModel belongs to the shop page
 * and is only borrowed here, so edits made in the rows remain after this window closes. Each count
 * change and each rebuild of the list ends in UpdateTotal, which also decides whether the deal
 * button may be pressed. A reply either empties the cart and closes the window, marks changed
 * lines and keeps it open, or shows an error. Once terms have changed, the shop page is told
 * through the callback, but only after the cart has been emptied.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Shop;

/// <summary>
/// The cart of an open shop: a line per item with its count, the totals, and one purchase of every counted line
/// (902). The bag and gold follow the server's notices, never these totals. When the server refuses because terms
/// changed (600), the changed lines are marked and the deal waits until each is acknowledged.
/// </summary>
public sealed class CsShoppingCart : UIBehaviour
{
    public const string Template = "UI/Page/CsShoppingCart";
    public const float TimeOut = 15;

    public TextLabel? titleCountText;
    public Button? clearButton;
    public TextLabel? countText;
    public Inventory.PriceText? totalGoldText;
    public Inventory.PriceText? totalMannaText;
    public Button? dealButton;
    public Transform? cartItemParent;
    public ShoppingCartListItem? itemTemplate;
    public Button? background;

    private FastListView<ItemData, ShoppingCartListItem>? _cartListView;
    private ShopModel? _shop;
    private Action? _applyChangesCallback;
    /// <summary>
    /// True from a reply with changed terms until the cart is bought or cleared; it decides whether
    /// the shop page must update its goods.
    /// </summary>
    private bool _saleChanged;
    private bool _buying;

    public FastListView<ItemData, ShoppingCartListItem>? cartListView => _cartListView;

    public ShopModel? shop => _shop;

    public static CsShoppingCart Show(ShopModel shop, Action? applyChangesCallback)
    {
        var page = Reflection.Reflect<CsShoppingCart>(Template)!;
        page._applyChangesCallback = applyChangesCallback;
        page.Init(shop);
        return page;
    }

    /// <summary>
    /// Needs the list view made in Awake.
    /// </summary>
    public void Init(ShopModel shop)
    {
        _shop = shop;
        _cartListView!.SetArray(shop.cartItems, false);
        UpdateTotal();
    }

    /// <summary>Marks the lines a code 600 reply names; records of items not in the cart are ignored.</summary>
    public void ProcessChange(List<SerializableObject> changes)
    {
        // Remembered even when no line matches, since the shop's listing may be out of date all
        // the same.
        _saleChanged = true;
        _shop!.ProcessChange(changes);
        _cartListView!.SetArray(_shop.cartItems, false);
        UpdateTotal();
    }

    public void Dispose()
    {
        // Lines with a count of 0 are dropped only on closing, so while the window is open such a
        // line stays and can be raised again.
        _shop?.ClearZeroItems();
        Destroy(SceneObject);
    }

    public void UpdateTotal()
    {
        if (_shop is not { } shop)
            return;
        if (titleCountText != null)
            titleCountText.Text = string.Format(CultureInfo.InvariantCulture, "({0})", shop.itemCount);
        if (countText != null)
            countText.Text = string.Format(CultureInfo.InvariantCulture, "({0}) :", shop.totalCount);
        // Gold is hidden only when there is manna to pay and no gold: 0 gold with 30 manna shows
        // manna alone, 50 with 30 shows both, and an empty cart shows gold 0.
        var (gold, manna) = (shop.totalGold, shop.totalManna);
        totalGoldText?.SetPrice(gold, PriceType.Gold);
        totalGoldText?.SceneObject.SetActive(manna == 0 || gold > 0);
        totalMannaText?.SetPrice(manna, PriceType.Manna);
        totalMannaText?.SceneObject.SetActive(manna > 0);
        // Needs at least one counted piece and every changed line acknowledged, so a purchase
        // cannot go out on terms the player has not confirmed.
        if (dealButton != null)
            dealButton.Interactable = shop.totalCount >= 1 && shop.IsAllVerified;
    }

    protected override void Awake()
    {
        _cartListView = new FastListView<ItemData, ShoppingCartListItem>(itemTemplate!, cartItemParent!);
        _cartListView.onItemCreated.AddListener(__RowCreated);
        dealButton?.OnClick.AddListener(__Deal);
        clearButton?.OnClick.AddListener(__Clear);
        background?.OnClick.AddListener(Dispose);
    }

    /// <summary>
    /// Assigned, not added, so a row has exactly one callback.
    /// </summary>
    private void __RowCreated(ShoppingCartListItem row) => row.onCountChanged = UpdateTotal;

    // One request at a time: a second click or a held Return while one is out sends nothing.
    private void __Deal()
    {
        if (_buying || _shop is not { } shop || dealButton is { Interactable: false })
            return;
        _buying = true;
        var wait = CsWait.Show(this);
        Connector.AskLent(BuildRequest(shop), (ushort)ShopCommand.BuyCart, reply =>
        {
            // Released before the reply is handled, so after a refusal the player can press the
            // button again.
            _buying = false;
            wait.Dispose();
            _Bought(reply);
        }, Tovrel.Net.CompressMethod.Auto, TimeOut);
    }

    /// <summary>Every counted line with the terms the cart shows for it; a player shop's id beside them.</summary>
    public static SerializableObject BuildRequest(ShopModel shop)
    {
        var items = new SerializableObject();
        items.SetArray();
        foreach (var item in shop.GetShoppingList())
        {
            var line = new SerializableObject();
            line.Add("id", item.id);
            line.Add("count", item.GetInCartCount());
            line.Add("salePrice", item.GetInCartSalePrice());
            line.Add("priceType", (int)item.GetInCartPriceType());
            items.Append(line);
        }
        var so = new SerializableObject();
        so.Add("items", items);
        // A system shop's request carries no shopId at all.
        if (!shop.IsSystemShop)
            so.Add("shopId", shop.shopId);
        return so;
    }

    private void _Bought(in SerializableObject reply)
    {
        if (reply.IsResultSuccess())
        {
            // Copied to locals first, because Dispose destroys this window while the steps below
            // still need the model and the callback.
            var (shop, apply, changed) = (_shop!, _applyChangesCallback, _saleChanged);
            Dispose();
            shop.Clear();
            _saleChanged = false;
            // Runs after the cart is cleared, so the shop page applies new terms to goods that no
            // longer sit in it. Without changed terms the listing is still right and is left
            // alone.
            if (changed)
                apply?.Invoke();
            CsMessageBox.Show(LocalizationUtils.Common("buySuccessToBag")).TitleCongrats();
            return;
        }
        if (reply.GetCode() == (int)ResultCode.SALES_CHANGED)
        {
            // A reply without a data array counts as an empty list of changes.
            ProcessChange(reply.GetDataArray() ?? []);
            CsMessageBox.Show(LocalizationUtils.Common("saleChangedNeedReorder"));
            return;
        }
        CsMessageBox.ShowError(reply);
    }

    private void __Clear()
    {
        // The pattern also fails for a null model, so neither a missing nor an empty cart asks for
        // confirmation.
        if (_shop is not { totalCount: > 0 })
            return;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Common("confirmEmptyCart"), __ClearConfirmed);
    }

    private void __ClearConfirmed()
    {
        // The window may have been closed while the question was open.
        if (!this || _shop == null)
            return;
        _shop.Clear();
        _cartListView!.SetArray(_shop.cartItems, false);
        UpdateTotal();
        if (dealButton != null)
            dealButton.Interactable = false;
        // With the old lines gone the shop can take the new terms; the flag is then reset so that
        // the next purchase does not apply them twice.
        if (_saleChanged)
            _applyChangesCallback?.Invoke();
        _saleChanged = false;
    }
}
