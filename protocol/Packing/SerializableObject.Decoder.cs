using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>
    /// One pass over the valid bytes of a buffer, decoding a value tree. Short input is not an error: missing bytes
    /// read as 0, counted lists fill up with invalid elements and long ones end with the data. Input that would
    /// allocate more than it holds or nest deeper than <see cref="MAX_DEPTH"/> fails with
    /// <see cref="InvalidDataException"/>, a repeated map key with <see cref="ArgumentException"/>.
    /// </summary>
    /// <remarks>
    /// Long lists and maps carry no count, so their elements gather on one pooled stack and go into a list or
    /// dictionary of the exact size at the end mark: growing by doubling would copy every element about twice and
    /// leave each step's storage behind as garbage, on the large-object heap past 3,541 elements of 24 bytes at the
    /// runtime's default threshold. The stack grows only with elements actually decoded, so no count from the data
    /// sizes anything.
    /// </remarks>
    private ref partial struct Decoder
    {
        private const int FirstPendingSize = 256;

        /// <summary>A stack this large or larger is not remembered, so one huge decode does not size all that follow.</summary>
        private const int MaxRememberedPendingSize = 1 << 14;

        /// <summary>
        /// The stack size the last decode on this thread grew to: replies of one kind arrive again and again, and
        /// starting at it spares regrowing by doubling, which copies every element about once more each time.
        /// </summary>
        [ThreadStatic]
        private static int _lastPendingSize;

        private readonly ReadOnlySpan<byte> _data;
        private readonly bool _legacy;
        private readonly int _rootRoom;
        private readonly ShortTextCache _texts;
        private int _position;
        private int _depth;
        private SerializableObject[] _pending;
        private int _pendingCount;
        private KeyRun[]? _runs;
        private int _runsTop;

        /// <summary>Set when a counted text holding U+0000 was decoded; a map clears it before each key.</summary>
        private bool _nulText;

        /// <summary>
        /// Starts at <paramref name="position"/>, <paramref name="depth"/> levels deep (inside that many lists or maps).
        /// A small map at the top gets <paramref name="rootRoom"/> spare pairs.
        /// </summary>
        public Decoder(ReadOnlySpan<byte> data, int position, bool legacy, int depth = 0, int rootRoom = 0)
        {
            _data = data;
            _position = position;
            _legacy = legacy;
            _rootRoom = rootRoom;
            _depth = depth;
            _texts = ShortTextCache.ForThread;
            _pending = [];
        }

        public readonly int position => _position;

        /// <summary>Gives the stack and the key runs back, dropping the references a failed decode left on them.</summary>
        public void Release()
        {
            _ReleaseRuns();
            if (_pending.Length == 0)
                return;
            _lastPendingSize = _pending.Length <= MaxRememberedPendingSize ? _pending.Length : 0;
            _pending.AsSpan(0, _pendingCount).Clear();
            ArrayPool<SerializableObject>.Shared.Return(_pending);
            _pending = [];
            _pendingCount = 0;
        }

        /// <summary>Decodes one value into <paramref name="target"/>, which keeps its list or map and refills it.</summary>
        public void Decode(ref SerializableObject target)
        {
            if (_position >= _data.Length)
            {
                target.SetInvalid();
                return;
            }
            var tag = _data[_position++];
            switch (tag >> 4)
            {
                case 0x0 or 0x1:
                    if (tag is BOOL_FALSE or BOOL_TRUE)
                        target.Set(tag == BOOL_TRUE);
                    else
                        target.SetInvalid();
                    break;
                case 0x2 or 0x3:
                    // Never written: the value keeps what it held.
                    break;
                case 0x4:
                    _Positive(ref target, tag & 0x0F);
                    break;
                case 0x5:
                    _Negative(ref target, tag & 0x0F);
                    break;
                case 0x6:
                    target.Set(BitConverter.UInt32BitsToSingle((uint)_Masked(tag, 1)));
                    break;
                case 0x7:
                    target.Set(BitConverter.UInt64BitsToDouble(_Masked(tag, 2)));
                    break;
                case 0x8 or 0x9:
                    target.Set(_Text(tag));
                    break;
                case 0xA or 0xB:
                    _Enter();
                    _List(target._SetSpareArray(), tag);
                    _depth--;
                    break;
                case 0xC or 0xD:
                    _Enter();
                    // A map the value already holds is refilled, so that its holders see the new content.
                    if (tag - 0xC0 <= SmallMap.MaxCount && target._type != Type.Map)
                        target._SetRef(Type.Map, _SmallMap(tag - 0xC0, _depth == 1 ? _rootRoom : 0));
                    else
                        _Map(target.SetMap(), tag);
                    _depth--;
                    break;
                default:
                    _Bytes(ref target, _ByteLength(tag));
                    break;
            }
        }

        private void _Enter()
        {
            if (++_depth > MAX_DEPTH)
                throw new InvalidDataException($"Packed data nests deeper than {MAX_DEPTH} levels");
        }

        /// <summary>Version 0 stores v − 8 behind 0x48 to 0x4F; the legacy form stores v behind 0x47 to 0x4F.</summary>
        private void _Positive(ref SerializableObject target, int low)
        {
            var immediate = _legacy ? 6 : 7;
            if (low <= immediate)
            {
                target.Set((long)low);
                return;
            }
            var v = _UInt(low - immediate);
            target.Set(_legacy ? v : v + BIT4_PACK_UINT_MIN_VALUE);
        }

        private void _Negative(ref SerializableObject target, int low)
        {
            var immediate = _legacy ? 6 : 7;
            if (low <= immediate)
            {
                target.Set((long)-low);
                return;
            }
            var v = _UInt(low - immediate);
            target.Set(unchecked(_legacy ? -(long)v : NEG_BIT4_PACK_UINT_MIN_VALUE - (long)v));
        }

        /// <summary>k little-endian bytes; a field cut by the end reads 0 and moves to the end; k = 9 reads nothing.</summary>
        private ulong _UInt(int k)
        {
            if (k > 8)
                return 0;
            var rest = _data.Length - _position;
            if (rest < k)
            {
                _position = _data.Length;
                return 0;
            }
            ulong value;
            if (rest >= sizeof(ulong))
            {
                // One unaligned load, then the bytes past the field are masked off.
                value = BinaryPrimitives.ReadUInt64LittleEndian(_data[_position..]);
                if (k < sizeof(ulong))
                    value &= (1UL << (8 * k)) - 1;
            }
            else
            {
                value = 0;
                for (var i = k - 1; i >= 0; i--)
                    value = (value << 8) | _data[_position + i];
            }
            _position += k;
            return value;
        }

        /// <summary>The low nibble of the tag names the bytes (or 16-bit words) present; a byte past the end is 0.</summary>
        private ulong _Masked(byte tag, int width)
        {
            if (_data.Length - _position >= sizeof(ulong))
                return _MaskedFromWord(tag, width);
            ulong bits = 0;
            for (var i = 0; i < 4; i++)
            {
                if ((tag & (1 << i)) == 0)
                    continue;
                for (var b = 0; b < width; b++)
                {
                    if (_position < _data.Length)
                        bits |= (ulong)_data[_position++] << (8 * ((width * i) + b));
                }
            }
            return bits;
        }

        /// <summary>With eight bytes left the units present come out of one load, without a check per byte.</summary>
        private ulong _MaskedFromWord(byte tag, int width)
        {
            var raw = BinaryPrimitives.ReadUInt64LittleEndian(_data[_position..]);
            var unitBits = 8 * width;
            var unitMask = (1UL << unitBits) - 1;
            ulong bits = 0;
            var taken = 0;
            for (var i = 0; i < 4; i++)
            {
                if ((tag & (1 << i)) == 0)
                    continue;
                bits |= ((raw >> taken) & unitMask) << (unitBits * i);
                taken += unitBits;
            }
            _position += taken / 8;
            return bits;
        }

        private string _Text(byte tag)
        {
            if (tag == 0x80)
                return string.Empty;
            var rest = _data[_position..];
            if (tag != 0x9F)
            {
                var run = rest[..Math.Min(tag - 0x80, rest.Length)];
                _position += run.Length;
                var counted = _texts.Get(run, out var holdsNul);
                _nulText |= holdsNul;
                return counted;
            }
            var end = rest.IndexOf((byte)0);
            var text = end < 0 ? rest : rest[..end];
            _position += end < 0 ? rest.Length : end + 1;
            return text.IsEmpty ? string.Empty : Encoding.UTF8.GetString(text);
        }

        private void _List(List<SerializableObject> list, byte tag)
        {
            list.Clear();
            if (tag == 0xBF)
            {
                var start = _pendingCount;
                while (_HasElement())
                    _DecodePending();
                _DrainInto(list, start);
                return;
            }
            var n = tag - 0xA0;
            if (list.Capacity < n)
                list.Capacity = n;
            CollectionsMarshal.SetCount(list, n);
            // Nested values decode into values of their own, never into this list, so its storage stays put.
            foreach (ref var element in CollectionsMarshal.AsSpan(list))
            {
                element = default;
                Decode(ref element);
            }
        }

        private void _Map(Dictionary<SerializableObject, SerializableObject> map, byte tag)
        {
            map.Clear();
            if (tag == 0xDF)
            {
                var start = _pendingCount;
                while (_HasElement())
                {
                    _DecodePending();
                    _DecodePending();
                }
                _DrainInto(map, start);
                return;
            }
            var n = tag - 0xC0;
            map.EnsureCapacity(n);
            for (var i = 0; i < n; i++)
            {
                var key = default(SerializableObject);
                _DecodeKey(ref key, i);
                var value = default(SerializableObject);
                Decode(ref value);
                map.Add(key, value);
            }
        }

        /// <summary>Only a key that brought a text holding U+0000 with it needs the write-back check.</summary>
        private void _DecodeKey(ref SerializableObject key, int number)
        {
            _nulText = false;
            Decode(ref key);
            key._TagNaNKey((ulong)number);
            if (_nulText)
                _CheckKeyWritesBack(key);
        }

        /// <summary>A key whose print tells nothing: it is compared in full with every other.</summary>
        private const long AnyKey = -1;

        /// <summary>
        /// Equal texts have equal lengths and ends, so keys whose prints differ need no comparison: each record repeats
        /// the check for every pair of its keys, and nearly all keys are texts.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static long _Print(in SerializableObject key)
        {
            if (key._refValue is not string text || key._byteValue[0] != (byte)Type.String || text.Length == 0)
                return AnyKey;
            return ((long)text.Length << 32) | ((long)text[0] << 16) | text[^1];
        }

        /// <summary>
        /// A counted text key holding U+0000 and bytes that are no UTF-8 can re-encode too long to stay counted, and a
        /// long text ends at its first 0: packing would then merge it with another key. It is refused here, so whatever
        /// is read can be written back as itself.
        /// </summary>
        private static void _CheckKeyWritesBack(in SerializableObject key)
        {
            if (key._type != Type.String || key._refValue is not string text || !text.Contains('\0'))
                return;
            if (_ReadBack(text) != text)
                throw new InvalidDataException("A map key holding U+0000 and bytes that are no UTF-8 cannot be written back");
        }

        /// <summary>A long list or map goes on until its end mark, which is consumed, or the end of the data.</summary>
        private bool _HasElement()
        {
            if (_position >= _data.Length)
                return false;
            if (_data[_position] != END)
                return true;
            _position++;
            return false;
        }

        /// <summary>
        /// Decodes into a local first: a nested long list may move the stack while this element is being decoded.
        /// </summary>
        private void _DecodePending()
        {
            var value = default(SerializableObject);
            Decode(ref value);
            if (_pendingCount == _pending.Length)
                _GrowPending();
            _pending[_pendingCount++] = value;
        }

        private void _GrowPending()
        {
            var first = Math.Max(FirstPendingSize, _lastPendingSize);
            var next = ArrayPool<SerializableObject>.Shared.Rent(_pending.Length == 0 ? first : 2 * _pending.Length);
            _pending.AsSpan(0, _pendingCount).CopyTo(next);
            if (_pending.Length != 0)
            {
                _pending.AsSpan(0, _pendingCount).Clear();
                ArrayPool<SerializableObject>.Shared.Return(_pending);
            }
            _pending = next;
        }

        private void _DrainInto(List<SerializableObject> list, int start)
        {
            var elements = _pending.AsSpan(start, _pendingCount - start);
            if (list.Capacity < elements.Length)
                list.Capacity = elements.Length;
            list.AddRange(elements);
            _Pop(elements, start);
        }

        /// <summary>A key equal to one added before fails here, with the entries before it in the map.</summary>
        private void _DrainInto(Dictionary<SerializableObject, SerializableObject> map, int start)
        {
            var pairs = _pending.AsSpan(start, _pendingCount - start);
            map.EnsureCapacity(pairs.Length / 2);
            for (var i = 0; i + 1 < pairs.Length; i += 2)
            {
                pairs[i]._TagNaNKey((ulong)i);
                _CheckKeyWritesBack(pairs[i]);
                map.Add(pairs[i], pairs[i + 1]);
            }
            _Pop(pairs, start);
        }

        private void _Pop(Span<SerializableObject> drained, int start)
        {
            drained.Clear();
            _pendingCount = start;
        }

        private ulong _ByteLength(byte tag)
        {
            var immediate = _legacy ? 0xF6 : 0xF7;
            if (tag <= immediate)
                return (ulong)(tag - 0xE0);
            var v = _UInt(tag - immediate);
            if (_legacy)
                return v;
            return v <= ulong.MaxValue - BIT5_PACK_UINT_MIN_VALUE ? v + BIT5_PACK_UINT_MIN_VALUE : ulong.MaxValue;
        }

        /// <summary>
        /// Inline strings keep their declared length with the missing bytes 0. A longer one would need an array of
        /// its declared length, so a length beyond the data is refused before anything is allocated.
        /// </summary>
        private void _Bytes(ref SerializableObject target, ulong n)
        {
            var available = (ulong)(_data.Length - _position);
            if (n <= ByteValueCount)
            {
                Span<byte> inline = stackalloc byte[ByteValueCount];
                var run = _data.Slice(_position, (int)Math.Min(n, available));
                run.CopyTo(inline);
                _position += run.Length;
                target.Set(inline[..(int)n]);
                return;
            }
            if (n > available)
                throw new InvalidDataException($"A byte string of {n} bytes is longer than the {available} bytes left");
            target.Set(_data.Slice(_position, (int)n).ToArray());
            _position += (int)n;
        }
    }
}
