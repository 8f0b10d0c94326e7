using System.Buffers.Binary;
using System.Text;

namespace Engine.Networking;

/// <summary>
/// A growable byte buffer with the packed forms of the wire: signed integers zig-zag and base-128 (7 bits a byte,
/// least significant group first, high bit on every byte but the last), unsigned ones base-128 without zig-zag,
/// byte strings as a packed int32 length (-1 for none) and the bytes. Take one from <see cref="WriterPool"/>.
/// </summary>
public sealed class PacketWriter
{
    private byte[] _buffer;

    public PacketWriter(int capacity = 64) => _buffer = new byte[System.Math.Max(capacity, 16)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    internal byte[] Buffer => _buffer;

    public void Reset() => Length = 0;

    public void WriteByte(byte value)
    {
        _Ensure(1);
        _buffer[Length++] = value;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUInt16(ushort value)
    {
        _Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(Length), value);
        Length += 2;
    }

    public void WriteSingle(float value)
    {
        _Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void WriteDouble(double value)
    {
        _Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(Length), value);
        Length += 8;
    }

    public void WriteUInt32(uint value) => WriteUInt64(value);

    public void WriteInt32(int value) => WriteUInt64(ZigZag(value));

    public void WriteInt64(long value) => WriteUInt64(ZigZag(value));

    public void WriteUInt64(ulong value)
    {
        _Ensure(10);
        while (value >= 0x80)
        {
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[Length++] = (byte)value;
    }

    /// <summary>A byte string: its packed length, then the bytes.</summary>
    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        WriteInt32(value.Length);
        WriteRaw(value);
    }

    /// <summary>A byte array that may be absent: length -1 when null.</summary>
    public void WriteBytesNullable(byte[]? value)
    {
        if (value is null)
            WriteInt32(-1);
        else
            WriteBytes(value);
    }

    /// <summary>Text as a UTF-8 byte string; null as length -1.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            WriteInt32(-1);
            return;
        }
        var count = Encoding.UTF8.GetByteCount(value);
        WriteInt32(count);
        _Ensure(count);
        Length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(Length));
    }

    /// <summary>Bytes as they are, without a length.</summary>
    public void WriteRaw(ReadOnlySpan<byte> value)
    {
        _Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(Length));
        Length += value.Length;
    }

    public static ulong ZigZag(long value) => (ulong)((value << 1) ^ (value >> 63));

    public static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    /// <summary>Overwrites one byte already written (a count or flags known only afterwards).</summary>
    internal void SetByte(int offset, byte value) => _buffer[offset] = value;

    private void _Ensure(int more)
    {
        if (Length + more <= _buffer.Length)
            return;
        Array.Resize(ref _buffer, System.Math.Max(_buffer.Length * 2, Length + more));
    }
}
