using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Player;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// The shop's default mode: a tap on a good selects it and shows it alone on an avatar with the hero's face, with its
/// name, price and edition line; it can be added to the cart or one piece bought at once (901).
/// </summary>
public sealed class ShopPreviewManager : IController
{
    public const float LookHeight = 0.8f;
    public const float NudeDistance = 4.3f;
    public const float OrbitVerticalOffset = -0.03f;
    public const float CameraScale = 0.5f;

    private readonly ShopModel _shop;
    private readonly ShopFastPreviewPane _pane;
    private readonly TipsDressPreview _preview;
    private readonly ShopBuyOne _buyOne = new();
    private ItemCell? _item;
    private ItemData? _data;
    private CsMessageBox? _confirm;

    public ShopPreviewManager(ShopModel shop, ShopFastPreviewPane pane)
    {
        (_shop, _pane) = (shop, pane);
        pane.nudeToggle?.SetSelected(true, false);
        _preview = new TipsDressPreview(pane.previewImage!, pane.nudeToggle, TipsDressPreview.FittingRoomLayer, 1, LookHeight)
        {
            useMotionShow = false,
            alwaysUseFixedNudeDistance = true,
        };
        _preview.SetFixedNudeDistance(NudeDistance);
        if (_preview.mouseOrbit is { } orbit)
            orbit.verticalOffset = OrbitVerticalOffset;
        _preview.SetCameraScale(CameraScale);
        _preview.SetLoading(pane.loading);
        _preview.ApplyFace(DataManager.Hero, DataManager.Hero.gender == Gender.Boy);
        pane.addCartButton?.OnClick.AddListener(__AddCart);
        pane.buyButton?.OnClick.AddListener(__Buy);
        _SetInfo(null);
    }

    public ItemData? showingData => _data;

    public ItemCell? selected => _item;

    public TipsDressPreview dressPreview => _preview;

    public ShopBuyOne buyOne => _buyOne;

    public bool IsEmpty => _item == null;

    public void Show(ItemCell cell)
    {
        _item?.tipsHighlight?.SetActive(false);
        (_item, _data) = (cell, cell.data);
        _preview.Show(_data is { isDressAble: true } ? _data : null, true);
        _SetInfo(_data);
        cell.tipsHighlight?.SetActive(true);
    }

    public void ClearSelection(bool forceCreate)
    {
        _item?.tipsHighlight?.SetActive(false);
        (_item, _data) = (null, null);
        _preview.Show(null, forceCreate);
        _SetInfo(null);
    }

    public void SetVisible(bool visible)
    {
        _pane.SceneObject.SetActive(visible);
        if (!visible)
            _preview.Hide();
    }

    public void Dispose() => _preview.Dispose();

    /// <summary>The edition line: the number in the edition, its size and its code.</summary>
    public static string LimitText(ItemData it) =>
        string.Format(CultureInfo.InvariantCulture, "{0}<size=65%> / {1} <#AAA>{2}</color></size>", it.limitSn, it.limit, it.limitCode);

    /// <summary>The price as the confirmation shows it: the currency's style and glyph, then the amount.</summary>
    public static string StyledPrice(int salePrice, PriceType type) => type == PriceType.Manna
        ? "<style=Manna>" + UIStyle.EMOJI_MANNA + salePrice.ToString(CultureInfo.InvariantCulture) + "</style>"
        : "<style=Gold>" + UIStyle.EMOJI_GOLD + salePrice.ToString(CultureInfo.InvariantCulture) + "</style>";

    private void _SetInfo(ItemData? it)
    {
        if (_pane.buyButton != null)
            _pane.buyButton.Interactable = it != null;
        if (_pane.addCartButton != null)
            _pane.addCartButton.Interactable = it != null;
        _pane.SetSelected(it != null);
        if (it == null)
            return;
        if (_pane.nameText != null)
            _pane.nameText.Text = UIStyle.Escape(it.name);
        _pane.priceText?.SetPrice(it.salePrice, it.salePriceType);
        _pane.buyObj?.SetActive(it.salePrice >= 0);
        var limited = it.limit >= 1 && !it.isTypeEdition && !it.isTypeProduceBill;
        _pane.limitObj?.SetActive(limited);
        if (limited && _pane.limitText != null)
            _pane.limitText.Text = LimitText(it);
    }

    private void __AddCart()
    {
        if (_data != null)
            _shop.AddToCart(_data);
    }

    // Asks first; a second tap while the question or the purchase is open does nothing.
    private void __Buy()
    {
        if (_data is not { } it || _buyOne.buying || _confirm is { IsDestroyed: false })
            return;
        var text = LocalizationUtils.Common("confirmPriceBuy01", StyledPrice(it.GetInCartSalePrice(), it.GetInCartPriceType()), UIStyle.TextKeyword(it.name));
        _confirm = CsMessageBox.ShowOkCancel(text, () => _Purchase(it));
    }

    private void _Purchase(ItemData it)
    {
        _confirm = null;
        _buyOne.Buy(it, 1, it.GetInCartSalePrice(), it.GetInCartPriceType(), _shop.IsSystemShop ? 0 : _shop.shopId,
            static () => CsMessageBox.Show(LocalizationUtils.Common("saleChangedNeedReopen")));
    }
}
