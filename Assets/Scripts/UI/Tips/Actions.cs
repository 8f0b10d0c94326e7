using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.UI.Inventory;
using Tovrel.UI.Report;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Tips;

/// <summary>
/// The item operations behind the tips' buttons. Each takes the running controller and works on its cell, item
/// and pane: an optional check, an optional dialog, an optional request (15 s, compressed as needed) and the reply.
/// The tips are disposed before a request goes out, so the pane is idle while a reply is awaited.
/// </summary>
public static partial class Actions
{
    public const float TimeOut = 15;
    public const float DefaultGoldRecycleFactor = 0.25f;
    public const float DefaultMannaRecycleFactor = 0.2f;
    public const int NameLimit = 16;
    public const int DescLimit = 1024;

    /// <summary>An item name as a message argument.</summary>
    public static string Keyword(ItemData it) => UIStyle.TextKeyword(it.name);

    public static void More(Controller ctrl) => ctrl.tipsPane?.ShowMorePopupList();

    /// <summary>Reports the item's maker, naming the item.</summary>
    public static void ReportItem(Controller ctrl) => CsReport.Show(ctrl.data!.makerId, 0, ctrl.data.id);

    public static void TrimTile(Controller ctrl)
    {
        var so = new SerializableObject();
        so.Add("id", ctrl.item!.container!.id);
        MoveItems(so, ctrl, false);
    }

    public static void CrushRightTile(Controller ctrl)
    {
        var so = new SerializableObject();
        so.Add("id", ctrl.item!.container!.id);
        so.Add("back", true);
        so.Add("pos", ctrl.item.index);
        MoveItems(so, ctrl, true);
    }

    /// <summary>Sends a reordering of the cell's container and shows the tips of the moved item again.</summary>
    public static void MoveItems(SerializableObject payload, Controller ctrl, bool rePopup)
    {
        var container = ctrl.item!.container!;
        var itemId = ctrl.data!.id;
        var pane = ctrl.tipsPane!;
        var wait = CsWait.Show();
        Request(payload, container.isShopContainer ? (ushort)ShopCommand.MoveItems : (ushort)ItemCommand.MoveItems, reply =>
        {
            wait.Dispose();
            if (!_Succeeded(reply))
                return;
            pane.Dispose();
            container.MoveItems(reply.GetDataArray() ?? []);
            if (container.GetCell(itemId) is not { } moved)
                return;
            moved.ShowTips();
            if (rePopup)
                TipsPane.StaticShowMorePopupList();
        });
    }

    public static bool IsRecyclable(ItemData it) => it.salePriceType == PriceType.Manna || it.isDress;

    public static void Delete(Controller ctrl)
    {
        var it = ctrl.data!;
        var (text, gold, manna) = DeleteOffer(it);
        CsMessageBox.ShowOkCancel(text, () => _Delete(ctrl, it, gold, manna));
    }

    /// <summary>The confirmation of a delete and the gold and manna it gives back.</summary>
    public static (string Text, int Gold, int Manna) DeleteOffer(ItemData it)
    {
        var text = LocalizationUtils.Inventory("confirmDel0", Keyword(it));
        int gold = 0, manna = 0;
        if (it.isTypeLandCard)
        {
            text = LocalizationUtils.Inventory("cfDelLandCard");
        }
        else if (it.isDress && it.salePriceType == PriceType.Gold)
        {
            var factor = CehuaTable.ConfigTable.GetConfigFloat("GoldRecycleFactor", DefaultGoldRecycleFactor);
            gold = (int)MathF.Ceiling(factor * it.materialPrice);
            text = LocalizationUtils.Inventory("cfRecycleGain01", Keyword(it), "<style=Gold>" + UIStyle.EMOJI_GOLD + gold + "</style>");
        }
        if (it.salePriceType == PriceType.Manna)
        {
            var factor = CehuaTable.ConfigTable.GetConfigFloat("MannaRecycleFactor", DefaultMannaRecycleFactor);
            manna = (int)MathF.Ceiling(factor * it.materialPrice * it.stack);
            text = LocalizationUtils.Inventory("cfRecycleGain01", Keyword(it), "<style=Manna>" + UIStyle.EMOJI_MANNA + manna + "</style>");
        }
        return (text, gold, manna);
    }

    // The cell is emptied at once and stays busy until the reply: nothing can be dropped into it meanwhile. A
    // refused delete puts the item back only into a cell still empty; otherwise the container is fetched afresh.
    private static void _Delete(Controller ctrl, ItemData it, int gold, int manna)
    {
        var cell = ctrl.item!;
        var container = cell.container;
        ctrl.tipsPane!.Dispose();
        cell.SetData(null);
        OperatorManager.Add(cell, cell);
        var so = new SerializableObject();
        so.Add("id", it.id);
        Request(so, (ushort)ItemCommand.Delete, reply =>
        {
            OperatorManager.Remove(cell, cell);
            if (reply.IsResultSuccess())
            {
                container?.FireChangedEvent(true);
                if (gold >= 1)
                    FlyTip.FlyGold(gold);
                if (manna >= 1)
                    FlyTip.FlyManna(manna);
                return;
            }
            if (cell.isLive && cell.data == null)
                cell.SetData(it);
            else
                (container as ItemContainer)?.Resync();
            CsMessageBox.ShowError(reply);
        });
    }

    /// <summary>A face change item opens the face page; its save request carries the item.</summary>
    public static void Pinch(Controller ctrl) =>
        FaceCustom.CsFaceCustom.ShowForHero(ctrl.data!.id, () => ctrl.tipsPane?.Dispose(), null);

    public static void Redeem(Controller ctrl)
    {
        var it = ctrl.data!;
        CsMessageBox.ShowOkCancel(LocalizationUtils.Inventory("confirmRedeem0", Keyword(it)), () =>
        {
            ctrl.tipsPane!.Dispose();
            var so = new SerializableObject();
            so.Add("itemId", it.id);
            Request(so, (ushort)PlayerCommand.Redeem, reply => _Succeeded(reply));
        });
    }

    public static void Split(Controller ctrl)
    {
        var container = ctrl.item!.container!;
        if (container.GetEmptyCellCount() < 1)
        {
            CsMessageBox.Show(LocalizationUtils.Inventory("theContainerFull"));
            return;
        }
        var it = ctrl.data!;
        CsInputInt.Show(LocalizationUtils.Inventory("splitQuantity"), count =>
        {
            ctrl.tipsPane!.Dispose();
            var so = new SerializableObject();
            so.Add("id", it.id);
            so.Add("count", count);
            Request(so, (ushort)ItemCommand.Split, reply =>
            {
                if (_Succeeded(reply))
                    container.AddUpdateRemoveList(reply.GetDataArray());
            });
        }).Init(1, 1, it.stack - 1);
    }

    internal static void Request(SerializableObject payload, ushort cmd, Action<SerializableObject> handler) =>
        Connector.Request(payload, cmd, handler, Tovrel.Net.CompressMethod.Auto, TimeOut);

    // A failed reply shows the server's message and code.
    internal static bool _Succeeded(in SerializableObject reply)
    {
        if (reply.IsResultSuccess())
            return true;
        CsMessageBox.ShowError(reply);
        return false;
    }
}
