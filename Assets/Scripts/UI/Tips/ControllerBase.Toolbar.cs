/*
 * Decides which toolbar buttons one cell offers and binds the buttons to their operations.
 * RenderContent hides the buttons, calls FillToolbarButtons to show those that fit, then
 * SetToolbarActions to bind them. Visibility depends on the item's kind and maker, on the cell's
 * container, and on whether that container has a selector, which turns the toolbar to picking
 * items. Later steps can undo earlier ones, so their order matters.
 */
using Tovrel.Data;
using Tovrel.UI.Social;

namespace Tovrel.UI.Tips;

public abstract partial class ControllerBase
{
    /// <summary>Which buttons the item offers here; every one starts hidden.</summary>
    public virtual void FillToolbarButtons()
    {
        var pane = tipsPane!;
        var cell = item!;
        var it = data!;
        var heroId = DataManager.Hero.id;
        var maker = it.makerId;
        // A read-only cell offers nothing but more and report, and those only for an item with a
        // maker.
        if (cell.IsReadonly)
        {
            pane.moreButton?.SetVisible(maker >= 1);
            pane.reportButton?.SetVisible(maker >= 1);
            return;
        }
        pane.moreButton?.SetVisible(true);
        pane.reportButton?.SetVisible(maker >= 1 && maker != heroId);
        var from = cell.container;
        // A box opens only from a container that is not itself a sub container; a cell without a
        // container gives false.
        var canOpenSub = from is { isSubContainer: false } && from.CanOpenSubContainer();
        var selector = from?.selector;
        var selected = selector?.IsSelected(cell) == true;
        // Without a selector, exactly one of recycle and delete shows. While items are being
        // picked, these and the layout and design buttons stay hidden.
        if (selector == null)
        {
            var recyclable = Actions.IsRecyclable(it);
            pane.btnRecycle?.SetVisible(recyclable);
            pane.btnDelete?.SetVisible(!recyclable);
            // Showing and enabling are separate: a trim button can be visible yet disabled when
            // there is nothing to trim. A missing button yields null, which is not true, so the
            // inner line is skipped.
            if (from != null && pane.trimButton?.SetVisible(from.IsCanTrim()) == true)
                pane.trimButton.SetInteractable(from.IsTrimAble());
            if (from != null && pane.crushRightButton?.SetVisible(from.IsCanCrushRight()) == true)
                pane.crushRightButton.SetInteractable(from.IsCrushRightAble(cell));
            pane.btnDressDiy?.SetVisible(it.isDiyAble && it.isDress && IsContainerAllowDiy(from));
        }
        // Only the maker can duplicate or renew, and a bill only when it has no limit.
        if (maker == heroId && ((it.isTypeProduceBill && it.limit == 0) || it.isTypeModelPaper))
        {
            pane.btnDuplicate?.SetVisible(true);
            pane.btnRenew?.SetVisible(true);
        }
        if (selector == null)
            _FillOwnButtons(pane, it);
        if (it.isPlugin)
        {
            pane.btnPluginInstall?.SetVisible(true);
            pane.btnPluginRenew?.SetVisible(it.expire >= 0);
        }
        // A selectable cell shows either add or remove, never both.
        if (selector != null && selector.IsSelectable(cell))
        {
            pane.btnAdd?.SetVisible(!selected);
            pane.btnRemove?.SetVisible(selected);
        }
        // Must follow the recycle and delete step, because an opened box hides those two again.
        if (it.isContainer && !selected)
            _FillContainerButtons(pane, it, canOpenSub);
        if (!selected)
        {
            // Split asks for 1 to stack - 1, so a stack of 5 allows 1 to 4, while a stack of 1
            // would leave no valid count.
            pane.btnSplit?.SetVisible(it.stack >= 2);
            pane.btnProduce?.SetVisible(it.isTypeProduceBill);
            pane.btnImport?.SetVisible(it.isTypeModelPaper);
        }
        // The opposite container names the button for a move towards it; a value that _MoveHere
        // does not map shows none.
        if (from?.otherSide is { } other && !selected)
            _MoveHere(pane, other.ButtonToMoveHere(it, from))?.SetVisible(true);
    }

    private static TipsButton? _MoveHere(TipsPane pane, MoveHereButton button) => button switch
    {
        MoveHereButton.DressOn => pane.btnDressOn,
        MoveHereButton.DressOff => pane.btnDressOff,
        MoveHereButton.GetOut => pane.btnGetOut,
        MoveHereButton.ShopPutOn => pane.btnShopPutOn,
        _ => null,
    };

    /// <summary>Binds every button to its item operation.</summary>
    public virtual void SetToolbarActions()
    {
        // Every render binds afresh, so the buttons of a shared pane call the controller now
        // showing. Hidden buttons are bound as well, so an override that shows another of these
        // needs no binding of its own.
        var p = tipsPane!;
        _Bind(p.moreButton, Actions.More);
        _Bind(p.reportButton, Actions.ReportItem);
        _Bind(Actions.Delete, p.btnDelete, p.btnRecycle);
        _Bind(Actions.MoveToOtherSide, p.btnDressOn, p.btnDressOff, p.btnPutIn, p.btnGetOut, p.btnShopPutOn, p.btnShopTakeOff);
        _Bind(p.btnWithdraw, Actions.Withdraw);
        _Bind(p.btnDuplicate, Actions.Duplicate);
        _Bind(p.btnRenew, Actions.Renew);
        _Bind(p.btnCard, Actions.ShowCard);
        _Bind(Actions.OpenContainer, p.btnContainerOpen, p.cardOpenContainerButton);
        _Bind(p.btnContainerClose, Actions.CloseContainer);
        _Bind(p.btnAdd, Actions.AddSelection);
        _Bind(p.btnRemove, Actions.RemoveSelection);
        _Bind(p.btnPinch, Actions.Pinch);
        _Bind(p.btnDressDiy, Actions.DressDiy);
        _Bind(p.btnRedeem, Actions.Redeem);
        _Bind(p.btnSplit, Actions.Split);
        _Bind(p.btnProduce, Actions.Produce);
        _Bind(p.btnImport, Actions.ImportTemplate);
        _Bind(p.btnLandActive, Actions.LandActive);
        _Bind(p.btnLandBind, Actions.LandBind);
        _Bind(p.btnLandUnbind, Actions.LandUnbind);
        _Bind(p.btnLandRenew, Actions.LandRenew);
        _Bind(p.btnLandTransfer, Actions.LandTransfer);
        _Bind(p.editButton, Actions.EditNameIntro);
        _Bind(p.btnPluginInstall, Actions.PluginInstall);
        _Bind(p.btnPluginRenew, Actions.PluginRenew);
        _Bind(p.trimButton, Actions.TrimTile);
        _Bind(p.crushRightButton, Actions.CrushRightTile);
    }

    private static void _FillOwnButtons(TipsPane pane, ItemData it)
    {
        pane.btnPinch?.SetVisible(it.isTypePinch);
        pane.btnRedeem?.SetVisible(it.isRedeemable);
        if (!it.isTypeLandCard)
            return;
        // An active card offers either bind or unbind, and renewal unless its expire is negative.
        // One that is not active offers activation, and both can be edited.
        if (it.isLandActive)
        {
            pane.btnLandRenew?.SetVisible(it.expire >= 0);
            pane.btnLandTransfer?.SetVisible(true);
            pane.btnLandBind?.SetVisible(!it.isLandBind);
            pane.btnLandUnbind?.SetVisible(it.isLandBind);
            pane.btnLandActive?.SetVisible(it.isLandFreeze);
        }
        else
        {
            pane.btnLandActive?.SetVisible(true);
        }
        pane.editButton?.SetVisible(true);
    }

    private void _FillContainerButtons(TipsPane pane, ItemData it, bool canOpenSub)
    {
        pane.btnCard?.SetVisible(it.isSealable && it.isSealHasCard);
        // An opened box can only be closed first: delete and recycle, shown earlier, are taken
        // back.
        if (it.isOpened)
        {
            pane.btnContainerClose?.SetVisible(true);
            pane.btnDelete?.SetVisible(false);
            pane.btnRecycle?.SetVisible(false);
        }
        else
        {
            pane.btnContainerOpen?.SetVisible(canOpenSub && IsCanOpenItemAsContainer(it));
            // A sealed or expired box with a card shows that card during the render itself,
            // without a click. One without a card offers withdrawal only if its inside is hidden
            // and not yet extracted.
            if (it.isSealedOrExpired)
            {
                if (it.isSealHasCard)
                    Actions.ShowCard(this);
                else if (!it.isSealInternalVisible && !it.isSealExtracted)
                    pane.btnWithdraw?.SetVisible(true);
            }
        }
        pane.editButton?.SetVisible(!it.isSealedOrExpired);
    }

    /// <summary>
    /// A button the pane lacks is skipped, so callers pass fields without checking them.
    /// </summary>
    private void _Bind(TipsButton? button, Action<Controller> action) => button?.SetAction(new DTAction(this, action));

    private void _Bind(Action<Controller> action, params TipsButton?[] buttons)
    {
        foreach (var button in buttons)
            _Bind(button, action);
    }

    /// <summary>The hero's gender, for the moves that put a dress on.</summary>
    internal static bool FitsHero(ItemData it) => it.isDress && it.IsGenderFit(DataManager.Hero.gender);
}
