using System.Buffers.Binary;
using System.Text;

namespace Engine.Networking;

/// <summary>
/// Reads the packed forms <see cref="PacketWriter"/> writes from a window of a byte array. Reading past the end,
/// an over-long integer or a length that does not fit throws <see cref="BadPacketException"/>, which the dispatch
/// turns into a dropped, logged packet.
/// </summary>
public sealed class PacketReader
{
    private byte[] _buffer = [];
    private int _end;

    public int Position { get; private set; }

    public int Remaining => _end - Position;

    public void Reset(byte[] buffer, int offset, int count)
    {
        _buffer = buffer;
        Position = offset;
        _end = offset + count;
    }

    public byte ReadByte()
    {
        _Need(1);
        return _buffer[Position++];
    }

    /// <summary>One byte: 1 reads as true, anything else as false.</summary>
    public bool ReadBool() => ReadByte() == 1;

    public ushort ReadUInt16()
    {
        _Need(2);
        var value = BinaryPrimitives.ReadUInt16LittleEndian(_buffer.AsSpan(Position));
        Position += 2;
        return value;
    }

    public float ReadSingle()
    {
        _Need(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(_buffer.AsSpan(Position));
        Position += 4;
        return value;
    }

    public double ReadDouble()
    {
        _Need(8);
        var value = BinaryPrimitives.ReadDoubleLittleEndian(_buffer.AsSpan(Position));
        Position += 8;
        return value;
    }

    public uint ReadUInt32()
    {
        var value = ReadUInt64();
        if (value > uint.MaxValue)
            throw new BadPacketException("Packed 32-bit integer out of range.");
        return (uint)value;
    }

    public int ReadInt32()
    {
        var raw = ReadUInt32();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    public long ReadInt64()
    {
        var raw = ReadUInt64();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public ulong ReadUInt64()
    {
        ulong value = 0;
        for (var shift = 0; shift < 70; shift += 7)
        {
            var b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw new BadPacketException("Packed integer longer than ten bytes.");
    }

    /// <summary>A byte string as a view into the packet, valid until the handler returns; empty for an absent one.</summary>
    public ReadOnlySpan<byte> ReadBytesSpan()
    {
        var count = _Length();
        if (count < 0)
            return [];
        var span = _buffer.AsSpan(Position, count);
        Position += count;
        return span;
    }

    /// <summary>A byte string copied out; null for length -1.</summary>
    public byte[]? ReadBytesNullable()
    {
        var count = _Length();
        if (count < 0)
            return null;
        var bytes = _buffer.AsSpan(Position, count).ToArray();
        Position += count;
        return bytes;
    }

    public string? ReadString()
    {
        var count = _Length();
        if (count < 0)
            return null;
        var text = Encoding.UTF8.GetString(_buffer, Position, count);
        Position += count;
        return text;
    }

    /// <summary>The rest of the window, unread.</summary>
    public ReadOnlySpan<byte> ReadRemaining()
    {
        var span = _buffer.AsSpan(Position, Remaining);
        Position = _end;
        return span;
    }

    private int _Length()
    {
        var count = ReadInt32();
        if (count < -1 || count > Remaining)
            throw new BadPacketException($"Byte string of {count} bytes with {Remaining} left.");
        return count;
    }

    private void _Need(int count)
    {
        if (Remaining < count)
            throw new BadPacketException($"Packet ends {count - Remaining} bytes early.");
    }
}
