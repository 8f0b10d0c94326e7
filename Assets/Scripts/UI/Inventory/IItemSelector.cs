namespace Tovrel.UI.Inventory;

/// <summary>What a choosing screen (trade, item chooser) lets the player pick among a container's cells.</summary>
public interface IItemSelector
{
    bool IsSelectable(ItemCell it);

    bool IsSelected(ItemCell it);

    /// <summary>Takes the cell into the choice; false when it can not (the target is full).</summary>
    bool AddSelection(ItemCell it);

    /// <summary>Takes the cell out of the choice; false when it was not chosen.</summary>
    bool RemoveSelection(ItemCell it);

    bool IsSupportOpenSubContainer();
}
