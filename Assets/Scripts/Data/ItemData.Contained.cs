/*
 * Keeps a container's loaded contents and its opened flag. A null list means not loaded, which
 * differs from loaded but empty: count then falls back to the record. Call SetContainedItems with
 * a list before GetContainedItems or AddContainedItem, since both fail on null.
 */
namespace Tovrel.Data;

public sealed partial class ItemData
{
    /// <summary>The loaded contents' length, else the record's count "ic".</summary>
    public int count => _containedItems?.Count ?? so.GetInt32KV("ic", 0);

    public void SetContainedItems(IEnumerable<ItemData>? items)
    {
        if (items == null)
        {
            _containedItems = null;
            return;
        }
        _containedItems ??= [];
        _containedItems.Clear();
        _containedItems.AddRange(items);
    }

    /// <summary>
    /// A new array over the same item objects, so changing the array leaves the contents alone.
    /// </summary>
    public ItemData[] GetContainedItems() => [.. _containedItems!];

    public bool IsContainedItemsSet() => _containedItems != null;

    public void AddContainedItem(ItemData it) => _containedItems!.Add(it);

    /// <summary>One level deep; false while the contents were never loaded.</summary>
    public bool TryGetContainedItem(long iid, out ItemData? it)
    {
        it = _containedItems?.Find(c => c.id == iid);
        return it != null;
    }

    public void SetContainerOpened(object box)
    {
        // Set before the event, so listeners already see the new state.
        isOpened = true;
        FireChangedEvent(false);
    }

    public void SetContainerClosed()
    {
        isOpened = false;
        FireChangedEvent(false);
    }
}
