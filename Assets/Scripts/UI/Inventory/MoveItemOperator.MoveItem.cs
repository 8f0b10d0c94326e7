/*
 * Carries one item from a cell to another, exchanging the two cells' contents before the server
 * has answered. Do changes the cells and positions and sends the request; the reply goes to
 * _Reply, which ends in Confirm, in Undo or, on a refusal, in the shared _Failed, which undoes
 * too. Do, Confirm and Undo work from the items and slots captured at construction, not from what
 * the cells hold by then. Container lists and each item's parent wait for Confirm, which leaves
 * Undo only cells and positions to restore.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;

namespace Tovrel.UI.Inventory;

public sealed partial class MoveItemOperator
{
    public sealed partial class MoveItemOperate
    {
        /// <summary>Moves the item to the target slot, swapping with the item there.</summary>
        public sealed class MoveItem(ItemCell from, ItemCell to) : IOperateExecutor
        {
            public readonly ItemCell from = from;
            public readonly ItemCell to = to;
            public readonly int fromPos = from.index;
            public readonly int toPos = to.index;
            /// <summary>
            /// Execute returns early for a cell without an item, so from.data is set here. _td
            /// stays null when the target is empty, and that later decides between a plain move and
            /// a swap.
            /// </summary>
            private readonly ItemData _fd = from.data!;
            private readonly ItemData? _td = to.data;

            public void Do(Action done)
            {
                to.SetData(_fd);
                from.SetData(_td);
                _fd.pos = toPos;
                if (_td != null)
                    _td.pos = fromPos;
                // The source slot sent is the captured one, since _fd.pos already holds the new
                // slot. A move from slot 3 to 7 sends pos 3 and toPos 7; an absent container
                // counts as id 0.
                var payload = new SerializableObject();
                payload.Add("id", _fd.id);
                payload.Add("pos", fromPos);
                payload.Add("parent", from.container?.id ?? 0);
                payload.Add("toParent", to.container?.id ?? 0);
                payload.Add("toPos", toPos);
                if (_td != null)
                    payload.Add("toId", _td.id);
                Log.Info("send move item : " + payload.ToJson());
                Connector.AskLent(payload, GetMoveItemCmd(from.container, to.container), reply =>
                {
                    // The reply is handled before done frees the two cells, so no new drop can
                    // start on them while they are being confirmed or undone.
                    _Reply(reply);
                    done();
                }, Tovrel.Net.CompressMethod.Auto, TimeOut);
            }

            /// <summary>The server's record of a moved item: its container, id and slot as the client has them.</summary>
            public static bool ConfirmMoved(ItemData item, in SerializableObject record, long parent)
            {
                // Do has already set item.pos, so the record is compared with the new slot. A
                // missing pos reads as -1, which matches no slot from 0 up.
                if (record.GetInt64KV("parent", 0) != parent)
                    Log.Error("Server moved parent wrong!");
                else if (record.GetInt64KV("id", 0) != item.id)
                    Log.Error("Server moved id wrong!");
                else if (record.GetInt32KV("pos", -1) != item.pos)
                    Log.Error("Server moved pos wrong!");
                else
                    return true;
                return false;
            }

            public void Confirm()
            {
                if (_fd.MarkRead())
                    to.Repaint();
                var (source, target) = (from.container, to.container);
                // Within one container the set of items is unchanged. Only a move across
                // containers exchanges entries: the source gives up _fd for _td, the target the
                // reverse.
                var across = !ReferenceEquals(source, target);
                if (across)
                {
                    source?.DragReplaced(_fd, _td);
                    target?.DragReplaced(_td, _fd);
                    source?.FireChangedEvent(true);
                }
                target?.FireChangedEvent(across);
                // Set again after the container calls, so the items end at the captured slots
                // whatever those calls did to pos.
                _fd.pos = toPos;
                _fd.so.Add("parent", target?.id ?? 0);
                if (_td != null)
                {
                    _td.pos = fromPos;
                    _td.so.Add("parent", source?.id ?? 0);
                }
                to.AnimateChanged(UIManager.Style.colors.buttonGreen, 0);
            }

            public void Undo()
            {
                from.SetData(_fd);
                to.SetData(_td);
                _fd.pos = fromPos;
                if (_td != null)
                    _td.pos = toPos;
            }

            private void _Reply(in SerializableObject reply)
            {
                Log.Info("recv move item : " + reply.ToJson());
                if (!reply.IsResultSuccess())
                {
                    _Failed(reply, this, from, to);
                    return;
                }
                var records = reply.GetDataArray() ?? [];
                // The number of records must fit the move: one for an empty target, two for a
                // swap. Any other count, a reply without data included, undoes it.
                switch (records.Count, _td != null)
                {
                    case (2, true):
                        // The single & checks the second record even when the first disagrees, so
                        // a mismatch there is logged too.
                        _Confirmed(ConfirmMoved(_fd, records[0], to.container?.id ?? 0) & ConfirmMoved(_td!, records[1], from.container?.id ?? 0), reply);
                        break;
                    case (1, false):
                        _Confirmed(ConfirmMoved(_fd, records[0], to.container?.id ?? 0), reply);
                        break;
                    case (2, false):
                        Log.Error("Returned too much item : " + reply.ToJson());
                        Undo();
                        break;
                    case (1, true):
                        Log.Error("Just returned one item : " + reply.ToJson());
                        Undo();
                        break;
                    default:
                        Undo();
                        break;
                }
            }

            // A disagreeing record is logged and the local result stays: the server's notices correct the cells.
            private void _Confirmed(bool agreed, in SerializableObject reply)
            {
                if (agreed)
                    Log.Info("Move confirmed");
                else
                    Log.Error("Move item No Way:" + reply.ToJson());
                Confirm();
            }
        }
    }
}
