using Tovrel.UI.Inventory;

namespace Tovrel.UI.Tips;

/// <summary>What an item cell holds to open its tips.</summary>
public interface IController
{
    void Show(ItemCell cell);
}
