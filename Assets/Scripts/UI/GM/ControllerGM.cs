/*
 * Fills and runs the tips toolbar for one item cell, in one of three setups told apart by
 * _shopSide and _fitting: the item grid, the fitting room's own cells, and the info button's view
 * without a fitting room. FillToolbarButtons decides what is visible and SetToolbarActions binds
 * the clicks. The handlers defined here all start with _Close, which disposes the tips and hands
 * back the cell to act on.
 */
using Tovrel.Data;
using Tovrel.UI.Inventory;
using Tovrel.UI.Shop;
using Tovrel.UI.Tips;

namespace Tovrel.UI.GM;

/// <summary>
/// The tips of the item viewer's cells: look at, try on, take off, show or hide the viewed player's own equipment,
/// open his boxes beside the grid. Nothing that would change his items is offered.
/// </summary>
public sealed class ControllerGM(SideContainer sideContainer, PlayerData pd, IFittingManager? fitting, bool shopSide) : ControllerBase
{
    private readonly SideContainer _sideContainer = sideContainer;
    private readonly PlayerData _pd = pd;
    private readonly IFittingManager? _fitting = fitting;
    /// <summary>
    /// True for cells of the item grid, false for those of the fitting room; true with a null
    /// _fitting marks the info button's controller.
    /// </summary>
    private readonly bool _shopSide = shopSide;

    private ItemShopFittingPlugin? _plugin => item?.GetPlugin<ItemShopFittingPlugin>();

    // The info button's controller keeps the previewed cell highlighted.
    protected override void StopImp()
    {
        if (!_shopSide || _fitting != null)
            base.StopImp();
    }

    public override void FillToolbarButtons()
    {
        var pane = tipsPane!;
        var it = data!;
        // A cell without the plugin fails both patterns, so neither equipment button shows; own
        // equipment gets exactly one of the two.
        var own = _plugin is { isEquipData: true };
        var shown = _plugin is { showEquip: true };
        pane.btnEquipVisible?.SetVisible(own && !shown);
        pane.btnEquipInvisible?.SetVisible(own && shown);
        pane.btnDressPreview?.SetVisible(_fitting != null && _shopSide && ControllerShop.IsWearable(it, _pd.gender));
        // Own equipment can only be hidden, so taking off is left to items tried on in the fitting
        // room.
        pane.btnDressUnPreview?.SetVisible(_fitting != null && !own && !_shopSide);
        pane.moreButton?.SetVisible(true);
        if (!it.isContainer)
            return;
        pane.btnCard?.SetVisible(it.isSealable && it.isSealHasCard);
        pane.btnContainerClose?.SetVisible(it.isOpened);
        pane.btnContainerOpen?.SetVisible(!it.isOpened && IsCanOpenItemAsContainer(it));
        // A sealed, unopened box with a card shows that card at once, without waiting for a click.
        if (!it.isOpened && it.isSealed && it.isSealHasCard)
            Actions.ShowCard(this);
    }

    public override void SetToolbarActions()
    {
        var pane = tipsPane!;
        pane.moreButton?.SetAction(new DTAction(this, Actions.More));
        pane.btnCard?.SetAction(new DTAction(this, Actions.ShowCard));
        pane.btnEquipVisible?.SetAction(new DTAction(this, c => _SetShown(c, true)));
        pane.btnEquipInvisible?.SetAction(new DTAction(this, c => _SetShown(c, false)));
        pane.btnDressPreview?.SetAction(new DTAction(this, __TryOn));
        pane.btnDressUnPreview?.SetAction(new DTAction(this, __TakeOff));
        pane.btnContainerOpen?.SetAction(new DTAction(this, __OpenContainer));
        pane.btnContainerClose?.SetAction(new DTAction(this, __CloseContainer));
    }

    /// <summary>
    /// Returns null, leaving the tips open, when the cell has no item. Callers match with a
    /// positional pattern, which fails on null, so their action is then skipped.
    /// </summary>
    private static (ControllerGM Ctrl, ItemCell Cell)? _Close(Controller c)
    {
        var ctrl = (ControllerGM)c;
        if (ctrl.item is not { data: not null } cell)
            return null;
        ctrl.tipsPane?.Dispose();
        return (ctrl, cell);
    }

    // The item goes onto the fitting room's target cell as if dragged there.
    private static void __TryOn(Controller c)
    {
        // Without a target cell the tips still close, but nothing is put on.
        if (_Close(c) is var (ctrl, cell) && ctrl._fitting?.targetCell is { } target)
            target.dropOperator.InitiateOperate(cell, target);
    }

    private static void __TakeOff(Controller c)
    {
        if (_Close(c) is var (_, cell))
            ItemShopFittingPlugin.TakeOff(cell);
    }

    private static void _SetShown(Controller c, bool shown)
    {
        if (_Close(c) is var (_, cell))
            cell.GetPlugin<ItemShopFittingPlugin>()?.SetEquipShown(shown);
    }

    private static void __OpenContainer(Controller c)
    {
        if (_Close(c) is var (ctrl, cell))
            ctrl._sideContainer.OpenSubContainer(cell);
    }

    private static void __CloseContainer(Controller c)
    {
        if (_Close(c) is var (ctrl, cell))
            ctrl._sideContainer.CloseSubContainer(cell.data);
    }
}
