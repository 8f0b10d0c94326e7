using System.Globalization;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Shop;

/// <summary>
/// The shop's default mode: a tap on a good selects it and shows it alone on an avatar with the hero's face, with its
/// name, price and edition line; it can be added to the cart or one piece bought at once (901).
/// </summary>
public sealed class ShopPreviewManager : PreviewManagerBase
{
    private readonly ShopModel _shop;
    private readonly ShopFastPreviewPane _pane;
    private readonly ShopBuyOne _buyOne = new();
    private CsMessageBox? _confirm;

    public ShopPreviewManager(ShopModel shop, ShopFastPreviewPane pane)
        : base(pane.SceneObject, pane.previewImage!, pane.nudeToggle, pane.loading)
    {
        (_shop, _pane) = (shop, pane);
        pane.addCartButton?.OnClick.AddListener(__AddCart);
        pane.buyButton?.OnClick.AddListener(__Buy);
        SetInfo(null);
    }

    public ShopBuyOne buyOne => _buyOne;

    /// <summary>The price as the confirmation shows it: the currency's style and glyph, then the amount.</summary>
    public static string StyledPrice(int salePrice, PriceType type) => type == PriceType.Manna
        ? "<style=Manna>" + UIStyle.EMOJI_MANNA + salePrice.ToString(CultureInfo.InvariantCulture) + "</style>"
        : "<style=Gold>" + UIStyle.EMOJI_GOLD + salePrice.ToString(CultureInfo.InvariantCulture) + "</style>";

    protected override void SetInfo(ItemData? it)
    {
        if (_pane.buyButton != null)
            _pane.buyButton.Interactable = it != null;
        if (_pane.addCartButton != null)
            _pane.addCartButton.Interactable = it != null;
        _pane.SetSelected(it != null);
        if (it == null)
            return;
        _pane.priceText?.SetPrice(it.salePrice, it.salePriceType);
        ShowNameAndLimit(it, _pane.nameText, _pane.buyObj, _pane.limitObj, _pane.limitText);
    }

    private void __AddCart()
    {
        if (showingData != null)
            _shop.AddToCart(showingData);
    }

    // Asks first; a second tap while the question or the purchase is open does nothing.
    private void __Buy()
    {
        if (showingData is not { } it || _buyOne.buying || _confirm is { IsDestroyed: false })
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
