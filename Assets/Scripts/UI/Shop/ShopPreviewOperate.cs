using Engine;
using Tovrel.UI.Inventory;

namespace Tovrel.UI.Shop;

/// <summary>
/// One try-on drop. The goods and the equipment keep their records as they are (no slot position is written):
/// only the cells change what they show.
/// </summary>
public sealed class ShopPreviewOperate(ItemCell from, ItemCell to) : IItemOperate
{
    private readonly ItemCell _from = from;
    private readonly ItemCell _to = to;

    public bool isWaiting => false;

    public void Execute()
    {
        if (_from.data is not { } dragged || _to.container is not ItemContainerBase room)
            return;
        if (!ReferenceEquals(_from.container, room))
        {
            _to.SetData(dragged);
            room.FireChangedEvent(true);
            return;
        }
        if (_from.GetPlugin<ItemShopFittingPlugin>() is not { } source || _to.GetPlugin<ItemShopFittingPlugin>() is not { } target)
        {
            Log.Error("ShopPreviewOperate: Plugin not found!");
            return;
        }
        var there = _to.data;
        _to.SetData(dragged);
        // Two tried-on goods swap; a good that lands on own equipment or an empty cell leaves its own slot's behind.
        _from.SetData(there != null && !ReferenceEquals(there, target.equipItem) ? there : source.equipItem);
        room.FireChangedEvent(false);
    }
}
