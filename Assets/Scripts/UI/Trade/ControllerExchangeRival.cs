using Tovrel.UI.Tips;

namespace Tovrel.UI.Trade;

/// <summary>
/// The tips of a rival's exchange cell: the more button and, for a box, opening or closing it in the trade's rival
/// side pane, which shows what the box holds through the exchange.
/// </summary>
public sealed class ControllerExchangeRival(CsTrade trade) : ControllerBase
{
    public override void FillToolbarButtons()
    {
        var pane = tipsPane!;
        var it = data!;
        pane.moreButton?.SetVisible(true);
        if (!it.isContainer)
            return;
        pane.btnContainerClose?.SetVisible(it.isOpened);
        pane.btnContainerOpen?.SetVisible(!it.isOpened && IsCanOpenItemAsContainer(it));
    }

    public override void SetToolbarActions()
    {
        var pane = tipsPane!;
        pane.moreButton?.SetAction(new DTAction(this, Actions.More));
        pane.btnContainerOpen?.SetAction(new DTAction(this, __Open));
        pane.btnContainerClose?.SetAction(new DTAction(this, __Close));
    }

    private void __Open(Controller ctrl)
    {
        ctrl.tipsPane!.Dispose();
        trade.rivalSideContainer?.OpenSubContainer(ctrl.item!);
    }

    private void __Close(Controller ctrl)
    {
        var box = ctrl.data;
        ctrl.tipsPane!.Dispose();
        trade.rivalSideContainer?.CloseSubContainer(box);
    }
}
