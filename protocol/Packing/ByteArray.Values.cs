/*
 * Reads and writes numbers at the buffer's cursor, in the byte order set through endian.
 * Fixed-size values go through _Read and _Write, integers of a chosen byte count through ReadUInt
 * and WriteUInt, and variable-length ones through the DUInt methods. Writers first get storage
 * from _CheckLength, which grows the buffer as needed, then fill it and move the cursor. A
 * fixed-size read that does not fit returns zero and puts the cursor at the end, so the reads
 * after it give zero as well.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

public partial struct ByteArray
{
    /// <summary>
    /// Any nonzero byte counts as true, though WriteBool writes only 0 or 1.
    /// </summary>
    public bool ReadBool() => ReadUInt8() != 0;

    public sbyte ReadInt8() => (sbyte)ReadUInt8();

    public byte ReadUInt8()
    {
        if (_position >= _length)
            return 0;
        return _data.GetSpan()[(int)_position++];
    }

    public byte ReadByte() => ReadUInt8();

    public short ReadInt16() => _Read<short>();

    public ushort ReadUInt16() => _Read<ushort>();

    public int ReadInt32() => _Read<int>();

    public uint ReadUInt32() => _Read<uint>();

    public long ReadInt64() => _Read<long>();

    public ulong ReadUInt64() => _Read<ulong>();

    public float ReadFloat32() => _Read<float>();

    public double ReadFloat64() => _Read<double>();

    public void WriteBool(bool value) => WriteUInt8(value ? (byte)1 : (byte)0);

    public void WriteInt8(sbyte value) => WriteUInt8((byte)value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteUInt8(byte value)
    {
        // _CheckLength works from the current position, so the cursor moves only after the byte is
        // stored.
        _CheckLength(1)[0] = value;
        _position++;
    }

    /// <summary>
    /// Keeps the low 8 bits: 300 is written as 44.
    /// </summary>
    public void WriteUInt8(int value) => WriteUInt8((byte)value);

    public void WriteByte(byte value) => WriteUInt8(value);

    public void WriteInt16(short value) => _Write(value);

    public void WriteUInt16(ushort value) => _Write(value);

    public void WriteUInt16(int value) => _Write((ushort)value);

    public void WriteInt32(int value) => _Write(value);

    public void WriteUInt32(uint value) => _Write(value);

    public void WriteUInt32(int value) => _Write((uint)value);

    /// <summary>
    /// Keeps the low 32 bits; the upper half is dropped.
    /// </summary>
    public void WriteUInt32(ulong value) => _Write((uint)value);

    public void WriteInt64(long value) => _Write(value);

    public void WriteUInt64(ulong value) => _Write(value);

    public void WriteFloat32(float value) => _Write(value);

    public void WriteFloat64(double value) => _Write(value);

    /// <summary>A two's-complement integer of 1 to 8 bytes; other counts read 0 and consume nothing.</summary>
    public long ReadInt(byte numBytes)
    {
        switch (numBytes)
        {
            case 1: return ReadInt8();
            case 2: return ReadInt16();
            case 4: return ReadInt32();
            case 8: return ReadInt64();
            case 3 or 5 or 6 or 7:
                // These widths have no matching type, so the value is read unsigned and its sign
                // restored by hand. For three bytes, 0xFFFFFE is 16777214, above the maximum of
                // 8388607, so 16777216 is subtracted and the result is -2.
                var value = (long)ReadUInt(numBytes);
                var bits = 8 * numBytes;
                return value > (1L << (bits - 1)) - 1 ? value - (1L << bits) : value;
            default: return 0;
        }
    }

    /// <summary>An unsigned integer of 1 to 8 bytes, zero-extended; other counts read 0 and consume nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadUInt(byte numBytes)
    {
        // The subtraction is unsigned, so 0 wraps to a huge number and one comparison refuses both
        // 0 and counts above 8.
        if (numBytes - 1u > 7u)
            return 0;
        if (numBytes == 1)
            return ReadUInt8();
        if (_position + numBytes > _length)
        {
            // A partial field is used up, not left for a narrower read: with two bytes left, a
            // three-byte read gives 0 and ends the data.
            _position = _length;
            return 0;
        }
        ulong value = 0;
        var field = _data.GetSpan().Slice((int)_position, numBytes);
        // The low bytes of a ulong come first in native order, so filling the first numBytes and
        // leaving the rest zero extends the value with zeros.
        var target = MemoryMarshal.AsBytes(new Span<ulong>(ref value))[..numBytes];
        field.CopyTo(target);
        // Only the field's own bytes are turned round: big-endian 01 02 03 becomes 03 02 01, which
        // reads as 0x010203.
        if (_needReverse)
            target.Reverse();
        _position += numBytes;
        return value;
    }

    /// <summary>
    /// The cast keeps the two's-complement bits, so WriteUInt stores the low bytes that ReadInt can
    /// sign-extend again.
    /// </summary>
    public void WriteInt(byte numBytes, long value) => WriteUInt(numBytes, (ulong)value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteUInt(byte numBytes, ulong value)
    {
        // A count outside 1 to 8 writes nothing and leaves the cursor in place, matching ReadUInt.
        if (numBytes - 1u > 7u)
            return;
        var target = _CheckLength(numBytes);
        // Only the low numBytes bytes are stored; higher bits are lost without an error, so 0x1234
        // in one byte becomes 0x34.
        var source = MemoryMarshal.AsBytes(new Span<ulong>(ref value))[..numBytes];
        source.CopyTo(target);
        if (_needReverse)
            target.Reverse();
        _position += numBytes;
    }

    /// <summary>Unsigned LEB128 with no limit on the byte count; stops at the end of the data.</summary>
    public ulong ReadDUInt()
    {
        ulong result = 0;
        var shift = 0;
        // The span can be held for the whole loop because reading never replaces the storage.
        var data = _data.GetSpan();
        while (_position < _length)
        {
            var b = data[(int)_position++];
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
            shift += 7;
        }
        return result;
    }

    public void WriteDUInt(ulong value)
    {
        // Ten bytes are enough for 64 bits at seven per byte. Collecting them first lets the
        // buffer check its room once.
        Span<byte> scratch = stackalloc byte[10];
        var n = 0;
        while (value >= 0x80)
        {
            // Bit 7 says that more bytes follow: 300 is written as AC 02.
            scratch[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        scratch[n++] = (byte)value;
        WriteBytes(scratch[..n]);
    }

    /// <summary>Sign-extends, so a negative int takes ten bytes.</summary>
    public void WriteDUInt(int value) => WriteDUInt((ulong)(long)value);

    /// <summary>Advances over <paramref name="size"/> bytes without writing them.</summary>
    public void WritePadding(ulong size)
    {
        // The skipped bytes count towards the length and keep whatever the storage already holds.
        _CheckLength(size);
        _position += size;
    }

    /// <summary>Reverses each element on its own in a foreign-order buffer; the order of the elements stays.</summary>
    public unsafe void WriteWithEndian(void* elements, int bytesPerElement, int count)
    {
        var size = bytesPerElement * count;
        var target = _CheckLength((ulong)size);
        new ReadOnlySpan<byte>(elements, size).CopyTo(target);
        if (_needReverse)
        {
            // With two-byte elements, 01 02 03 04 becomes 02 01 04 03. The reversal runs on the
            // copy in the buffer, so the caller's elements are not changed.
            for (var i = 0; i < size; i += bytesPerElement)
                target.Slice(i, bytesPerElement).Reverse();
        }
        _position += (ulong)size;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private unsafe T _Read<T>() where T : unmanaged
    {
        var size = (ulong)sizeof(T);
        if (_position + size > _length)
        {
            // Moving to the end keeps later reads from taking the leftover bytes of a cut-off
            // value as a field of their own.
            _position = _length;
            return default;
        }
        var value = Unsafe.ReadUnaligned<T>(ref _data.GetSpan()[(int)_position]);
        _position += size;
        // Reverses the local copy, so the buffer keeps its bytes and the value can be read again
        // after a seek.
        if (_needReverse)
            MemoryMarshal.AsBytes(new Span<T>(ref value)).Reverse();
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private unsafe void _Write<T>(T value) where T : unmanaged
    {
        var size = sizeof(T);
        var target = _CheckLength((ulong)size);
        Unsafe.WriteUnaligned(ref target[0], value);
        if (_needReverse)
            target[..size].Reverse();
        _position += (ulong)size;
    }
}
