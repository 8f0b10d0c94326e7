/*
 * Handles the tips pane's actions on land cards, plugins, model papers and produce bills.
 * Activation runs from LandActive through a confirmation and LandActiveConfirm to
 * LandChooseNumber, which either finishes or shows the offered numbers; an interrupted activation
 * re-enters at the number request. The other requests ask or check first, then change the item,
 * its cell or the hero's lands once the reply succeeds. Stack sizes are read before a request goes
 * out, and _UseUp later writes what remains from that earlier value.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Scene;
using Tovrel.UI.Inventory;
using Tovrel.UI.Land;
using Tovrel.UI.Social;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Tips;

public static partial class Actions
{
    public const int MaxDuplicates = 9999;
    public const int MaxPeriodDays = 3650;
    /// <summary>
    /// Stands in for the stack of a bill that is not stackable, so Produce has an upper bound for
    /// its input.
    /// </summary>
    public const int UnstackedBillTotal = 100;
    public const float UnbindBoxHeight = 480;

    public static void LandActive(Controller ctrl) => LandActive(ctrl.data!);

    /// <summary>Starts or resumes a land card's activation; a frozen land is offered its first renewal.</summary>
    public static void LandActive(ItemData it)
    {
        // The activation request has already succeeded for this card, so it goes straight to the
        // number request without confirming again.
        if (it.isLandActivating)
        {
            LandChooseNumber(it);
            return;
        }
        if (!it.isLandFreeze)
        {
            CsMessageBox.ShowOkCancel(CsMessageBox.Style.Pure, LocalizationUtils.Land("activeLandTip"), () => LandActiveConfirm(it));
            return;
        }
        // The pattern fails for a null list as well as an empty one, so a frozen land without
        // renewals is logged and not activated.
        if (SceneDataBase.GetRenews(it.landTpl) is not [var first, ..])
        {
            Log.Error(string.Format("No renew info of item {0}, {1}, land tpl : {2}", it.id, it.name, it.landTpl));
            return;
        }
        // The first renewal supplies the days in the question and the price on the button. Neither
        // is sent: the request is the same as for a land that is not frozen and carries just the
        // item's id.
        CsMessageBox.ShowOkCancel(CsMessageBox.Style.Pure, LocalizationUtils.Land("reactiveFrozenLandTip0", first.days), () => LandActiveConfirm(it))
            .SetOkPrice(first.actualPrice);
    }

    public static void LandActiveConfirm(ItemData it) => _KeyedRequest(it, (ushort)LandCommand.Activate, reply =>
    {
        // Set before the reply is handled, so if the player leaves the number chooser, the next
        // LandActive resumes there.
        it.isLandActivating = true;
        LandChooseNumber(it, reply.GetData());
    });

    /// <summary>
    /// Sends no number; it asks for the current state, and its reply is read just like the
    /// activation's.
    /// </summary>
    public static void LandChooseNumber(ItemData it) => _KeyedRequest(it, (ushort)LandCommand.ChooseNumber, reply => LandChooseNumber(it, reply.GetData()));

    /// <summary>
    /// A reply with "item" completes the activation: the land joins the hero's lands. Without it the player still
    /// has to choose a land number from the offer, which the number chooser asks for.
    /// </summary>
    public static void LandChooseNumber(ItemData it, SerializableObject data)
    {
        if (!data.Has("item"))
        {
            // A reply without "numbers" opens the chooser with an empty offer.
            var numbers = data.GetArrayKV("numbers")?.Select(n => n.GetInt32(0)).ToArray() ?? [];
            CsLandChooseNumber.Show(it, data.GetInt32KV("time", 0), numbers);
            return;
        }
        CsLandChooseNumber.Activated(it, data);
        FlyTip.Fly(LocalizationUtils.Land("activeSuccess"));
    }

    public static void LandBind(Controller ctrl)
    {
        var it = ctrl.data!;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("bindLandGainPm"), () =>
        {
            ctrl.tipsPane!.Dispose();
            Request(_ItemId(it), (ushort)LandCommand.Bind, reply =>
            {
                if (!_Succeeded(reply))
                    return;
                // This reply carries two records: "item" for the card and "brief" for the hero's
                // land. A land the hero's data does not hold is skipped.
                it.UpdateProperties(reply.GetData().Get("item"));
                DataManager.Hero.GetLand(it.landId)?.UpdateProperties(reply.GetData().Get("brief"));
                CsMessageBox.Show(LocalizationUtils.Inventory("bindSuccessTip")).TitleCongrats();
            });
        });
    }

    public static void LandUnbind(Controller ctrl)
    {
        var it = ctrl.data!;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("unbindTip"), () =>
        {
            ctrl.tipsPane!.Dispose();
            Request(_ItemId(it), (ushort)LandCommand.Unbind, reply =>
            {
                if (!_Succeeded(reply))
                    return;
                // Unlike the bind reply, the data itself is the item's record, with no "item" key
                // around it.
                it.UpdateProperties(reply.GetData());
                DataManager.Hero.RemoveLand(it.landId);
                CsMessageBox.Show(LocalizationUtils.Inventory("unbindSuccessTip")).TitleCongrats();
            });
        }).Comment(LocalizationUtils.Inventory("unbindExtComment")).Height(UnbindBoxHeight);
    }

    public static void LandRenew(Controller ctrl)
    {
        var it = ctrl.data!;
        ctrl.tipsPane!.Dispose();
        // CsRenew takes over from here and hands back the new expiry, which is written into the
        // card before the message shows it.
        CsRenew.ShowRenewLand(it.landId, it.landTpl, expire =>
        {
            it.expire = expire;
            CsMessageBox.Show(LocalizationUtils.Land("periodExendedTo0", "<style=Keyword>" + TimeUtils.GetExpiryText(expire) + "</style>"));
        });
    }

    public static void LandTransfer(Controller ctrl)
    {
        var it = ctrl.data!;
        var pane = ctrl.tipsPane;
        // Hiding the bag and closing the pane wait for the callback, so both stay as they are
        // until it runs.
        CsMessageBox.ShowGotoScene(it.landId, "#" + it.landNo, () =>
        {
            UIManager.csBag?.SetVisible(false);
            pane?.Dispose();
        });
    }

    /// <summary>A plugin goes only into a land of the hero's own, the one the hero is in.</summary>
    public static void PluginInstall(Controller ctrl)
    {
        if (!DataManager.Hero.ContainsLand(SceneManager.CurrentId))
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("onlyPluginOwnLand")).Comment(LocalizationUtils.Inventory("pleaseEnterOwnLandThenOp"));
            return;
        }
        var it = ctrl.data!;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("cfPluginThisLand"), () =>
        {
            ctrl.tipsPane!.Dispose();
            var so = new SerializableObject();
            so.Add("id", it.id);
            Request(so, (ushort)PluginCommand.Install, reply =>
            {
                if (_Succeeded(reply))
                    CsMessageBox.Show(LocalizationUtils.Inventory("installSuccess")).TitleCongrats();
            });
        });
    }

    public static void PluginRenew(Controller ctrl)
    {
        var it = ctrl.data!;
        ctrl.tipsPane!.Dispose();
        CsRenew.ShowRenewPlugin(it.id, it.tmpl, expire => it.expire = expire);
    }

    /// <summary>Builds a model paper's template into the hero's templates; one paper of the stack is used up.</summary>
    public static void ImportTemplate(Controller ctrl)
    {
        var (it, cell) = (ctrl.data!, ctrl.item!);
        // Taken before the request, so a stack of 3 is set to 2 on success even if the item's own
        // value changes in between.
        var stack = it.stack;
        ctrl.tipsPane!.Dispose();
        Request(_ItemId(it), (ushort)TemplateCommand.Import, reply =>
        {
            if (!_Succeeded(reply))
                return;
            if (it.isStackable)
                _UseUp(cell, it, stack - 1);
            CsMessageBox.Show(LocalizationUtils.Inventory("importBuildPaperSuccess")).TitleCongrats();
        });
    }

    /// <summary>Changes the period of a bill without a limit or of a model paper, in days.</summary>
    public static void Renew(Controller ctrl)
    {
        var (it, cell) = (ctrl.data!, ctrl.item!);
        if (!_IsPaperOrOpenBill(it))
            return;
        // Days run from 1 to 3650, starting at 1.
        CsInputInt.Show(LocalizationUtils.Inventory("changePeriodTitle"), days =>
        {
            ctrl.tipsPane!.Dispose();
            var wait = CsWait.Show();
            var so = new SerializableObject();
            so.Add("id", it.id);
            so.Add("days", days);
            Request(so, (ushort)ItemCommand.ChangePeriod, reply =>
            {
                wait.Dispose();
                if (!_Succeeded(reply))
                    return;
                var data = reply.GetData();
                // The reply is a whole item record, merged into the container under its own id
                // rather than patched into the old item.
                cell.container?.AddUpdateRemove(data.GetInt64KV("id", 0), data);
                FlyTip.Fly(LocalizationUtils.Inventory("changeSuccess"));
                // The pane was disposed on input, so the cell opens a new one with the changed
                // period.
                cell.ShowTips();
            });
        }).Init(1, 1, MaxPeriodDays);
    }

    public static void Duplicate(Controller ctrl)
    {
        var (it, container) = (ctrl.data!, ctrl.item!.container!);
        if (!_IsPaperOrOpenBill(it))
            return;
        if (container.GetEmptyCellCount() < 1)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("theContainerFull"));
            return;
        }
        // Preset for the input: a stack of 5 starts limited at 5, and an unstackable item starts
        // unlimited with 1 in the field.
        var s = it.isStackable ? it.stack : 0;
        CsInputLimitInt.Show(LocalizationUtils.Inventory(it.isTypeModelPaper ? "dupPaper" : "dupBill"), (limited, count) =>
        {
            ctrl.tipsPane!.Dispose();
            var wait = CsWait.Show();
            var so = new SerializableObject();
            so.Add("id", it.id);
            // Zero tells the request that the copy is unlimited; it cannot clash with an entered
            // count, whose minimum is 1.
            so.Add("count", limited ? count : 0);
            Request(so, (ushort)ItemCommand.Duplicate, reply =>
            {
                wait.Dispose();
                if (!_Succeeded(reply))
                    return;
                var data = reply.GetData();
                container.AddUpdateRemove(data.GetInt64KV("id", 0), data);
                container.FireChangedEvent(true);
                FlyTip.Fly(LocalizationUtils.Inventory("dupSuccess"));
            });
        }).Init(s > 0, s > 1 ? s : 1, 1, MaxDuplicates);
    }

    public static void Produce(Controller ctrl)
    {
        var (it, cell) = (ctrl.data!, ctrl.item!);
        var container = cell.container!;
        var empty = container.GetEmptyCellCount();
        if (empty < 1)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("theContainerFull"));
            return;
        }
        // Together with the empty cells this caps the input: a stack of 20 with 5 empty cells
        // allows 5, and an unstackable bill with 120 empty cells allows 100.
        var total = it.isStackable ? it.stack : UnstackedBillTotal;
        var box = CsInputInt.Show(LocalizationUtils.Inventory("produceQuantity"), count =>
        {
            ctrl.tipsPane!.Dispose();
            var so = new SerializableObject();
            so.Add("id", it.id);
            so.Add("count", count);
            Request(so, (ushort)ItemCommand.Produce, reply =>
            {
                if (!_Succeeded(reply))
                    return;
                // Used up before the products are added, so a cell the bill leaves is already
                // empty by then. A stack of 20 making 5 keeps 15; an unstackable bill is not
                // consumed.
                if (it.isStackable)
                    _UseUp(cell, it, total - count);
                container.AddUpdateRemoveList(reply.GetDataArray());
                container.FireChangedEvent(true);
            });
        }).Init(1, 1, Math.Min(total, empty));
        box.SetGoldPerInput(it.materialPrice);
    }

    /// <summary>
    /// Gates Renew and Duplicate, which both return without a message when it is false. A bill with
    /// limit 0 passes and one with limit 5 does not, while a model paper passes whatever its limit.
    /// </summary>
    private static bool _IsPaperOrOpenBill(ItemData it) => (it.isTypeProduceBill && it.limit == 0) || it.isTypeModelPaper;

    // What is left of a stack after use: none empties the cell.
    private static void _UseUp(ItemCell cell, ItemData it, int rest)
    {
        // Using the last of a stack gives 0 and clears the cell; otherwise the item stays and must
        // announce its new stack itself.
        if (rest < 1)
        {
            cell.SetData(null);
            return;
        }
        it.SetStack(rest);
        it.FireChangedEvent(false);
    }

    // A request with the spinner keyed by the item: one spinner per item however often it is asked.
    private static void _KeyedRequest(ItemData it, ushort cmd, Action<SerializableObject> success)
    {
        CsWait.Show(it);
        Request(_ItemId(it), cmd, reply =>
        {
            // Needs the same key as Show, and comes before the result check so that a refusal also
            // clears the spinner.
            CsWait.Dispose(it);
            if (_Succeeded(reply))
                success(reply);
        });
    }

    private static SerializableObject _ItemId(ItemData it)
    {
        var so = new SerializableObject();
        // The land and template requests name the item "itemId", while plugin install, period,
        // duplicate and produce build their own payload with "id". Keep each key with its command.
        so.Add("itemId", it.id);
        return so;
    }
}
