namespace Quimbel.ShareLib;

/// <summary>
/// A run of elements that is either a whole managed array or raw memory with a length. A block over an array keeps
/// the array alive; a block over raw memory does not own it.
/// </summary>
public readonly unsafe struct MemoryBlock<T>
{
    private readonly T[]? _array;
    private readonly void* _pointer;
    private readonly int _length;

    public MemoryBlock(void* pointer, int length)
    {
        _array = null;
        _pointer = pointer;
        _length = length;
    }

    public MemoryBlock(T[]? array)
    {
        _array = array;
        _pointer = null;
        _length = array?.Length ?? 0;
    }

    public int Length => _length;

    /// <summary>The array, when the block is one; the byte buffer grows out of it without pinning.</summary>
    internal T[]? Array => _array;

    /// <summary>
    /// Raw memory may only hold plain values: the span constructor refuses a negative length or a T with references.
    /// </summary>
    public Span<T> GetSpan()
    {
        if (_array != null)
            return _array;
        return _pointer != null ? new Span<T>(_pointer, _length) : default;
    }
}
