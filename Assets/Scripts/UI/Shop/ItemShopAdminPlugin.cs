using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>A stocked good stays grey, and still tappable, until it has a valid price.</summary>
public sealed class ItemShopAdminPlugin : IItemPlugin
{
    public void Install(ItemCell cell)
    {
    }

    public void RenderData(ItemCell cell, ItemData? item) => cell.SetGray(item is { saleValid: false }, false);

    public void OnClick(ItemCell cell)
    {
    }
}
