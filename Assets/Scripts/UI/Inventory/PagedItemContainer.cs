using Engine;
using Quimbel.ShareLib;
using Tovrel.Data;

namespace Tovrel.UI.Inventory;

/// <summary>
/// A grid that shows one page of a longer list: positions are absolute, page p shows positions p × capacity to
/// p × capacity + capacity − 1, and cell i has index page × capacity + i. The shop administration uses it.
/// </summary>
public class PagedItemContainer : ItemContainerBase
{
    private readonly List<ItemData> _items = [];

    public event Action<ItemData?, ItemData?>? OnDragReplaced;

    public int page { get; set; }

    public int pageTotal { get; set; } = 1;

    public void SetPageTotal(int cap) => pageTotal = cap;

    /// <summary>Some gap lies before the last item, so closing the gaps would move something.</summary>
    public override bool IsTrimAble() => _items.Count > 0 && _items.Count <= _items.Max(i => i.pos);

    /// <summary>The items from this one on still fit when each moves one slot to the right, the last slot included.</summary>
    public override bool IsCrushRightAble(ItemCell it)
    {
        if (it.data == null)
            return false;
        var p = it.data.pos;
        return _items.Count(i => i.pos > p) < pageTotal * capacity - p - 1;
    }

    public override void SetList(IReadOnlyList<ItemData> list, int startIndex)
    {
        _items.Clear();
        SetListForCells(list, startIndex);
        _items.AddRange(_Cells.Select(c => c.data).OfType<ItemData>());
    }

    public override void SetItems(IReadOnlyList<ItemData> list)
    {
        _items.Clear();
        _items.AddRange(list);
        RestrictPage();
        GotoPage(page);
    }

    public override int GetCellIndex(int pos) => pos - page * capacity;

    public override void ClearItems()
    {
        _items.Clear();
        foreach (var cell in _Cells)
            cell.SetData(null);
    }

    public override ItemData[] GetItems() => [.. _items];

    public override ItemData? GetItem(long itemId) => _items.Find(i => i.id == itemId);

    /// <summary>Joins the list wherever it lies; shown now only when its position is on this page and free.</summary>
    public override ItemCell? AddItem(ItemData it)
    {
        _items.Add(it);
        var cell = GetCell(it.pos);
        if (cell is not { isLive: true })
            return null;
        if (cell.data != null)
        {
            Log.Error("The cell already holds: " + cell.data.name + ", " + cell.data.id);
            return null;
        }
        cell.SetData(it);
        return cell;
    }

    public override void AddUpdateRemove(long itemId, SerializableObject data)
    {
        var stack = data.GetInt32KV("stack", 1);
        var it = GetItem(itemId);
        if (stack < 1)
        {
            if (it == null)
                return;
            _items.Remove(it);
            if (GetCell(it.pos) is { isLive: true } shown && ReferenceEquals(shown.data, it))
                shown.SetData(null);
            return;
        }
        if (it != null)
        {
            it.UpdateProperties(data);
            it.FireChangedEvent(false);
            return;
        }
        it = new ItemData(data);
        _items.Add(it);
        if (GetCell(it.pos) is { isLive: true } cell)
            cell.SetData(it);
    }

    /// <summary>Rewrites the moved items' positions, so the moves hold on every page.</summary>
    public override void MoveItems(List<SerializableObject> moves)
    {
        foreach (var move in moves)
        {
            if (GetItem(move.GetInt64KV("id", 0)) is { } it)
                it.pos = move.GetInt32KV("pos", 0);
        }
        SetItemsForCells(_items, true);
        FireChangedEvent(false);
    }

    public override void DragReplaced(ItemData? left, ItemData? come)
    {
        if (left != null)
            _items.Remove(left);
        if (come != null)
            _items.Add(come);
        OnDragReplaced?.Invoke(left, come);
    }

    public void RestrictPage()
    {
        if (page >= pageTotal)
            page = pageTotal - 1;
    }

    public void GotoPage(int p)
    {
        page = p < 0 ? 0 : Math.Min(p, pageTotal - 1);
        for (var i = 0; i < capacity; i++)
            cells![i].SetIndex(page * capacity + i);
        SetItemsForCells(_items, true);
    }
}
