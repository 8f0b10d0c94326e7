using System.Text;

namespace Quimbel.ShareLib;

/// <summary>
/// Short texts decoded before on this thread, so the keys that repeat in every record of a reply ("id", "count",
/// ...) are decoded and allocated once. Direct-mapped: a collision only replaces the slot. Texts are immutable, so
/// sharing one instance between values is safe.
/// </summary>
internal static class ShortTextCache
{
    /// <summary>The longest counted text of the packed form.</summary>
    public const int MaxBytes = 30;

    private const int SlotCount = 256;
    private const int SlotSize = 32;

    [ThreadStatic]
    private static byte[]? _bytes;

    [ThreadStatic]
    private static string?[]? _texts;

    public static string Get(ReadOnlySpan<byte> utf8)
    {
        var bytes = _bytes ??= new byte[SlotCount * SlotSize];
        var texts = _texts ??= new string?[SlotCount];
        var slot = _Hash(utf8) & (SlotCount - 1);
        var stored = bytes.AsSpan(slot * SlotSize, SlotSize);
        var text = texts[slot];
        if (text != null && stored[SlotSize - 1] == utf8.Length && stored[..utf8.Length].SequenceEqual(utf8))
            return text;
        text = Encoding.UTF8.GetString(utf8);
        utf8.CopyTo(stored);
        stored[SlotSize - 1] = (byte)utf8.Length;
        texts[slot] = text;
        return text;
    }

    /// <summary>FNV-1a; at most 30 bytes, so it costs less than the decode it saves.</summary>
    private static int _Hash(ReadOnlySpan<byte> utf8)
    {
        var h = 2166136261u;
        foreach (var b in utf8)
            h = (h ^ b) * 16777619u;
        return (int)(h ^ (h >> 16));
    }
}
