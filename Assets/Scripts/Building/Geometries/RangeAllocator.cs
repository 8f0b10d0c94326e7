namespace Tovrel.Building.Geometries;

/// <summary>First-fit allocator of ranges in [0, capacity) that doubles its capacity when full and never shrinks.</summary>
public sealed class RangeAllocator
{
    // Sorted, coalesced free ranges.
    private readonly List<(int start, int length)> _free = [];

    public int capacity { get; private set; }

    public RangeAllocator(int capacity)
    {
        this.capacity = Math.Max(capacity, 1);
        _free.Add((0, this.capacity));
    }

    public int Alloc(int length)
    {
        if (length < 1)
            return 0;
        while (true)
        {
            for (var i = 0; i < _free.Count; i++)
            {
                var (start, free) = _free[i];
                if (free < length)
                    continue;
                if (free == length)
                    _free.RemoveAt(i);
                else
                    _free[i] = (start + length, free - length);
                return start;
            }
            _Grow();
        }
    }

    public void Free(int start, int length)
    {
        if (start < 0 || length < 1 || start >= capacity)
            return;
        length = Math.Min(length, capacity - start);
        var i = 0;
        while (i < _free.Count && _free[i].start < start)
            i++;
        _free.Insert(i, (start, length));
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
        if (_free.Count > 0 && _free[^1].start + _free[^1].length == old)
            _free[^1] = (_free[^1].start, _free[^1].length + old);
        else
            _free.Add((old, old));
    }
}
