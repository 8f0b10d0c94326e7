using Engine;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// Drops on a fitting room cell: a good from the shop goes on the cell, and within the room two tried-on goods
/// swap, or a good moves and its old cell shows its own equipment again. Done at once, nothing sent.
/// </summary>
public sealed class ShopFittingDropOperator : IDropOperator
{
    public IItemOperate? InitiateOperate(ItemCell from, ItemProcessor to)
    {
        if (to is not ItemCell target)
        {
            Log.Error("ShopPreviewDropOperator just support move item cell to item cell!");
            return null;
        }
        if (!OperatorManager.IsOperable(from, to))
            return null;
        var operate = new ShopPreviewOperate(from, target);
        operate.Execute();
        return operate;
    }

    public void IgnoreOperate(ItemCell from, ItemProcessor to)
    {
    }
}
