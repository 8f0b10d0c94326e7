using System.Runtime.InteropServices;

namespace Engine.Logging;

/// <summary>
/// Log lines on their way to the writer: callers on any thread append records (level, time, characters) into one
/// preallocated byte ring under a short lock, and one reader takes them out in order. Appending allocates nothing and
/// makes no system call; a full ring makes the caller wait for the reader rather than lose a line.
/// </summary>
internal sealed class LineRing
{
    private const int HeaderBytes = 16;
    private const int WrapMarker = -1;

    // A record's line goes on in the next record (a line longer than a record may hold).
    private const int Continues = 1 << 8;

    // A record that goes on with the line of the one before: no time stamp or level of its own.
    private const int Continuation = 1 << 9;

    private readonly byte[] _bytes;
    private readonly Action _full;
    private readonly Lock _lock = new();
    private readonly int _maxChars;

    // Bytes ever appended and ever taken; the reader alone moves the tail.
    private long _head;
    private long _tail;

    /// <param name="full">Called when a caller finds no room and waits: the reader should come now.</param>
    public LineRing(int capacity, Action full)
    {
        _full = full;
        _bytes = new byte[System.Math.Max(256, capacity) & ~7];
        _maxChars = (_bytes.Length / 2 - HeaderBytes) / 2;
    }

    public bool IsEmpty => Volatile.Read(ref _tail) == Volatile.Read(ref _head);

    /// <summary>
    /// Appends one line; the lines of one caller keep their order, and a line's records are not interleaved. True when
    /// the ring is more than half full, so that the reader is called before callers have to wait for it.
    /// </summary>
    public bool Append(LogLevel level, long ticks, ReadOnlySpan<char> text)
    {
        lock (_lock)
        {
            var flags = 0;
            do
            {
                var part = text[..System.Math.Min(text.Length, _maxChars)];
                text = text[part.Length..];
                _AppendRecord((int)level | flags | (text.IsEmpty ? 0 : Continues), ticks, part);
                flags = Continuation;
            }
            while (!text.IsEmpty);
            return 2 * (_head - Volatile.Read(ref _tail)) > _bytes.Length;
        }
    }

    private void _AppendRecord(int flags, long ticks, ReadOnlySpan<char> text)
    {
        var size = _Size(text.Length);
        var offset = (int)(_head % _bytes.Length);
        var skip = offset + size > _bytes.Length ? _bytes.Length - offset : 0;
        if (_bytes.Length - (_head - Volatile.Read(ref _tail)) < skip + size)
            _full();
        var spin = new SpinWait();
        while (_bytes.Length - (_head - Volatile.Read(ref _tail)) < skip + size)
            spin.SpinOnce(sleep1Threshold: 10);
        if (skip > 0)
        {
            MemoryMarshal.Write(_bytes.AsSpan(offset), WrapMarker);
            offset = 0;
        }
        var record = _bytes.AsSpan(offset, size);
        MemoryMarshal.Write(record, text.Length);
        MemoryMarshal.Write(record[4..], flags);
        MemoryMarshal.Write(record[8..], ticks);
        MemoryMarshal.AsBytes(text).CopyTo(record[HeaderBytes..]);
        Volatile.Write(ref _head, _head + skip + size);
    }

    /// <summary>Takes every record appended so far, in order; one reader at a time.</summary>
    public void Drain(ILineSink sink)
    {
        var head = Volatile.Read(ref _head);
        var tail = _tail;
        while (tail < head)
        {
            var offset = (int)(tail % _bytes.Length);
            var chars = MemoryMarshal.Read<int>(_bytes.AsSpan(offset));
            if (chars == WrapMarker)
            {
                tail += _bytes.Length - offset;
                continue;
            }
            var flags = MemoryMarshal.Read<int>(_bytes.AsSpan(offset + 4));
            var ticks = MemoryMarshal.Read<long>(_bytes.AsSpan(offset + 8));
            var text = MemoryMarshal.Cast<byte, char>(_bytes.AsSpan(offset + HeaderBytes, chars * 2));
            sink.Take((LogLevel)(flags & 0xff), ticks, text, (flags & Continuation) == 0, (flags & Continues) == 0);
            tail += _Size(chars);
            Volatile.Write(ref _tail, tail);
        }
        Volatile.Write(ref _tail, tail);
    }

    private static int _Size(int chars) => (HeaderBytes + 2 * chars + 7) & ~7;
}
