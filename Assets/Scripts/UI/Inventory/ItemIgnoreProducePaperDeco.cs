using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>Shops and fitting rooms: designs look like plain items and production bills carry no corner mark.</summary>
public sealed class ItemIgnoreProducePaperDeco : IItemPlugin
{
    public void Install(ItemCell cell) => cell.SetBgDesignerToBgDefault();

    public void RenderData(ItemCell cell, ItemData? item)
    {
        if (item is { isTypeProduceBill: true })
            cell.HideTRIndicator();
    }

    public void OnClick(ItemCell cell)
    {
    }
}
