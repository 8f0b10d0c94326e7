using Tovrel.UI.Tips;

namespace Tovrel.UI.Trade;

/// <summary>The tips of an own exchange cell: its one button takes the offered item back.</summary>
public sealed class ControllerExchangeSelf(CsTrade trade) : ControllerBase
{
    public override void FillToolbarButtons() => tipsPane!.btnRemove?.SetVisible(true);

    public override void SetToolbarActions() => tipsPane!.btnRemove?.SetAction(new DTAction(this, __Remove));

    private void __Remove(Controller ctrl)
    {
        ctrl.tipsPane!.Dispose();
        trade.RemoveFromExchangeCell(ctrl.item!);
    }
}
