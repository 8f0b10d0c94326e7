using Tovrel.Data;
using Tovrel.UI.Inventory;
using Tovrel.UI.Social;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// The tips of a shop's cells and its fitting room's: add to cart, try on, take off, and show or hide the hero's own
/// equipment. Nothing else of the item is offered here.
/// </summary>
public sealed class ControllerShop(ShopModel shop, IFittingManager? fitting, bool shopSide) : ControllerBase
{
    private readonly ShopModel _shop = shop;
    private readonly IFittingManager? _fitting = fitting;
    private readonly bool _shopSide = shopSide;

    /// <summary>A dress, an edition or a bill that fits the gender.</summary>
    public static bool IsWearable(ItemData it, int gender) =>
        (it.isDress || it.isTypeEdition || it.isTypeProduceBill) && Gender.IsFit(gender, it.genderMask);

    private ItemShopFittingPlugin? _plugin => item?.GetPlugin<ItemShopFittingPlugin>();

    private bool _isOwnEquipment => _plugin is { isEquipData: true };

    // The info button's controller keeps the previewed cell highlighted.
    protected override void StopImp()
    {
        if (!_shopSide || _fitting != null)
            base.StopImp();
    }

    public override void FillSalePrice()
    {
        if (!_isOwnEquipment)
            DoFillSalePrice();
    }

    public override void FillMaterialFee()
    {
    }

    public override void FillToolbarButtons()
    {
        var pane = tipsPane!;
        var it = data!;
        var own = _isOwnEquipment;
        pane.moreButton?.SetVisible(true);
        if (pane.btnAddCart?.SetVisible(!own) == true)
            pane.btnAddCart.SetInteractable(it.salePrice >= 1);
        pane.btnDressPreview?.SetVisible(_fitting != null && _shopSide && IsWearable(it, DataManager.Hero.gender));
        pane.btnDressUnPreview?.SetVisible(_fitting != null && !own && !_shopSide);
        var shown = _plugin is { showEquip: true };
        pane.btnEquipVisible?.SetVisible(own && !shown);
        pane.btnEquipInvisible?.SetVisible(own && shown);
    }

    public override void SetToolbarActions()
    {
        var pane = tipsPane!;
        pane.btnAddCart?.SetAction(new DTAction(this, __AddCart));
        pane.btnDressPreview?.SetAction(new DTAction(this, __TryOn));
        pane.btnDressUnPreview?.SetAction(new DTAction(this, __TakeOff));
        pane.btnEquipVisible?.SetAction(new DTAction(this, c => _SetShown(c, true)));
        pane.btnEquipInvisible?.SetAction(new DTAction(this, c => _SetShown(c, false)));
    }

    private static (ControllerShop Ctrl, ItemCell Cell, ItemData Item)? _Close(Controller c)
    {
        var ctrl = (ControllerShop)c;
        if (ctrl.item is not { } cell || ctrl.data is not { } it)
            return null;
        ctrl.tipsPane?.Dispose();
        return (ctrl, cell, it);
    }

    private static void __AddCart(Controller c)
    {
        if (_Close(c) is var (ctrl, _, it))
            ctrl._shop.AddToCart(it);
    }

    // The good goes onto the fitting room's target cell as if dragged there.
    private static void __TryOn(Controller c)
    {
        if (_Close(c) is var (ctrl, cell, _) && ctrl._fitting?.targetCell is { } target)
            target.dropOperator.InitiateOperate(cell, target);
    }

    private static void __TakeOff(Controller c)
    {
        if (_Close(c) is var (_, cell, _))
            ItemShopFittingPlugin.TakeOff(cell);
    }

    private static void _SetShown(Controller c, bool shown)
    {
        if (_Close(c) is var (_, cell, _))
            cell.GetPlugin<ItemShopFittingPlugin>()?.SetEquipShown(shown);
    }
}
