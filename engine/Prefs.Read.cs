using System.Globalization;
using System.Text.Json;

namespace Engine;

// Reading the settings file kind by kind, so that a part that is broken reads as empty and the rest survives.
public static partial class Prefs
{
    /// <summary>Far more than any settings the program writes; a larger file is not read.</summary>
    public const int MaxFileBytes = 4 << 20;

    private static byte[] _ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
            throw new IOException($"{stream.Length} bytes is more than the {MaxFileBytes} a settings file may hold");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The settings of a file's bytes; <see cref="JsonException"/> when they are no JSON at all.</summary>
    private static Stored _Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var stored = new Stored();
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            return stored;
        _ReadKind(root, nameof(Stored.Ints), stored.Ints, static (JsonElement e, out int v) =>
        {
            v = 0;
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
        });
        _ReadKind(root, nameof(Stored.Floats), stored.Floats, _TryFloat);
        _ReadKind(root, nameof(Stored.Strings), stored.Strings, static (JsonElement e, out string v) =>
        {
            v = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            return e.ValueKind == JsonValueKind.String;
        });
        return stored;
    }

    private delegate bool TryRead<T>(JsonElement element, out T value);

    // A kind that is not a map, and every entry of another kind or with an empty key, reads as absent.
    private static void _ReadKind<T>(JsonElement root, string kind, Dictionary<string, T> into, TryRead<T> read)
    {
        if (!root.TryGetProperty(kind, out var map) || map.ValueKind != JsonValueKind.Object)
            return;
        foreach (var entry in map.EnumerateObject())
        {
            if (_TryEntry(entry, read, out var name, out var value))
                into[name] = value;
        }
    }

    // Text is decoded only when read: a key or value whose bytes or escapes make no Unicode text is refused then.
    private static bool _TryEntry<T>(JsonProperty entry, TryRead<T> read, out string name, out T value)
    {
        try
        {
            name = entry.Name;
            return read(entry.Value, out value) && name.Length > 0;
        }
        catch (InvalidOperationException)
        {
            (name, value) = ("", default!);
            return false;
        }
    }

    // Numbers, and the named values the writer spells as strings ("NaN", "Infinity", "-Infinity").
    private static bool _TryFloat(JsonElement element, out float value)
    {
        value = 0f;
        return element.ValueKind switch
        {
            JsonValueKind.Number => element.TryGetSingle(out value),
            JsonValueKind.String => element.GetString() is "NaN" or "Infinity" or "-Infinity"
                && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }
}
