/*
 * Puts an item into a box that is itself shown as an item in the target cell. Do empties only the
 * source cell and sends the request without a slot; ConfirmMoved later writes the slot from the
 * server's record and the new parent, and Confirm then updates the source container and the box.
 * The target cell goes on showing the box throughout, so Undo has only the source cell to refill.
 * A failed reply goes through the shared _Failed, which calls Undo.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

public sealed partial class MoveItemOperator
{
    public sealed partial class MoveItemOperate
    {
        /// <summary>Puts the item into the box the target cell shows; the server chooses its slot there.</summary>
        public sealed class MoveItemToSubContainer(ItemCell from, ItemCell to) : IOperateExecutor
        {
            public readonly ItemCell from = from;
            public readonly ItemCell to = to;
            public readonly int fromPos = from.index;
            public readonly ItemData backedFd = from.data!;
            private readonly ItemData _box = to.data!;

            public void Do(Action done)
            {
                from.SetData(null);
                var payload = new SerializableObject();
                payload.Add("id", backedFd.id);
                payload.Add("pos", fromPos);
                payload.Add("parent", from.container?.id ?? 0);
                payload.Add("toParent", _box.id);
                Log.Info("send move item : " + payload.ToJson());
                // Only the source container can replace the ordinary move command here; unlike in
                // GetMoveItemCmd, the target's container is not consulted.
                var cmd = from.container?.moveItemCmd ?? (ushort)ItemCommand.Move;
                Connector.AskLent(payload, cmd, reply =>
                {
                    _Reply(reply);
                    done();
                }, Tovrel.Net.CompressMethod.Auto, TimeOut);
            }

            /// <summary>Checks container and id, then takes the slot the server chose.</summary>
            public static bool ConfirmMoved(ItemData item, in SerializableObject record, long parent)
            {
                if (record.GetInt64KV("parent", 0) != parent)
                {
                    Log.Error("Server moved parent wrong!");
                    return false;
                }
                if (record.GetInt64KV("id", 0) != item.id)
                {
                    Log.Error("Server moved id wrong!");
                    return false;
                }
                // Reached only when container and id agree, so a wrong record leaves the item's
                // slot and parent as they were. A record without pos gives slot 0.
                item.pos = record.GetInt32KV("pos", 0);
                item.so.Add("parent", parent);
                return true;
            }

            public void Confirm()
            {
                backedFd.MarkRead();
                from.container?.DragReplaced(backedFd, null);
                from.container?.FireChangedEvent(true);
                // A box whose contents are set takes the item itself. Otherwise only its "ic"
                // number goes up by one: 4 becomes 5, and an absent value becomes 1.
                if (_box.IsContainedItemsSet())
                    _box.AddContainedItem(backedFd);
                else
                    _box.so.Add("ic", _box.so.GetInt32KV("ic", 0) + 1);
                to.AnimateChanged(UIManager.Style.colors.buttonGreen, 0);
            }

            public void Undo() => from.SetData(backedFd);

            private void _Reply(in SerializableObject reply)
            {
                Log.Info("recv move item : " + reply.ToJson());
                if (!reply.IsResultSuccess())
                {
                    _Failed(reply, this, from, to);
                    return;
                }
                var records = reply.GetDataArray() ?? [];
                // Two records are logged here and then undone by the next test, like any count but
                // one; a missing array counts as 0.
                if (records.Count == 2)
                    Log.Error("Returned too much item : " + reply.ToJson());
                if (records.Count != 1)
                {
                    Undo();
                    return;
                }
                // The result picks the log line only: Confirm runs either way.
                if (ConfirmMoved(backedFd, records[0], _box.id))
                    Log.Info("Move confirmed");
                else
                    Log.Error("Move item No Way:" + reply.ToJson());
                Confirm();
            }
        }
    }
}
