using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>A fitting room as its cells and tips see it: the cell the try-on button fills.</summary>
public interface IFittingManager
{
    ItemCell? targetCell { get; }

    void SetTarget(ItemCell cell, ItemShopFittingPlugin plugin);
}
