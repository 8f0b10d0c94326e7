/*
 * Hands out integer ranges from a sorted list of free ones. Alloc retries TryAlloc and grows
 * between attempts, while TryAlloc alone leaves the capacity as it is. Free puts a range back and
 * joins it to its neighbours. Growth only appends space at the end, so starts already handed out
 * keep their meaning.
 */
namespace Tovrel.Building.Geometries;

/// <summary>First-fit allocator of ranges in [0, capacity) that doubles its capacity when full and never shrinks.</summary>
public sealed class RangeAllocator
{
    // Sorted, coalesced free ranges.
    private readonly List<(int start, int length)> _free = [];

    public int capacity { get; private set; }

    public RangeAllocator(int capacity)
    {
        // At least 1, because doubling 0 would leave Alloc looping forever.
        this.capacity = Math.Max(capacity, 1);
        _free.Add((0, this.capacity));
        freeCount = this.capacity;
    }

    /// <summary>Free entries in all, not necessarily in one range.</summary>
    public int freeCount { get; private set; }

    public int Alloc(int length)
    {
        if (length < 1)
            return 0;
        int start;
        // One doubling may not be enough: from capacity 4 with 3 taken, Alloc(6) grows to 8, then
        // 16, and returns 3.
        while (!TryAlloc(length, out start))
            _Grow();
        return start;
    }

    /// <summary>The first free range that fits, without growing; false when none does.</summary>
    public bool TryAlloc(int length, out int start)
    {
        start = 0;
        if (length < 1)
            return true;
        for (var i = 0; i < _free.Count; i++)
        {
            var (at, free) = _free[i];
            if (free < length)
                continue;
            // An exact fit drops the entry, so no empty range stays in the list.
            if (free == length)
                _free.RemoveAt(i);
            else
                _free[i] = (at + length, free - length);
            freeCount -= length;
            start = at;
            return true;
        }
        return false;
    }

    public void Free(int start, int length)
    {
        if (start < 0 || length < 1 || start >= capacity)
            return;
        length = Math.Min(length, capacity - start);
        freeCount += length;
        var i = 0;
        while (i < _free.Count && _free[i].start < start)
            i++;
        _free.Insert(i, (start, length));
        // The following range is joined first; joining the preceding one first would remove entry
        // i.
        _Merge(i);
        if (i > 0)
            _Merge(i - 1);
    }

    private void _Merge(int i)
    {
        if (i + 1 >= _free.Count || _free[i].start + _free[i].length != _free[i + 1].start)
            return;
        _free[i] = (_free[i].start, _free[i].length + _free[i + 1].length);
        _free.RemoveAt(i + 1);
    }

    private void _Grow()
    {
        var old = capacity;
        capacity *= 2;
        freeCount += old;
        if (_free.Count > 0 && _free[^1].start + _free[^1].length == old)
            _free[^1] = (_free[^1].start, _free[^1].length + old);
        else
            _free.Add((old, old));
    }
}
