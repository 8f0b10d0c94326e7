namespace Quimbel.ShareLib;

/// <summary>
/// Decoding never fails on short input: missing bytes read as 0, counted lists fill up with invalid elements and
/// long ones end with the data. It does fail on input that would allocate more than the data holds or nest too deep.
/// </summary>
public partial struct SerializableObject
{
    private void _Unpack(ref ByteArray reader, bool legacy, int depth)
    {
        if (reader.bytesAvailable == 0)
        {
            SetInvalid();
            return;
        }
        var tag = reader.ReadUInt8();
        switch (tag >> 4)
        {
            case 0x0 or 0x1:
                if (tag is BOOL_FALSE or BOOL_TRUE)
                    Set(tag == BOOL_TRUE);
                else
                    SetInvalid();
                break;
            case 0x2 or 0x3:
                // Never written: the value keeps what it held.
                break;
            case 0x4:
                _UnpackPositive(ref reader, tag & 0x0F, legacy);
                break;
            case 0x5:
                _UnpackNegative(ref reader, tag & 0x0F, legacy);
                break;
            case 0x6:
                Set(tag == 0x60 ? 0f : BitConverter.UInt32BitsToSingle((uint)_ReadMasked(ref reader, tag, 1)));
                break;
            case 0x7:
                Set(tag == 0x70 ? 0d : BitConverter.UInt64BitsToDouble(_ReadMasked(ref reader, tag, 2)));
                break;
            case 0x8 or 0x9:
                Set(_ReadText(ref reader, tag));
                break;
            case 0xA or 0xB:
                _UnpackArray(ref reader, tag, legacy, _CheckUnpackDepth(depth));
                break;
            case 0xC or 0xD:
                _UnpackMap(ref reader, tag, legacy, _CheckUnpackDepth(depth));
                break;
            default:
                _UnpackBytes(ref reader, _ByteLength(ref reader, tag, legacy));
                break;
        }
    }

    private static int _CheckUnpackDepth(int depth) => depth < MAX_DEPTH
        ? depth + 1
        : throw new InvalidDataException($"Packed data nests deeper than {MAX_DEPTH} levels");

    /// <summary>Version 0 stores v − 8 behind 0x48 to 0x4F; the legacy form stores v behind 0x47 to 0x4F.</summary>
    private void _UnpackPositive(ref ByteArray reader, int low, bool legacy)
    {
        var immediate = legacy ? 6 : 7;
        if (low <= immediate)
        {
            Set((long)low);
            return;
        }
        var v = reader.ReadUInt((byte)(low - immediate));
        Set(legacy ? v : v + BIT4_PACK_UINT_MIN_VALUE);
    }

    private void _UnpackNegative(ref ByteArray reader, int low, bool legacy)
    {
        var immediate = legacy ? 6 : 7;
        if (low <= immediate)
        {
            Set((long)-low);
            return;
        }
        var v = reader.ReadUInt((byte)(low - immediate));
        Set(unchecked(legacy ? -(long)v : NEG_BIT4_PACK_UINT_MIN_VALUE - (long)v));
    }

    /// <summary>The low nibble of the tag names which bytes (or 16-bit words) are present; the others are 0.</summary>
    private static ulong _ReadMasked(ref ByteArray reader, byte tag, int width)
    {
        ulong bits = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((tag & (1 << i)) == 0)
                continue;
            for (var b = 0; b < width; b++)
                bits |= (ulong)reader.ReadUInt8() << (8 * ((width * i) + b));
        }
        return bits;
    }

    private static string _ReadText(ref ByteArray reader, byte tag)
    {
        if (tag == 0x80)
            return string.Empty;
        if (tag == 0x9F)
            return reader.ReadString(false);
        var n = Math.Min((ulong)(tag - 0x80), reader.bytesAvailable);
        return ShortTextCache.Get(reader._ReadRun(n));
    }

    private void _UnpackArray(ref ByteArray reader, byte tag, bool legacy, int depth)
    {
        var list = SetArray();
        list.Clear();
        if (tag != 0xBF)
        {
            list.EnsureCapacity(tag - 0xA0);
            for (var i = tag - 0xA0; i > 0; i--)
                list.Add(_UnpackOne(ref reader, legacy, depth));
            return;
        }
        while (_HasElement(ref reader))
            list.Add(_UnpackOne(ref reader, legacy, depth));
    }

    private void _UnpackMap(ref ByteArray reader, byte tag, bool legacy, int depth)
    {
        var map = SetMap();
        map.Clear();
        if (tag != 0xDF)
        {
            map.EnsureCapacity(tag - 0xC0);
            for (var i = tag - 0xC0; i > 0; i--)
                map.Add(_UnpackOne(ref reader, legacy, depth), _UnpackOne(ref reader, legacy, depth));
            return;
        }
        while (_HasElement(ref reader))
            map.Add(_UnpackOne(ref reader, legacy, depth), _UnpackOne(ref reader, legacy, depth));
    }

    private static SerializableObject _UnpackOne(ref ByteArray reader, bool legacy, int depth)
    {
        var value = default(SerializableObject);
        value._Unpack(ref reader, legacy, depth);
        return value;
    }

    /// <summary>A long list or map goes on until its end mark, which is consumed, or the end of the data.</summary>
    private static bool _HasElement(ref ByteArray reader)
    {
        if (reader.bytesAvailable == 0)
            return false;
        if (reader.GetSpan(1)[0] != END)
            return true;
        reader.position++;
        return false;
    }

    private static ulong _ByteLength(ref ByteArray reader, byte tag, bool legacy)
    {
        var immediate = legacy ? 0xF6 : 0xF7;
        if (tag <= immediate)
            return (ulong)(tag - 0xE0);
        var v = reader.ReadUInt((byte)(tag - immediate));
        if (legacy)
            return v;
        return v <= ulong.MaxValue - BIT5_PACK_UINT_MIN_VALUE ? v + BIT5_PACK_UINT_MIN_VALUE : ulong.MaxValue;
    }

    /// <summary>
    /// Inline strings keep their declared length with the missing bytes 0. A longer one would need an array of its
    /// declared length, so a length beyond the data is refused before anything is allocated.
    /// </summary>
    private void _UnpackBytes(ref ByteArray reader, ulong n)
    {
        var available = reader.bytesAvailable;
        if (n <= ByteValueCount)
        {
            Span<byte> inline = stackalloc byte[(int)n];
            reader._ReadRun(Math.Min(n, available)).CopyTo(inline);
            Set(inline);
            return;
        }
        if (n > available)
            throw new InvalidDataException($"A byte string of {n} bytes is longer than the {available} bytes left");
        Set(reader._ReadRun(n).ToArray());
    }
}
