using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>The view of a container's grid: its cells in index order, set in the template.</summary>
public class ItemContainerUI : UIBehaviour
{
    public ItemCell[] cells = [];
}
