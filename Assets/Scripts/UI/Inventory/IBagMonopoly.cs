namespace Tovrel.UI.Inventory;

/// <summary>A window that holds the bag for itself; another window taking the bag cancels it.</summary>
public interface IBagMonopoly
{
    void CancelAndClose();
}
