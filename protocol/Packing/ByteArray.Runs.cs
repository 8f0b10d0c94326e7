using System.Runtime.InteropServices;
using System.Text;

namespace Quimbel.ShareLib;

public partial struct ByteArray
{
    public unsafe ulong ReadBytes(byte* dst, ulong length)
    {
        var n = Math.Min(length, bytesAvailable);
        _ReadRun(n).CopyTo(new Span<byte>(dst, (int)n));
        return n;
    }

    public ulong ReadBytes(byte[]? data)
    {
        if (data == null)
            return 0;
        var n = Math.Min((ulong)data.Length, bytesAvailable);
        _ReadRun(n).CopyTo(data);
        return n;
    }

    /// <summary>Copies into <paramref name="ba"/> at <paramref name="offset"/>; its position is kept.</summary>
    public ulong ReadBytes(ref ByteArray ba, ulong offset, ulong length)
    {
        var n = Math.Min(length, bytesAvailable);
        var kept = ba._position;
        ba._position = Math.Min(offset, ba._length);
        ba.WriteBytes(_ReadRun(n));
        ba.position = kept;
        return n;
    }

    public unsafe void WriteBytes(byte* src, ulong length)
    {
        if (length != 0)
            WriteBytes(new ReadOnlySpan<byte>(src, checked((int)length)));
    }

    public void WriteBytes(byte[]? data)
    {
        if (data != null)
            WriteBytes((ReadOnlySpan<byte>)data);
    }

    public ulong WriteBytes(byte[]? ba, ulong offset, ulong length)
    {
        if (ba == null || length == 0 || offset >= (ulong)ba.Length)
            return 0;
        var n = Math.Min((ulong)ba.Length - offset, length);
        WriteBytes(ba.AsSpan((int)offset, (int)n));
        return n;
    }

    /// <summary>Appends bytes of <paramref name="ba"/>'s storage from an absolute offset; its position is not used.</summary>
    public ulong WriteBytes(ref ByteArray ba, ulong offset, ulong length)
    {
        if (length == 0 || offset >= ba._length)
            return 0;
        var n = Math.Min(ba._length - offset, length);
        WriteBytes(ba._data.GetSpan().Slice((int)offset, (int)n));
        return n;
    }

    public void WriteBytes<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        var source = MemoryMarshal.AsBytes(values);
        if (source.IsEmpty)
            return;
        source.CopyTo(_CheckLength((ulong)source.Length));
        _position += (ulong)source.Length;
    }

    public void WriteBytes<T>(Span<T> values) where T : unmanaged => WriteBytes((ReadOnlySpan<T>)values);

    /// <summary>UTF-8 without a byte-order mark, then one 0 byte.</summary>
    public void WriteString(string? value)
    {
        var count = string.IsNullOrEmpty(value) ? 0 : Encoding.UTF8.GetByteCount(value);
        var target = _CheckLength((ulong)count + 1);
        if (count != 0)
            Encoding.UTF8.GetBytes(value, target);
        target[count] = 0;
        _position += (ulong)count + 1;
    }

    /// <summary>
    /// Finds the text at <paramref name="begin"/> without moving the cursor: its first byte, its byte count before
    /// the 0 terminator, and the offset just after it (the length when no terminator is found).
    /// </summary>
    public readonly (ulong start, ulong byteCount, ulong end) ReadString(ulong begin, ulong size, bool checkBom)
    {
        if (checkBom)
            begin += _BomOffset(begin);
        if (begin >= _length)
            return (begin, 0, begin);
        var window = Math.Min(_length - begin, size);
        if (window == 0)
            return (begin, 0, begin);
        var scan = _data.GetSpan().Slice((int)begin, (int)window);
        var i = scan.IndexOf((byte)0);
        return i >= 0 ? (begin, (ulong)i, begin + (ulong)i + 1) : (begin, window, _length);
    }

    public (ulong start, ulong byteCount) ReadString(ulong size, bool checkBom)
    {
        var (start, byteCount, end) = ReadString(_position, size, checkBom);
        _position = end;
        return (start, byteCount);
    }

    public string ReadString(bool checkBom)
    {
        var (start, byteCount) = ReadString(ulong.MaxValue, checkBom);
        return byteCount == 0 ? string.Empty : Encoding.UTF8.GetString(_data.GetSpan().Slice((int)start, (int)byteCount));
    }

    private readonly ulong _BomOffset(ulong pos)
    {
        if (pos + 3 > _length)
            return 0;
        return _data.GetSpan().Slice((int)pos, 3).SequenceEqual("\uFEFF"u8) ? 3UL : 0UL;
    }

    /// <summary>The next <paramref name="n"/> valid bytes (the caller has checked they exist); advances over them.</summary>
    internal Span<byte> _ReadRun(ulong n)
    {
        var run = _data.GetSpan().Slice((int)_position, (int)n);
        _position += n;
        return run;
    }
}
