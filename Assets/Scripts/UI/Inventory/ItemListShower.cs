/*
 * Shows a list in a fixed row of cells by index, after the constructor has made each cell
 * read-only.
 */
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>A read-only strip of item cells showing a list in order.</summary>
public sealed class ItemListShower
{
    private readonly ItemCell[] _cells;

    public ItemListShower(ItemCell[] cells)
    {
        _cells = cells;
        foreach (var cell in cells)
            cell.IsReadonly = true;
    }

    public IReadOnlyList<ItemCell> cells => _cells;

    public void SetList(IReadOnlyList<ItemData> data)
    {
        // With 5 cells, 3 items leave cells 3 and 4 empty, while items beyond the fifth are not
        // shown.
        for (var j = 0; j < _cells.Length; j++)
            _cells[j].SetData(j < data.Count ? data[j] : null);
    }

    public void Clear()
    {
        foreach (var cell in _cells)
            cell.SetData(null);
    }
}
