using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Quimbel.ShareLib;

/// <summary>
/// The packed form: a header byte, then one tag byte per value that carries the kind and small values, lengths and
/// counts; integers take only the bytes they need and zero bytes of floats are left out. Servers and stored files
/// read it, so every byte binds.
/// </summary>
public partial struct SerializableObject
{
    public enum UnpackResult
    {
        Ok = 0,
        VersionTooLow = 1,
    }

    public const int HEADER_MAGIC_NUMBER = 0x30;
    public const int HEADER_MAGIC_NUMBER_MASK = 0xF0;
    public const int HEADER_VERSION_MASK = 0x0F;
    public const int VERSION = 0;

    /// <summary>Deeper input is refused rather than risking the stack; no message of ours nests near this.</summary>
    public const int MAX_DEPTH = 256;

    internal const byte BOOL_FALSE = 0x01;
    internal const byte BOOL_TRUE = 0x02;
    internal const byte END = 0x03;
    internal const int BIT4_PACK_UINT_MIN_VALUE = 8;
    internal const int NEG_BIT4_PACK_UINT_MIN_VALUE = -8;
    internal const int BIT5_PACK_UINT_MIN_VALUE = 24;
    internal const int BIT4_MAX = 15;
    internal const int BIT5_MAX = 31;

    /// <summary>Counted texts, lists and maps hold up to 30; longer ones are closed by an end mark.</summary>
    private const int MaxCounted = 30;

    /// <summary>Texts up to this many code units reserve three bytes each instead of being measured first.</summary>
    private const int MaxReservedChars = 4096;

    public readonly ByteArray Pack()
    {
        var writer = new ByteArray(0, 0);
        Pack(ref writer);
        return writer;
    }

    public readonly void Pack(ref ByteArray writer)
    {
        writer.WriteUInt8(HEADER_MAGIC_NUMBER | VERSION);
        _Pack(ref writer, 0);
    }

    private readonly void _Pack(ref ByteArray writer, int depth)
    {
        switch (_type)
        {
            case Type.Bool:
                writer.WriteUInt8(GetBoolDirect() ? BOOL_TRUE : BOOL_FALSE);
                break;
            case Type.Int:
                _PackInt(ref writer, GetInt64Direct());
                break;
            case Type.UInt:
                _PackUnsigned(ref writer, GetUInt64Direct());
                break;
            case Type.Float:
                _PackFloat(ref writer, GetFloat32Direct());
                break;
            case Type.Float64:
                _PackFloat64(ref writer, GetFloat64Direct());
                break;
            case Type.String:
                _PackString(ref writer, (string?)_refValue);
                break;
            case Type.Array:
                _PackArray(ref writer, _GetArrayDirect(), _CheckDepth(depth));
                break;
            case Type.Map:
                _PackMap(ref writer, _refValue, _CheckDepth(depth));
                break;
            case Type.Bytes or Type.SmallBytes or Type.SmallBytesFull:
                _PackBytes(ref writer, _BytesContent());
                break;
            default:
                writer.WriteUInt8(0x00);
                break;
        }
    }

    private static int _CheckDepth(int depth) => depth < MAX_DEPTH
        ? depth + 1
        : throw new InvalidOperationException($"A value nested deeper than {MAX_DEPTH} levels cannot be read back");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void _PackInt(ref ByteArray writer, long v)
    {
        if (v >= 0)
            _PackUnsigned(ref writer, (ulong)v);
        else if (v > NEG_BIT4_PACK_UINT_MIN_VALUE)
            writer.WriteUInt8((byte)(0x50 | -v));
        else
            _PackUInt(ref writer, (ulong)(NEG_BIT4_PACK_UINT_MIN_VALUE - v), 0x50, BIT4_PACK_UINT_MIN_VALUE);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void _PackUnsigned(ref ByteArray writer, ulong v)
    {
        if (v < BIT4_PACK_UINT_MIN_VALUE)
            writer.WriteUInt8((byte)(0x40 | v));
        else
            _PackUInt(ref writer, v - BIT4_PACK_UINT_MIN_VALUE, 0x40, BIT4_PACK_UINT_MIN_VALUE);
    }

    /// <summary>The tag (typeEnd + k − 1) | typeBegin, then the low k bytes of <paramref name="val"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void _PackUInt(ref ByteArray writer, ulong val, int typeBegin, int typeEnd)
    {
        var k = Math.Max(1, (71 - BitOperations.LeadingZeroCount(val)) >> 3);
        var span = writer._Take(1 + k);
        span[0] = (byte)((typeEnd + k - 1) | typeBegin);
        var little = BitConverter.IsLittleEndian ? val : BinaryPrimitives.ReverseEndianness(val);
        MemoryMarshal.AsBytes(new ReadOnlySpan<ulong>(in little))[..k].CopyTo(span[1..]);
    }

    private static void _PackFloat(ref ByteArray writer, float value) =>
        _PackMasked(ref writer, 0x60, value == 0 ? 0 : BitConverter.SingleToUInt32Bits(value), 1);

    private static void _PackFloat64(ref ByteArray writer, double value) =>
        _PackMasked(ref writer, 0x70, value == 0 ? 0 : BitConverter.DoubleToUInt64Bits(value), 2);

    /// <summary>
    /// Splits <paramref name="bits"/> into four units of <paramref name="width"/> bytes and writes only those that
    /// are not 0, named by the low nibble of the tag; both zeros (+0 and −0) arrive here as no bits at all.
    /// </summary>
    private static void _PackMasked(ref ByteArray writer, int tag, ulong bits, int width)
    {
        var unitBits = 8 * width;
        var unitMask = (1UL << unitBits) - 1;
        int mask = 0, count = 0;
        for (var i = 0; i < 4; i++)
        {
            if (((bits >> (unitBits * i)) & unitMask) != 0)
            {
                mask |= 1 << i;
                count++;
            }
        }
        var span = writer._Take(1 + (width * count));
        span[0] = (byte)(tag | mask);
        var at = 1;
        for (var i = 0; i < 4; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            for (var b = 0; b < width; b++)
                span[at++] = (byte)(bits >> ((unitBits * i) + (8 * b)));
        }
    }

    /// <summary>
    /// Encodes straight into the buffer's storage, reserving the most a text can take when it is short enough, so
    /// one pass both measures and writes it. A long text ends at its first 0 byte on the wire, so one that holds
    /// U+0000 is cut there: the reader sees the same text and the values after it stay in step. Returns whether the
    /// text reads back as another text: cut there, with an unpaired surrogate written as U+FFFD, or absent (which
    /// comes back empty).
    /// </summary>
    private static bool _PackString(ref ByteArray writer, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            writer.WriteUInt8(0x80);
            return value == null;
        }
        var room = writer._Room(2 + (value.Length <= MaxReservedChars ? 3 * value.Length : Encoding.UTF8.GetByteCount(value)));
        var text = room[1..];
        var lossy = Utf8.FromUtf16(value, text, out _, out var n, replaceInvalidSequences: false) != OperationStatus.Done;
        if (lossy)
            n = Encoding.UTF8.GetBytes(value, text);
        if (n <= MaxCounted)
        {
            room[0] = (byte)(0x80 | n);
            writer._Advance(1 + n);
            return lossy;
        }
        var nul = text[..n].IndexOf((byte)0);
        if (nul >= 0)
        {
            n = nul;
            lossy = true;
        }
        room[0] = 0x9F;
        text[n] = 0;
        writer._Advance(2 + n);
        return lossy;
    }

    private static void _PackArray(ref ByteArray writer, List<SerializableObject> list, int depth)
    {
        var elements = CollectionsMarshal.AsSpan(list);
        writer.WriteUInt8(elements.Length <= MaxCounted ? (byte)(0xA0 | elements.Length) : (byte)0xBF);
        foreach (ref readonly var element in elements)
            element._Pack(ref writer, depth);
        if (elements.Length > MaxCounted)
            writer.WriteUInt8(END);
    }

    /// <summary>Walks the pairs or the dictionary itself: a reply packs one map per record.</summary>
    private static void _PackMap(ref ByteArray writer, object? map, int depth)
    {
        var changedKey = false;
        int n;
        if (map is SmallMap { HasPairs: true } small)
        {
            var keys = small.Keys;
            var values = small.Values;
            n = keys.Length;
            writer.WriteUInt8(_MapTag(n));
            for (var i = 0; i < n; i++)
            {
                changedKey |= keys[i]._PackKey(ref writer, depth);
                values[i]._Pack(ref writer, depth);
            }
        }
        else
        {
            var dictionary = map is SmallMap built ? built.Map : (Dictionary<SerializableObject, SerializableObject>)map!;
            n = dictionary.Count;
            writer.WriteUInt8(_MapTag(n));
            foreach (var (key, value) in dictionary)
            {
                changedKey |= key._PackKey(ref writer, depth);
                value._Pack(ref writer, depth);
            }
        }
        if (n > MaxCounted)
            writer.WriteUInt8(END);
        if (changedKey)
            _CheckKeysReadBackApart(n, new MapEntries(map));
    }

    private static byte _MapTag(int n) => n <= MaxCounted ? (byte)(0xC0 | n) : (byte)0xDF;

    /// <summary>Packs a map key and tells whether it reads back as another value (see <see cref="_ReadBackKey"/>).</summary>
    private readonly bool _PackKey(ref ByteArray writer, int depth)
    {
        switch (_type)
        {
            case Type.String:
                return _PackString(ref writer, (string?)_refValue);
            case Type.Class:
                _Pack(ref writer, depth);
                return true;
            default:
                _Pack(ref writer, depth);
                return false;
        }
    }

    /// <summary>
    /// Keys that differ only in what the form does not carry read back as one key, which the reader refuses as a
    /// repeat: texts that differ in an unpaired surrogate or after a U+0000 of a long text, an absent and an empty
    /// text, program objects (packed as <see cref="Type.Invalid"/>). Such a map is refused here, where the caller
    /// still has its data, rather than written and found unreadable when it is loaded.
    /// </summary>
    private static void _CheckKeysReadBackApart(int n, MapEntries map)
    {
        var seen = new HashSet<SerializableObject>(n);
        foreach (var (key, _) in map)
        {
            var back = key._ReadBackKey();
            if (!seen.Add(back))
                throw new InvalidOperationException($"Two keys of a map would read back as the one key {back.ToJson()}");
        }
    }

    /// <summary>The key the reader gets for this one packed, up to equality; other kinds come back equal.</summary>
    private readonly SerializableObject _ReadBackKey() => _type switch
    {
        Type.String => _ReadBack((string?)_refValue),
        Type.Class => Invalid,
        _ => this,
    };

    /// <summary>The text the reader gets for <paramref name="value"/> packed.</summary>
    private static string _ReadBack(string? value)
    {
        var bytes = Encoding.UTF8.GetBytes(value ?? string.Empty).AsSpan();
        if (bytes.Length > MaxCounted && bytes.IndexOf((byte)0) is var nul and >= 0)
            bytes = bytes[..nul];
        return Encoding.UTF8.GetString(bytes);
    }

    private static void _PackBytes(ref ByteArray writer, ReadOnlySpan<byte> raw)
    {
        var n = raw.Length;
        if (n < BIT5_PACK_UINT_MIN_VALUE)
            writer.WriteUInt8((byte)(0xE0 | n));
        else
            _PackUInt(ref writer, (ulong)(n - BIT5_PACK_UINT_MIN_VALUE), 0xE0, BIT5_PACK_UINT_MIN_VALUE);
        writer.WriteBytes(raw);
    }
}
