using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

public sealed partial class MoveItemOperator
{
    /// <summary>One drop of <see cref="from"/> on <see cref="to"/>, from its local change to the server's answer.</summary>
    public sealed partial class MoveItemOperate(ItemCell from, ItemCell to) : IItemOperate
    {
        /// <summary>Changes the cells at once, sends the request and confirms or undoes on its reply.</summary>
        public interface IOperateExecutor
        {
            void Do(Action done);

            void Confirm();

            void Undo();
        }

        public readonly ItemCell from = from;
        public readonly ItemCell to = to;

        public bool isWaiting { get; private set; }

        public IOperateExecutor? executor { get; private set; }

        /// <summary>Same stackable template and the same edition and user template.</summary>
        public static bool IsCombinable(ItemData a, ItemData b) =>
            a.isStackable && b.isStackable && a.tmpl == b.tmpl
            && a.GetInt64("editionId") == b.GetInt64("editionId") && a.GetInt64("uTplId") == b.GetInt64("uTplId");

        public void Execute()
        {
            var (fd, td) = (from.data, to.data);
            // Only a cell with an item can be dragged; a drop without one (made by code) moves nothing.
            if (fd == null)
                return;
            if (td != null && IsCombinable(fd, td))
            {
                if (fd.isStackFull || td.isStackFull)
                {
                    Log.Info("One of them is full, do not combine.");
                    return;
                }
                executor = new CombineItem(from, to);
            }
            else if (td is { isContainer: true } && !fd.isContainer)
            {
                executor = to.container?.isShopContainer == true ? new MoveItem(from, to) : new MoveItemToSubContainer(from, to);
            }
            else
            {
                executor = new MoveItem(from, to);
            }
            OperatorManager.Add(from, to);
            isWaiting = true;
            executor.Do(_Done);
        }

        private void _Done()
        {
            isWaiting = false;
            OperatorManager.Remove(from, to);
        }

        /// <summary>
        /// A failure undoes the local change; a refusal shows in a toast, in the game's words for its code. When no answer came (a time-out, a closed connection) the server may
        /// still have applied the request, so both cells' containers are then fetched afresh.
        /// </summary>
        private static void _Failed(in SerializableObject reply, IOperateExecutor executor, ItemCell from, ItemCell to)
        {
            CsMessageBox.LogError(reply);
            executor.Undo();
            if ((ResultCode)reply.GetCode() is not (ResultCode.TIME_OUT or ResultCode.TIME_OUT_IN_BACKGROUND or ResultCode.CLOSED))
            {
                FlyTip.FlyError(reply);
                return;
            }
            Log.Warning("No answer to the move of " + (from.data ?? to.data) + ": fetching its containers afresh");
            (from.container as ItemContainer)?.Resync();
            (to.container as ItemContainer)?.Resync();
        }
    }
}
