/*
 * Runs the tips pane's actions on the item in a cell: opening and closing containers, moving and
 * dressing, unsealing a box, selecting, and editing texts. The Controller supplies the cell as
 * item, its ItemData as data and the pane to close. Moves end in the same drop code a drag uses,
 * through _MoveTo or OnDropItem, while unsealing and editing send a request and change the item
 * after a successful reply. A move or selection that finds no room leaves the pane open, so the
 * player can pick another action.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Tips;

public static partial class Actions
{
    public static void OpenContainer(Controller ctrl)
    {
        // The pane closes before the check, so a refusal leaves just the message box on the
        // screen.
        ctrl.tipsPane!.Dispose();
        var container = ctrl.item!.container!;
        if (container.isSubContainer || !container.CanOpenSubContainer())
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("cannotOpenContainerHere"));
            return;
        }
        container.OpenSubContainer(ctrl.item);
    }

    public static void CloseContainer(Controller ctrl)
    {
        ctrl.tipsPane!.Dispose();
        // The opened container is closed by the container opposite the one holding its cell. A
        // missing holder, a missing opposite side and an opposite side that cannot hold sub
        // containers all end in the same logged fault.
        if (ctrl.item!.container?.otherSide is { } other && other.CanOpenSubContainer())
            other.CloseSubContainer(ctrl.item);
        else
        {
            Log.Error("Closing a container with no container on the other side");
            CsMessageBox.Show(LocalizationUtils.Common("internalFaultTip"));
        }
    }

    public static void ShowCard(Controller ctrl) => ctrl.tipsPane?.card?.Show(ctrl.data!);

    /// <summary>Drops the item on the first empty cell of the other side, as a drag and drop does.</summary>
    public static void MoveToOtherSide(Controller ctrl)
    {
        if (ctrl.item!.container?.otherSide is not { } other)
        {
            Log.Error("Moving an item to the other side with no other side");
            CsMessageBox.Show(LocalizationUtils.Common("internalFaultTip"));
            return;
        }
        // The pane is disposed after this check, so a full other side keeps it open.
        if (other.GetFirstEmptyCell() is not { } target)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("targetTilesFull"));
            return;
        }
        ctrl.tipsPane!.Dispose();
        target.OnDropItem(ctrl.item);
    }

    /// <summary>
    /// A missing equip container also yields a null target and is reported as full.
    /// </summary>
    public static void DressOn(Controller ctrl) => _MoveTo(ctrl, UIManager.Equip?.GetFirstEmptyCell(), "equipTileFull");

    public static void DressOff(Controller ctrl)
    {
        var side = UIManager.csBag?.sideContainer;
        // An opened right side decides the target alone. If it is full, the player gets
        // "bagTileFull" even while the bag has free cells, as there is no second try.
        var target = side != null && side.IsSideOpened(SideContainer.Side.Right)
            ? side.GetSubContainer(SideContainer.Side.Right)!.GetFirstEmptyCell()
            : UIManager.Bag?.GetFirstEmptyCell();
        _MoveTo(ctrl, target, "bagTileFull");
    }

    /// <summary>Opens a sealed box into the bag without looking inside.</summary>
    public static void Withdraw(Controller ctrl)
    {
        var it = ctrl.data!;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("confirmOpenMysteryBox"), () =>
        {
            ctrl.tipsPane!.Dispose();
            var bag = UIManager.Bag!;
            // Counted on confirmation, not when the box opens, so cells filled meanwhile are seen.
            // A count of 5 with 4 free cells sends no request; 5 free cells are enough.
            if (bag.GetEmptyCellCount() < it.count)
            {
                CsMessageBox.Show(LocalizationUtils.Inventory("bagCellNotEnough"));
                return;
            }
            var wait = CsWait.Show();
            var so = new SerializableObject();
            so.Add("id", it.id);
            so.Add("target", bag.id);
            Request(so, (ushort)ItemCommand.Extract, reply =>
            {
                // Removed before the result is checked, so a refusal does not leave the spinner
                // turning.
                wait.Dispose();
                if (!_Succeeded(reply))
                    return;
                it.isSealExtracted = true;
                it.FireChangedEvent(false);
                AddExtracted(bag, reply.GetDataArray());
            });
        });
    }

    /// <summary>The items a box gave into the bag; one that says it went elsewhere is logged and left out.</summary>
    public static void AddExtracted(BagManager bag, List<SerializableObject>? items)
    {
        foreach (var so in items ?? [])
        {
            // A record without a parent reads as 0 and is logged unless the bag's own id is 0. A
            // null list adds nothing.
            var parent = so.GetInt64KV("parent", 0);
            if (parent == bag.id)
                bag.AddItem(new ItemData(so));
            else
                Log.Error(string.Format("After extracting, the item's parent {0} is not the bag {1}?", parent, bag.id));
        }
    }

    public static void AddSelection(Controller ctrl) => _Select(ctrl, true);

    public static void RemoveSelection(Controller ctrl) => _Select(ctrl, false);

    /// <summary>A land card's description, or a box's name and description.</summary>
    public static void EditNameIntro(Controller ctrl)
    {
        var it = ctrl.data!;
        var title = LocalizationUtils.Inventory("editItemDesc");
        if (it.isTypeLandCard)
        {
            var box = CsInputMultilineBox.Show(title, desc =>
            {
                if (desc != null)
                    _SendEdit(ctrl, it, null, desc);
            }, it.desc);
            box.input!.CharacterLimit = DescLimit;
        }
        else if (it.isContainer)
        {
            var box = CsInputNameIntroBox.Show(title, (name, desc) =>
            {
                // A null description sends nothing; a null name falls back to the current one, so
                // a box's edit carries both texts. A land card passes null instead, which leaves
                // its name out.
                if (desc != null)
                    _SendEdit(ctrl, it, name ?? it.name, desc);
            }, it.name, it.desc);
            box.inputName!.CharacterLimit = NameLimit;
            box.inputIntro!.CharacterLimit = DescLimit;
        }
    }

    private static void _SendEdit(Controller ctrl, ItemData it, string? name, string desc)
    {
        // Held here so that the reply updates the labels of the pane the edit began on, whatever
        // ctrl points to by then.
        var pane = ctrl.tipsPane;
        var wait = CsWait.Show();
        var so = new SerializableObject();
        so.Add("id", it.id);
        so.Add("desc", desc);
        if (name != null)
            so.Add("name", name);
        Request(so, (ushort)ItemCommand.Edit, reply =>
        {
            wait.Dispose();
            if (!_Succeeded(reply))
                return;
            it.desc = desc;
            if (name != null)
                it.name = name;
            // The label gets the escaped text, while the request and the item keep it as typed.
            if (pane?.introText != null)
                pane.introText.Text = UIStyle.Escape(desc);
            if (name != null && pane?.nameText != null)
                pane.nameText.Text = UIStyle.Escape(name);
            it.FireChangedEvent(false);
        });
    }

    private static void _MoveTo(Controller ctrl, ItemCell? target, string fullKey)
    {
        // Callers pass a null target for "no free cell"; fullKey names the message that fits their
        // destination.
        if (target == null)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory(fullKey));
            return;
        }
        ctrl.tipsPane!.Dispose();
        ctrl.item!.dropOperator.InitiateOperate(ctrl.item, target);
    }

    private static void _Select(Controller ctrl, bool add)
    {
        if (ctrl.item!.container?.selector is not { } selector)
            return;
        // False from the selector means no room when adding and not selected when removing, hence
        // the two messages. A container without a selector ends above without a message.
        if (add ? selector.AddSelection(ctrl.item) : selector.RemoveSelection(ctrl.item))
            ctrl.tipsPane!.Dispose();
        else
            CsMessageBox.Show(LocalizationUtils.Inventory(add ? "targetTilesFull" : "targetNotSelected"));
    }
}
