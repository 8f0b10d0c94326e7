namespace Tovrel.UI.Inventory;

/// <summary>How an equipment view arranges its first cells.</summary>
public interface IEquipCellLayout
{
    void LayoutCells(int count);
}
