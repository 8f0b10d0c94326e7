/*
 * Copies, compares, reads and writes unmanaged values at explicit offsets, with no cursor or
 * buffer state of its own. The overloads without an Endian use the machine's byte order and touch
 * memory directly, so their caller must know that the whole value fits. Those with an Endian meet
 * in the two span versions, which reverse the value's bytes when the order differs from
 * NATIVE_ENDIAN. The DUInt pair stores a number in groups of seven bits, lowest group first.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

/// <summary>
/// Plain values at byte offsets of raw memory. In a foreign byte order the whole value is reversed as one block, so
/// a compound value also has its fields in reverse order. Only the overloads with a length check bounds.
/// </summary>
public partial struct ByteArray
{
    /// <summary>
    /// The two blocks must not overlap: writing the front of dst would destroy source bytes that
    /// are still to be read from the back.
    /// </summary>
    public static unsafe void ReverseMemCpy(byte* dst, byte* src, ulong size)
    {
        for (ulong i = 0; i < size; i++)
            dst[i] = src[size - 1 - i];
    }

    public static unsafe void MemCpy(byte* dst, byte* src, ulong size, bool reverse)
    {
        if (reverse)
            ReverseMemCpy(dst, src, size);
        else
            Buffer.MemoryCopy(src, dst, size, size);
    }

    /// <summary>
    /// Fills bytes, not elements: an int array filled with 1 holds 0x01010101 in each element.
    /// </summary>
    public static void MemSet<T>(T[] data, byte value) where T : unmanaged =>
        MemoryMarshal.AsBytes(data.AsSpan()).Fill(value);

    /// <summary>
    /// Different sizes give false before any memory is read; once they match, the check on aSize
    /// covers bSize too.
    /// </summary>
    public static unsafe bool MemEqual(void* a, ulong aSize, void* b, ulong bSize) =>
        aSize == bSize && new ReadOnlySpan<byte>(a, checked((int)aSize)).SequenceEqual(new ReadOnlySpan<byte>(b, (int)bSize));

    /// <summary>LEB128 on raw memory, at most eight bytes: the eighth byte ends the value even with bit 7 set.</summary>
    public static unsafe ulong ReadDUInt(byte* raw, ref ulong offset, ulong length)
    {
        ulong result = 0;
        // Shifts 0 to 49 in steps of 7 allow eight bytes. AC 02 gives 0x2C + (2 << 7) = 300, and
        // offset ends just after the last byte read.
        for (var shift = 0; shift <= 49 && offset < length; shift += 7)
        {
            var b = raw[offset++];
            result |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        return result;
    }

    /// <summary>Eight bytes carry 56 bits; a larger value would not read back, so it is refused.</summary>
    public static unsafe void WriteDUInt(byte* raw, ulong offset, ulong value)
    {
        // Checked before the first store, so a refused value leaves the memory untouched.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, 1UL << 56);
        var p = raw + offset;
        while (value >= 0x80)
        {
            *p++ = (byte)(value | 0x80);
            value >>= 7;
        }
        *p = (byte)value;
    }

    public static unsafe T Read<T>(byte* raw, ulong offset) where T : unmanaged => Unsafe.ReadUnaligned<T>(raw + offset);

    public static T Read<T>(byte[] raw, ulong offset) where T : unmanaged =>
        Unsafe.ReadUnaligned<T>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(raw), (nint)offset));

    public static unsafe T Read<T>(byte* raw, ref ulong offset) where T : unmanaged
    {
        var value = Unsafe.ReadUnaligned<T>(raw + offset);
        offset += (ulong)sizeof(T);
        return value;
    }

    public static unsafe T Read<T>(byte* raw, ulong offset, ulong length, Endian endian) where T : unmanaged =>
        Read<T>(new ReadOnlySpan<byte>(raw, checked((int)length)), offset, length, endian);

    public static T Read<T>(byte[] raw, ulong offset, ulong length, Endian endian) where T : unmanaged =>
        Read<T>((ReadOnlySpan<byte>)raw, offset, length, endian);

    public static unsafe T Read<T>(ReadOnlySpan<byte> raw, ulong offset, ulong length, Endian endian) where T : unmanaged
    {
        var size = (ulong)sizeof(T);
        // The value must fit both the stated length and the real span; otherwise the result is the
        // default, not an exception.
        if (offset + size > length || offset + size > (ulong)raw.Length)
            return default;
        var value = Unsafe.ReadUnaligned<T>(in raw[(int)offset]);
        // Reverses the local copy only; the source bytes stay as they are.
        if (endian != NATIVE_ENDIAN)
            MemoryMarshal.AsBytes(new Span<T>(ref value)).Reverse();
        return value;
    }

    public static T Read<T>(ReadOnlySpan<byte> raw, Endian endian) where T : unmanaged =>
        Read<T>(raw, 0, (ulong)raw.Length, endian);

    public static unsafe void Write<T>(byte* raw, ulong offset, T value) where T : unmanaged =>
        Unsafe.WriteUnaligned(raw + offset, value);

    public static unsafe void Write<T>(byte* raw, int offset, T value) where T : unmanaged =>
        Unsafe.WriteUnaligned(raw + offset, value);

    public static unsafe void Write<T>(byte* raw, ulong offset, T value, Endian endian) where T : unmanaged =>
        Write(new Span<byte>(raw + offset, sizeof(T)), 0, value, endian);

    /// <summary>
    /// A span too short for the value throws here, whereas the matching Read returns the default.
    /// </summary>
    public static void Write<T>(Span<byte> raw, ulong offset, T value, Endian endian) where T : unmanaged
    {
        if (endian != NATIVE_ENDIAN)
            MemoryMarshal.AsBytes(new Span<T>(ref value)).Reverse();
        MemoryMarshal.Write(raw[(int)offset..], in value);
    }
}
