using Engine;
using Tovrel.WireProtocol;

namespace Tovrel.UI.Inventory;

/// <summary>
/// The drop operator of the item containers: a cell dropped on a cell stacks onto it, goes into the box it shows,
/// or moves there swapping with what is there. The cells change at once and stay busy until the server confirms
/// or refuses; a refusal or a time-out undoes the change exactly. Stateless: one per container.
/// </summary>
public sealed partial class MoveItemOperator : IDropOperator
{
    public const float TimeOut = 15;

    public IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to)
    {
        if (to is not ItemCell target)
        {
            Log.Error("MoveItemOperator just support move item cell to item cell!");
            return null;
        }
        if (!OperatorManager.IsOperable(from, to))
            return null;
        var operate = new MoveItemOperate(from, target);
        operate.Execute();
        return operate;
    }

    public void IgnoreOperate(ItemCell from, ItemProcessor to)
    {
    }

    /// <summary>A container with a move command of its own (the shop administration's) decides, the source first.</summary>
    public static ushort GetMoveItemCmd(IItemContainer? from, IItemContainer? to)
    {
        var fromCmd = from?.moveItemCmd ?? (ushort)ItemCommand.Move;
        return fromCmd != (ushort)ItemCommand.Move ? fromCmd : to?.moveItemCmd ?? (ushort)ItemCommand.Move;
    }
}
