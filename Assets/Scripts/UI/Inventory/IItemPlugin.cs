using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>A per-screen decoration of item cells: it draws after the cell and hears the cell's clicks.</summary>
public interface IItemPlugin
{
    void Install(ItemCell cell);

    void RenderData(ItemCell cell, ItemData? item);

    void OnClick(ItemCell cell);
}
