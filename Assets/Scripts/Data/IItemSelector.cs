using Tovrel.UI.Inventory;

namespace Tovrel.Data;

/// <summary>What a choosing screen (trade, item chooser) lets the player pick among a container's cells.</summary>
public interface IItemSelector
{
    bool IsSelectable(ItemCell it);

    bool IsSelected(ItemCell it);

    void AddSelection(ItemCell it);

    void RemoveSelection(ItemCell it);

    bool IsSupportOpenSubContainer();
}
