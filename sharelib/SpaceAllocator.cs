namespace Quimbel.ShareLib;

/// <summary>
/// First-fit allocator of integer ranges in [0, <see cref="totalSize"/>): a sorted list of free blocks that never
/// overlap or touch. It grows and shrinks only when told; owners double it when <see cref="Alloc"/> answers -1.
/// Plain object without locks: one thread at a time.
/// </summary>
public sealed class SpaceAllocator : IDisposable
{
    private int _usedSize;
    private int _freeSize;
    private int _totalSize;
    private FreeNode? _freeNodeHead;
    private FreeNode? _freeNodeTail;
    // Nodes given back, linked through next: a steady alloc/free pattern makes none.
    private FreeNode? _pool;

    public SpaceAllocator(int total)
    {
        _totalSize = _freeSize = Math.Max(total, 0);
        if (_totalSize > 0)
            _Append(0, _totalSize);
    }

    public int usedSize => _usedSize;

    public int freeSize => _freeSize;

    /// <summary>Growing adds free space at the end; shrinking drops everything at or beyond the new end.</summary>
    public int totalSize
    {
        get => _totalSize;
        set
        {
            value = Math.Max(value, 0);
            if (value > _totalSize)
                _Grow(value);
            else if (value < _totalSize)
                _Shrink(value);
        }
    }

    /// <summary>The start of the first free block of at least <paramref name="size"/>, cut from its front; -1 when none; 0 for nothing.</summary>
    public int Alloc(int size)
    {
        if (size < 1)
            return 0;
        for (var node = _freeNodeHead; node != null; node = node.next)
        {
            if (node.size < size)
                continue;
            var pos = node.pos;
            if (node.size == size)
                _Unlink(node);
            else
                (node.pos, node.size) = (node.pos + size, node.size - size);
            _usedSize += size;
            _freeSize -= size;
            return pos;
        }
        return -1;
    }

    /// <summary>Gives [pos, pos + size) back, clipped to the space; positions already free count once.</summary>
    public void Free(int pos, int size)
    {
        if (pos < 0 || size < 1 || pos >= _totalSize)
            return;
        var end = (int)Math.Min((long)pos + size, _totalSize);
        var before = _LastAtOrBefore(pos);
        int overlap;
        FreeNode node;
        if (before != null && before.End >= pos)
        {
            node = before;
            overlap = Math.Min(before.End, end) - pos;
            node.size = Math.Max(before.End, end) - node.pos;
        }
        else
        {
            node = _Insert(before, pos, end - pos);
            overlap = 0;
        }
        while (node.next is { } next && next.pos <= node.End)
        {
            overlap += Math.Max(0, Math.Min(next.End, end) - next.pos);
            node.size = Math.Max(node.End, next.End) - node.pos;
            _Unlink(next);
        }
        var freed = end - pos - overlap;
        _freeSize += freed;
        _usedSize -= freed;
    }

    /// <summary>Whether every position of [start, start + length) is free; true for nothing.</summary>
    public bool IsUsable(int start, int length)
    {
        if (length < 1)
            return true;
        if (start < 0 || _freeNodeHead == null || start >= _totalSize || _freeSize < length)
            return false;
        var node = _LastAtOrBefore(start);
        return node != null && (long)start + length <= node.End;
    }

    /// <summary>The free blocks in order, for checks.</summary>
    internal IEnumerable<(int pos, int size)> freeBlocks
    {
        get
        {
            for (var node = _freeNodeHead; node != null; node = node.next)
                yield return (node.pos, node.size);
        }
    }

    public int GetFirstUsablePos() => _freeNodeHead?.pos ?? -1;

    /// <summary>The highest used position, -1 when nothing is used.</summary>
    public int GetLastUsingPos()
    {
        var end = _totalSize;
        for (var node = _freeNodeTail; node != null && node.End == end; node = node.prev)
            end = node.pos;
        return end - 1;
    }

    /// <summary>Drops every free block; the size stays, and nothing counts as used or free.</summary>
    public void Dispose()
    {
        while (_freeNodeHead != null)
            _Unlink(_freeNodeHead);
        _usedSize = _freeSize = 0;
    }

    private void _Grow(int value)
    {
        var diff = value - _totalSize;
        if (_freeNodeTail != null && _freeNodeTail.End == _totalSize)
            _freeNodeTail.size += diff;
        else
            _Append(_totalSize, diff);
        _freeSize += diff;
        _totalSize = value;
    }

    private void _Shrink(int value)
    {
        var freeCut = 0;
        while (_freeNodeTail != null && _freeNodeTail.End > value)
        {
            var tail = _freeNodeTail;
            if (tail.pos >= value)
            {
                freeCut += tail.size;
                _Unlink(tail);
                continue;
            }
            freeCut += tail.End - value;
            tail.size = value - tail.pos;
            break;
        }
        _freeSize -= freeCut;
        _usedSize -= _totalSize - value - freeCut;
        _totalSize = value;
    }

    private FreeNode? _LastAtOrBefore(int pos)
    {
        FreeNode? last = null;
        for (var node = _freeNodeHead; node != null && node.pos <= pos; node = node.next)
            last = node;
        return last;
    }

    private void _Append(int pos, int size) => _Insert(_freeNodeTail, pos, size);

    // After `prev`, or as the head when there is none.
    private FreeNode _Insert(FreeNode? prev, int pos, int size)
    {
        var node = _pool ?? new FreeNode();
        _pool = node.next;
        (node.pos, node.size, node.prev) = (pos, size, prev);
        node.next = prev != null ? prev.next : _freeNodeHead;
        if (node.next != null)
            node.next.prev = node;
        else
            _freeNodeTail = node;
        if (prev != null)
            prev.next = node;
        else
            _freeNodeHead = node;
        return node;
    }

    private void _Unlink(FreeNode node)
    {
        if (node.prev != null)
            node.prev.next = node.next;
        else
            _freeNodeHead = node.next;
        if (node.next != null)
            node.next.prev = node.prev;
        else
            _freeNodeTail = node.prev;
        node.prev = null;
        node.next = _pool;
        _pool = node;
    }

    private sealed class FreeNode
    {
        public int pos;
        public int size;
        public FreeNode? prev;
        public FreeNode? next;

        public int End => pos + size;
    }
}
