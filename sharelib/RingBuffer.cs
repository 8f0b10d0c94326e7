namespace Quimbel.ShareLib;

/// <summary>
/// The newest values of a sequence in a fixed number of slots; a push onto a full ring overwrites the oldest.
/// Values are read by how many steps older than the newest they are, and the newest can be dropped again
/// (a rollback) while a chosen number stays. Slots are allocated once; nothing allocates afterwards.
/// </summary>
public sealed class RingBuffer<T>
{
    public readonly int size;
    private readonly T[] _buffer;
    private int _index = -1;

    /// <param name="popRemain">Accepted for callers that pass it; it has no effect.</param>
    public RingBuffer(int size, int popRemain = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        this.size = size;
        _buffer = new T[size];
    }

    public int count { get; private set; }

    public bool hasData => count > 0;

    public T Peek => count < 1 ? default! : _buffer[_index];

    public void Push(T v)
    {
        _index = _index + 1 == size ? 0 : _index + 1;
        _buffer[_index] = v;
        count = Math.Min(count + 1, size);
    }

    public void SetPeek(T v)
    {
        if (count < 1)
            Push(v);
        else
            _buffer[_index] = v;
    }

    /// <summary>Drops up to <paramref name="popCount"/> of the newest values but keeps at least <paramref name="popRemain"/>.</summary>
    public void Pop(int popCount, int popRemain)
    {
        int n = Math.Min(popCount, count - popRemain);
        if (n < 1)
            return;
        count = Math.Max(count - n, 0);
        _index = _Wrap(_index - n);
    }

    public bool TryGetOlder(int offset, out T v)
    {
        if (offset < 0 || offset >= size)
            throw new InvalidOperationException($"{offset} Offset out of bounds[0, {size}]");
        if (offset < count)
        {
            v = _buffer[_Wrap(_index - offset)];
            return true;
        }
        v = Peek;
        return false;
    }

    public T Get(int offset) => TryGetOlder(offset, out var v) ? v : default!;

    public void Clear()
    {
        count = 0;
        _index = -1;
    }

    private int _Wrap(int slot) => slot < 0 ? slot + size : slot;
}
