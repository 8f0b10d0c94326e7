/*
 * Edits the price of one item and sends it to the server. Init loads the item's present price into
 * the controls, the control handlers recompute the price as the player changes them, and OK sends
 * the result. The price held in the page is always derived from the stepper and the currency
 * toggle, while "not for sale" is applied only at sending. The item's own data changes only after
 * the server accepts, and the caller's callback then gets true, or false on cancel.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.UI;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The sale price of an item a shop offers: for gold a markup over the material fee (never below it), for manna
/// the whole price, or not for sale (-1). OK sends 906 and stays open on a refusal.
/// </summary>
public sealed class CsInputSalePrice : UIBehaviour
{
    public const string Template = "UI/Page/CsInputSalePrice";
    public const int MaxAddPrice = 99999;
    public static string SaleLabel => LocalizationUtils.Inventory("salePriceLabel");

    public static string AddLabel => LocalizationUtils.Inventory("addPriceLabel");

    public RawImage? icon;
    public TextLabel? nameText;
    public PriceText? priceText;
    public TextLabel? addPriceLabel;
    public TextLabel? materialFeeText;
    public Stepper? addPriceStepper;
    public ToggleButton? notForSaleToggle;
    public ToggleButton? mannaToggle;
    public CanvasGroup? addPriceGroup;
    public Button? okButton;
    public Button? cancelButton;

    private ItemData? _data;
    private Action<bool>? _callback;
    private int _salePrice;
    /// <summary>
    /// Stays -1 unless the cell lies in a shop container; a negative value means no shop id is
    /// sent.
    /// </summary>
    private long _shopId = -1;

    public int salePrice => _salePrice;

    public static CsInputSalePrice Show(ItemCell item, Action<bool>? callback)
    {
        var page = Reflection.Reflect<CsInputSalePrice>(Template)!;
        SceneObject.DontDestroyOnLoad(page.SceneObject);
        page._callback = callback;
        page.Init(item);
        return page;
    }

    public void Init(ItemCell cell)
    {
        if (cell.container is { isShopContainer: true } shop)
            _shopId = shop.id;
        var it = _data = cell.data!;
        if (icon != null)
            icon.Texture = it.iconTexture;
        if (nameText != null)
            nameText.Text = UIStyle.Escape(it.name);
        if (materialFeeText != null)
            materialFeeText.Text = PriceText.GetRichText(it.materialPrice);
        var has = it.so.Has("salePrice");
        // An item without a price starts at its material fee, which gives a markup of 0.
        var price = it.so.GetInt32KV("salePrice", it.materialPrice);
        var manna = it.salePriceType == PriceType.Manna;
        // The toggle has to be set before SetAddPrice, which reads it to choose the formula.
        mannaToggle?.SetSelected(manna, false);
        _ShowType(manna);
        // With a fee of 100, a gold price of 130 gives a markup of 30; a price of -1 gives -101,
        // raised to 0.
        SetAddPrice(manna ? price : Math.Max(0, price - it.materialPrice));
        // An item that has no price yet cannot be confirmed until the player changes something.
        if (okButton != null)
            okButton.Interactable = has;
        if (!has)
            return;
        notForSaleToggle?.SetSelected(price < 0, false);
        __NotForSaleChanged(price < 0);
    }

    public void SetAddPrice(int v)
    {
        addPriceStepper?.SetValue(v, false);
        // A stepper value of 30 with a fee of 100 makes 130 in gold, but just 30 in manna, where
        // the fee is not added.
        _salePrice = _IsManna() ? v : _data!.materialPrice + v;
        priceText?.SetPrice(_salePrice);
    }

    public void Close() => __Cancel();

    /// <summary>
    /// Removes the page without calling the callback; closing on the player's behalf goes through
    /// Close, which reports false.
    /// </summary>
    public void Dispose() => Destroy(SceneObject);

    public void __OK()
    {
        // Price and currency are captured here, so the reply stores exactly what was sent even if
        // the controls have changed since. The currency is sent even with -1.
        var price = notForSaleToggle?.selected == true ? -1 : _salePrice;
        var type = _IsManna() ? PriceType.Manna : PriceType.Gold;
        var it = _data!;
        CsWait.Show(this);
        var so = new SerializableObject();
        so.Add("id", it.id);
        so.Add("salePrice", price);
        so.Add("priceType", (int)type);
        if (_shopId >= 0)
            so.Add("shopId", _shopId);
        Connector.AskLent(so, (ushort)ShopCommand.SalePrice, reply =>
        {
            CsWait.Dispose(this);
            if (!reply.IsResultSuccess())
            {
                // Returning here leaves the page and its callback in place for another try.
                CsMessageBox.ShowError(reply);
                return;
            }
            it.salePrice = price;
            it.salePriceType = type;
            // Only an item priced inside a shop is marked valid for sale.
            if (_shopId >= 0)
                it.saleValid = true;
            Dispose();
            _callback?.Invoke(true);
        });
    }

    public void __Cancel()
    {
        Dispose();
        _callback?.Invoke(false);
    }

    public void __NotForSaleChanged(bool b)
    {
        // Either choice counts as a decision, so OK becomes available even for an item that had no
        // price.
        if (okButton != null)
            okButton.Interactable = true;
        if (addPriceStepper != null)
            addPriceStepper.interactable = !b;
        mannaToggle?.SetDisabled(b);
        if (addPriceGroup != null)
            addPriceGroup.Interactable = !b;
    }

    public void __MannaChanged(bool b)
    {
        _ShowType(b);
        // The stepper keeps its number while its meaning changes: 30 goes from a markup on the fee
        // to the whole price, or back.
        SetAddPrice(addPriceStepper?.value ?? 0);
    }

    public void __ValueChanged()
    {
        SetAddPrice(addPriceStepper?.value ?? 0);
        if (okButton != null)
            okButton.Interactable = true;
    }

    protected override void Awake()
    {
        okButton?.OnClick.AddListener(__OK);
        cancelButton?.OnClick.AddListener(__Cancel);
        addPriceStepper?.SetMinMax(0, MaxAddPrice, 0);
        addPriceStepper?.onValueChanged.AddListener(__ValueChanged);
        notForSaleToggle?.onValueChanged.AddListener(__NotForSaleChanged);
        mannaToggle?.onValueChanged.AddListener(__MannaChanged);
        priceText?.SetPriceType(PriceType.Manna);
    }

    private bool _IsManna() => mannaToggle?.selected == true;

    private void _ShowType(bool manna)
    {
        priceText?.SetPriceType(manna ? PriceType.Manna : PriceType.Gold);
        if (addPriceLabel != null)
            addPriceLabel.Text = manna ? SaleLabel : AddLabel;
    }
}
