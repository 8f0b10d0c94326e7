using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// The tips of a stocked shop slot: a priced good shows its tips with take off, trim, crush right and the price
/// editor; an unpriced one opens the price dialog at once.
/// </summary>
public sealed class ControllerShopAdmin : ControllerBase
{
    private CsInputSalePrice? _inputSalePrice;

    public CsInputSalePrice? inputSalePrice => _inputSalePrice;

    public override void Show(ItemCell cell)
    {
        CsTips.ins?.pane?.StopController();
        if (cell.data is { saleValid: true })
        {
            base.Show(cell);
            return;
        }
        _inputSalePrice = CsInputSalePrice.Show(cell, set =>
        {
            _inputSalePrice = null;
            if (set)
                cell.Repaint();
        });
    }

    protected override void StopImp()
    {
        base.StopImp();
        if (_inputSalePrice is { IsDestroyed: false } dialog)
            dialog.Close();
        _inputSalePrice = null;
    }

    public override void FillSalePrice() => DoFillSalePrice();

    public override void FillToolbarButtons()
    {
        var pane = tipsPane!;
        var cell = item!;
        pane.moreButton?.SetVisible(true);
        if (cell.container is { } from)
        {
            if (pane.trimButton?.SetVisible(true) == true)
                pane.trimButton.SetInteractable(from.IsTrimAble());
            if (pane.crushRightButton?.SetVisible(true) == true)
                pane.crushRightButton.SetInteractable(from.IsCrushRightAble(cell));
        }
        pane.btnShopTakeOff?.SetVisible(true);
        pane.btnSalePriceEdit?.SetVisible(true);
    }

    public override void SetToolbarActions()
    {
        base.SetToolbarActions();
        tipsPane!.btnSalePriceEdit?.SetAction(new DTAction(this, __EditPrice));
    }

    // A new price shows at once: the tips close and open again on the repriced good.
    private static void __EditPrice(Controller c)
    {
        if (c.item is not { } cell)
            return;
        CsInputSalePrice.Show(cell, set =>
        {
            if (!set)
                return;
            c.tipsPane?.Dispose();
            cell.ShowTips();
        });
    }
}
