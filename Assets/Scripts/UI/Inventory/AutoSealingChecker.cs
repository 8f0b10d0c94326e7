using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// On an item cell: when the gift box it shows runs out of time, the box is sealed here and on the server. A
/// refusal unseals it again and fetches the cell's container afresh, so the cell shows what the server holds.
/// </summary>
public sealed class AutoSealingChecker : UIBehaviour
{
    public ItemCell? cell;

    // The box whose seal the server refused: not sealed again before its record comes back afresh.
    private ItemData? _refused;

    protected override void Update()
    {
        if (cell?.data is not { isExpired: true } box)
            return;
        if (box.isSealable && !box.isSealed && !ReferenceEquals(box, _refused))
            _Seal(box);
        cell.Repaint();
    }

    private void _Seal(ItemData box)
    {
        box.isSealed = true;
        var payload = new SerializableObject();
        payload.Add("id", box.id);
        var owner = cell!.container as ItemContainer;
        Connector.AskLent(payload, (ushort)ItemCommand.Seal, reply =>
        {
            if (reply.IsResultSuccess())
                return;
            Log.Error("Auto seal of " + box + " refused: " + reply.ToJson());
            _refused = box;
            box.isSealed = false;
            box.FireChangedEvent(false);
            if (owner != null)
                Updater.StartCoro(owner.FetchContainerServerData(null));
        });
    }
}
