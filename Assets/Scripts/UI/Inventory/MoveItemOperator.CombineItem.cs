/*
 * Merges one item stack into another on screen first and then asks the server to do the same. The
 * constructor records both stacks and works out the result, Do applies it and sends the request,
 * and the reply ends in Confirm, Undo or the shared failure handler. The source cell's content
 * after Do tells a full merge from a partial one, and the reply's record count is checked against
 * that. Do's callback runs after the reply has been handled.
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
        /// <summary>Stacks the source onto the target up to the target's maximum; what is left stays in the source.</summary>
        public sealed class CombineItem : IOperateExecutor
        {
            public readonly ItemCell from;
            public readonly ItemCell to;
            public readonly ItemData fd;
            public readonly ItemData td;
            public readonly int fn;
            public readonly int tn;
            private readonly int _targetStack;
            private readonly int _sourceRest;

            public CombineItem(ItemCell from, ItemCell to)
            {
                (this.from, this.to, fd, td) = (from, to, from.data!, to.data!);
                (fn, tn) = (fd.stack, td.stack);
                // With a maximum of 99, stacks of 30 and 80 make 110: the target gets 99 and 11
                // stay in the source. Stacks of 5 and 10 make 15, which leaves nothing.
                var sum = fn + tn;
                (_targetStack, _sourceRest) = td.maxStack < sum ? (td.maxStack, sum - td.maxStack) : (sum, 0);
            }

            public void Do(Action done)
            {
                td.stack = _targetStack;
                td.FireChangedEvent(false);
                if (_sourceRest < 1)
                {
                    // Only the cell is emptied; fd keeps the item and its old stack so that Undo
                    // can put it back.
                    from.SetData(null);
                }
                else
                {
                    fd.stack = _sourceRest;
                    fd.FireChangedEvent(false);
                }
                var payload = new SerializableObject();
                payload.Add("id", fd.id);
                payload.Add("target", td.id);
                Log.Info("send combine item : " + payload.ToJson());
                Connector.AskLent(payload, (ushort)ItemCommand.Combine, reply =>
                {
                    _Reply(reply);
                    done();
                }, Tovrel.Net.CompressMethod.Auto, TimeOut);
            }

            public void Confirm()
            {
                // A partial merge leaves the same items in place, so only an emptied source cell
                // needs the event that rewrites the container item's contents.
                if (from.data == null)
                    from.container?.FireChangedEvent(true);
            }

            public void Undo()
            {
                // Do may have emptied the cell or only lowered the stack; restoring the item and
                // both recorded stacks covers either case.
                from.SetData(fd);
                fd.stack = fn;
                td.stack = tn;
                fd.FireChangedEvent(false);
                td.FireChangedEvent(false);
            }

            private void _Reply(in SerializableObject reply)
            {
                if (!reply.IsResultSuccess())
                {
                    _Failed(reply, this, from, to);
                    return;
                }
                var records = reply.GetDataArray() ?? [];
                // True after a partial merge, which expects two records; a full merge emptied the
                // cell and expects one.
                var sourceKept = ReferenceEquals(from.data, fd);
                switch (records.Count)
                {
                    case 2 when sourceKept:
                        // The two records may come in either order, so the source's is found by
                        // id.
                        var first = records[0].GetInt64KV("id", 0) == fd.id;
                        var (fdRecord, tdRecord) = first ? (records[0], records[1]) : (records[1], records[0]);
                        if (fdRecord.GetInt32KV("stack", 0) != _sourceRest || tdRecord.GetInt32KV("stack", 0) != _targetStack)
                            Log.Error("The merged count does not match.");
                        Confirm();
                        break;
                    case 2:
                        Log.Error("Merged into 1 here but the server made 2.");
                        Confirm();
                        break;
                    case 1 when sourceKept:
                        Log.Error("Merged into 2 here but the server made 1.");
                        Confirm();
                        break;
                    case 1:
                        if (records[0].GetInt32KV("stack", 0) != _targetStack)
                            Log.Error("Merged counts differ: " + _targetStack + " - " + records[0].GetInt32KV("stack", 0));
                        Confirm();
                        break;
                    default:
                        // A successful reply with no records, or more than two, matches neither
                        // outcome, so the local merge is rolled back.
                        Undo();
                        break;
                }
            }
        }
    }
}
