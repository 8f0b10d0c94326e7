using System.Runtime.InteropServices;
using System.Text;

namespace Quimbel.ShareLib;

/// <summary>
/// Short texts decoded before on this thread, so the keys that repeat in every record of a reply ("id", "count",
/// ...) are decoded and allocated once. Direct-mapped: a collision only replaces the slot. Texts are immutable, so
/// sharing one instance between values is safe.
/// </summary>
internal sealed class ShortTextCache
{
    /// <summary>The longest counted text of the packed form.</summary>
    public const int MaxBytes = 30;

    private const int SlotBits = 8;
    private const int SlotSize = 32;

    [ThreadStatic]
    private static ShortTextCache? _forThread;

    private readonly byte[] _bytes = new byte[SlotSize << SlotBits];
    private readonly string?[] _texts = new string?[1 << SlotBits];

    /// <summary>The calling thread's cache; a decoder takes it once per call rather than once per text.</summary>
    public static ShortTextCache ForThread => _forThread ??= new ShortTextCache();

    public string Get(ReadOnlySpan<byte> utf8)
    {
        var slot = _Slot(utf8);
        var stored = _bytes.AsSpan(slot * SlotSize, SlotSize);
        var text = _texts[slot];
        if (text != null && stored[SlotSize - 1] == utf8.Length && stored[..utf8.Length].SequenceEqual(utf8))
            return text;
        text = Encoding.UTF8.GetString(utf8);
        utf8.CopyTo(stored);
        stored[SlotSize - 1] = (byte)utf8.Length;
        _texts[slot] = text;
        return text;
    }

    /// <summary>
    /// The first and last eight bytes (they overlap below 16) and the length, multiplied apart; the top bits name the
    /// slot. Cheaper than a byte-by-byte hash of up to 30 bytes, and a poor spread only costs decodes.
    /// </summary>
    private static int _Slot(ReadOnlySpan<byte> utf8)
    {
        ulong head = 0, tail = 0;
        if (utf8.Length >= sizeof(ulong))
        {
            head = MemoryMarshal.Read<ulong>(utf8);
            tail = MemoryMarshal.Read<ulong>(utf8[^sizeof(ulong)..]);
        }
        else
        {
            foreach (var b in utf8)
                head = (head << 8) | b;
        }
        var mixed = (head * 0x9E3779B97F4A7C15UL) ^ ((tail + (ulong)utf8.Length) * 0xC2B2AE3D27D4EB4FUL);
        return (int)(mixed >> (64 - SlotBits));
    }
}
