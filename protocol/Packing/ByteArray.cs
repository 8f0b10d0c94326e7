using System.Runtime.CompilerServices;

namespace Quimbel.ShareLib;

/// <summary>
/// Growable byte buffer with one cursor for reading and writing. A copy shares the storage until one of the two
/// grows. Reads past the end give zero instead of failing, so truncated input decodes as zeros.
/// </summary>
public partial struct ByteArray
{
    public enum Endian : byte
    {
        Big = 0,
        Little = 1,
    }

    public const Endian NATIVE_ENDIAN = Endian.Little;
    public const Endian DEFAULT_ENDIAN = Endian.Little;
    public const bool DEFAULT_NEED_REVERSE = false;

    public const long INT12 = 1L << 12, INT12_MAX = (1L << 11) - 1;
    public const long INT24 = 1L << 24, INT24_MAX = (1L << 23) - 1;
    public const long INT40 = 1L << 40, INT40_MAX = (1L << 39) - 1;
    public const long INT48 = 1L << 48, INT48_MAX = (1L << 47) - 1;
    public const long INT56 = 1L << 56, INT56_MAX = (1L << 55) - 1;

    private bool _needReverse;
    private Endian _endian;
    private MemoryBlock<byte> _data;
    private ulong _position;
    private ulong _length;
    private ulong _capacity;

    public ByteArray(ulong capacity, ulong length)
    {
        _Init();
        if (capacity != 0)
            _data = new MemoryBlock<byte>(_Allocate(capacity));
        _capacity = capacity;
        _length = Math.Min(capacity, length);
    }

    public ByteArray(byte[]? data) : this(data, ulong.MaxValue, ulong.MaxValue)
    {
    }

    public unsafe ByteArray(MemoryBlock<byte> data)
    {
        _Init();
        _data = data;
        _capacity = _length = (ulong)data.Length;
    }

    public ByteArray(byte[]? data, ulong length) : this(data, ulong.MaxValue, length)
    {
    }

    public ByteArray(byte[]? data, ulong capacity, ulong length)
    {
        _Init();
        _data = new MemoryBlock<byte>(data);
        _capacity = Math.Min((ulong)(data?.Length ?? 0), capacity);
        _length = Math.Min(_capacity, length);
    }

    public Endian endian
    {
        readonly get => _endian;
        set
        {
            _endian = value;
            _needReverse = value != NATIVE_ENDIAN;
        }
    }

    public readonly byte[] bytes => GetSpan().ToArray();

    public ulong capacity
    {
        readonly get => _capacity;
        set
        {
            if (value == _capacity)
                return;
            _Resize(value);
            if (_length > value)
                _length = value;
            if (_position > _length)
                _position = _length;
        }
    }

    public ulong length
    {
        readonly get => _length;
        set
        {
            if (value == _length)
                return;
            if (value > _capacity)
                _Dilatation(value);
            _length = value;
            if (_position > value)
                _position = value;
        }
    }

    public ulong position
    {
        readonly get => _position;
        set => _position = Math.Min(value, _length);
    }

    public readonly ulong bytesAvailable => _length - _position;

    public void SetLengthAndPosition(ulong length, ulong position)
    {
        this.length = length;
        this.position = position;
    }

    public void SeekBegin() => _position = 0;

    public void SeekEnd() => _position = _length;

    public bool TryDilatation(ulong needSize)
    {
        if (_capacity - _position >= needSize)
            return false;
        _Dilatation(_position + needSize);
        return true;
    }

    /// <summary>The valid bytes, from 0 to <see cref="length"/>.</summary>
    public readonly Span<byte> GetSpan() => _data.GetSpan()[..(int)_length];

    /// <summary>Storage from the position; may reach past the valid length up to the capacity.</summary>
    public readonly Span<byte> GetSpan(ulong length) => GetSpan(_position, length);

    public readonly Span<byte> GetSpan(ulong offset, ulong length)
    {
        if (offset > _capacity || length > _capacity - offset)
            throw new ArgumentOutOfRangeException(nameof(length), $"{offset} + {length} runs past the storage of {_capacity} bytes");
        return _data.GetSpan().Slice((int)offset, (int)length);
    }

    private void _Init()
    {
        _endian = DEFAULT_ENDIAN;
        _needReverse = DEFAULT_NEED_REVERSE;
        _position = 0;
    }

    /// <summary>Makes room for <paramref name="size"/> bytes at the position and returns that storage.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Span<byte> _CheckLength(ulong size)
    {
        var need = _position + size;
        if (need > _length)
        {
            if (need > _capacity)
                _Dilatation(need);
            _length = need;
        }
        return _data.GetSpan().Slice((int)_position, (int)size);
    }

    /// <summary>Makes room for <paramref name="size"/> bytes at the position, advances over them and returns them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Span<byte> _Take(int size)
    {
        var span = _CheckLength((ulong)size);
        _position += (ulong)size;
        return span;
    }

    /// <summary>
    /// Storage for up to <paramref name="size"/> bytes at the position, not yet counted as written; the writer
    /// fills what it needs and counts it with <see cref="_Advance"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Span<byte> _Room(int size)
    {
        if (_capacity - _position < (ulong)size)
            _Dilatation(_position + (ulong)size);
        return _data.GetSpan().Slice((int)_position, size);
    }

    /// <summary>Counts <paramref name="size"/> bytes at the position as written and advances over them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void _Advance(int size)
    {
        _position += (ulong)size;
        if (_position > _length)
            _length = _position;
    }

    /// <summary>Half again of the need keeps a run of appends amortised constant per byte.</summary>
    private void _Dilatation(ulong size) => _Resize(size <= 1 ? size + 1 : size + size / 2);

    private void _Resize(ulong size)
    {
        var next = _Allocate(size);
        var keep = (int)Math.Min(_capacity, size);
        _data.GetSpan()[..keep].CopyTo(next);
        _data = new MemoryBlock<byte>(next);
        _capacity = size;
    }

    private static byte[] _Allocate(ulong size)
    {
        if (size >= 1UL << 63)
            throw new OverflowException($"A capacity of {size} bytes is outside the buffer's range");
        return size == 0 ? [] : new byte[checked((int)size)];
    }
}
