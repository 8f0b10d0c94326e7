using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quimbel.ShareLib;

/// <summary>
/// Short texts decoded before on this thread, so the keys that repeat in every record of a reply ("id", "count",
/// ...) are decoded and allocated once. Two-way: a text is looked for in its slot and that slot's neighbour, so two
/// keys of one record that share a slot, or a key and the record's passing values, do not keep replacing each other.
/// Texts are immutable, so sharing one instance between values is safe.
/// </summary>
/// <remarks>
/// Up to 16 bytes, the first and last eight bytes with the length are the whole text (below eight, the bytes
/// padded with zeros), so a hit is three comparisons of words; only longer texts compare their stored bytes.
/// </remarks>
internal sealed class ShortTextCache
{
    /// <summary>The longest counted text of the packed form.</summary>
    public const int MaxBytes = 30;

    private const int SlotBits = 9;
    private const int WordsCover = 2 * sizeof(ulong);

    [ThreadStatic]
    private static ShortTextCache? _forThread;

    private readonly Slot[] _slots = new Slot[1 << SlotBits];

    /// <summary>The calling thread's cache; a decoder takes it once per call rather than once per text.</summary>
    public static ShortTextCache ForThread => _forThread ??= new ShortTextCache();

    public string Get(ReadOnlySpan<byte> utf8) => Get(utf8, out _);

    /// <summary>The text, and whether it holds U+0000, which a map key must be checked for; known once per text.</summary>
    public string Get(ReadOnlySpan<byte> utf8, out bool holdsNul)
    {
        var (head, tail) = _Words(utf8);
        var index = _Index(head, tail, utf8.Length);
        ref var first = ref _slots[index];
        if (!first.Holds(head, tail, utf8))
        {
            ref var second = ref _slots[index ^ 1];
            // The slot's own text moves to the neighbour, so a text met again keeps its place whatever passes through.
            (first, second) = (second, first);
            if (!first.Holds(head, tail, utf8))
                first.Store(head, tail, utf8);
        }
        holdsNul = first.holdsNul;
        return first.text!;
    }

    /// <summary>
    /// Below eight bytes, the bytes padded with zeros, read in at most three loads whose overlaps agree; from eight,
    /// the first and the last eight bytes (they overlap below 16).
    /// </summary>
    private static (ulong head, ulong tail) _Words(ReadOnlySpan<byte> utf8)
    {
        var n = utf8.Length;
        if (n >= sizeof(ulong))
            return (MemoryMarshal.Read<ulong>(utf8), MemoryMarshal.Read<ulong>(utf8[^sizeof(ulong)..]));
        if (n >= sizeof(uint))
            return (MemoryMarshal.Read<uint>(utf8) | ((ulong)MemoryMarshal.Read<uint>(utf8[^sizeof(uint)..]) << (8 * (n - sizeof(uint)))), 0);
        if (n > 0)
            return (utf8[0] | ((ulong)utf8[n >> 1] << (8 * (n >> 1))) | ((ulong)utf8[n - 1] << (8 * (n - 1))), 0);
        return (0, 0);
    }

    /// <summary>The words and the length multiplied apart; the top bits name the slot. A poor spread only costs decodes.</summary>
    private static int _Index(ulong head, ulong tail, int length)
    {
        var mixed = (head * 0x9E3779B97F4A7C15UL) ^ ((tail + ((ulong)length << 40)) * 0xC2B2AE3D27D4EB4FUL);
        return (int)(mixed >> (64 - SlotBits));
    }

    private struct Slot
    {
        public string? text;
        public bool holdsNul;
        private ulong _head;
        private ulong _tail;
        private int _length;

        /// <summary>The bytes of a text longer than the two words cover.</summary>
        private LongBytes _bytes;

        public readonly bool Holds(ulong head, ulong tail, ReadOnlySpan<byte> utf8) =>
            text != null && _head == head && _tail == tail && _length == utf8.Length
            && (utf8.Length <= WordsCover || ((ReadOnlySpan<byte>)_bytes)[..utf8.Length].SequenceEqual(utf8));

        public void Store(ulong head, ulong tail, ReadOnlySpan<byte> utf8)
        {
            text = Encoding.UTF8.GetString(utf8);
            holdsNul = utf8.Contains((byte)0);
            _head = head;
            _tail = tail;
            _length = utf8.Length;
            if (utf8.Length > WordsCover)
                utf8.CopyTo(_bytes);
        }
    }

    [InlineArray(MaxBytes)]
    private struct LongBytes
    {
        private byte _element0;
    }
}
