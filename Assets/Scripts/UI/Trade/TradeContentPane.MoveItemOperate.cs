using Quimbel.ShareLib;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Trade;

public sealed partial class TradeContentPane
{
    /// <summary>A bag item dropped on an own exchange cell: the trade screen's move routine offers it into that cell.</summary>
    public sealed class MoveItemOperate(CsTrade master, ItemCell from, ItemCell to) : IItemOperate
    {
        public bool isWaiting => false;

        public void Execute() => Updater.StartCoro(master.MoveIntoCell(from, to));
    }
}
