using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>The simple shop's tips, on the page's own pane: a count, its total price and the buy button.</summary>
public sealed class ControllerSimpleSystemShop(CsSystemSimpleShop shop, TipsPane pane) : ControllerBase
{
    public const int MaxCount = 9999;

    private readonly CsSystemSimpleShop _shop = shop;
    private readonly TipsPane _pane = pane;

    public override void Show(Inventory.ItemCell cell)
    {
        _pane.StopController();
        Show(_pane, cell);
    }

    public override void FillSalePrice() => DoFillSalePrice();

    public override void FillMaterialFee()
    {
    }

    public override void FillToolbarButtons()
    {
        tipsPane!.btnBuy?.SetVisible(true);
        tipsPane.btnCountStepper?.SetVisible(true);
    }

    public override void SetToolbarActions()
    {
        var pane = tipsPane!;
        if (pane.btnCountStepper?.stepper is { } stepper)
        {
            stepper.SetMinMax(1, MaxCount, 1);
            stepper.onValueChanged.RemoveListener(__CountChanged);
            stepper.onValueChanged.AddListener(__CountChanged);
        }
        pane.btnBuy?.SetAction(new DTAction(this, _ => _shop.Buy(data!, count)));
    }

    /// <summary>The count the stepper shows.</summary>
    public int count => tipsPane?.btnCountStepper?.stepper?.value ?? 1;

    protected override void StopImp()
    {
        base.StopImp();
        _pane.btnCountStepper?.stepper?.onValueChanged.RemoveListener(__CountChanged);
    }

    // The sale price line shows what the counted pieces cost together.
    private void __CountChanged()
    {
        if (data is { } it)
            tipsPane?.itemSalePrice?.SetValue((long)it.salePrice * count, it.salePriceType, true);
    }
}
