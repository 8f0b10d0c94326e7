using System.Globalization;
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>The kind of value a record key must hold to read as the server meant it.</summary>
public enum KeyKind
{
    Number,
    Text,
    Flag,
    Map,
    /// <summary>A list of maps.</summary>
    Records,
}

/// <summary>One key a screen reads from a server record; a required key's absence is damage too.</summary>
public readonly record struct RecordKey(string name, KeyKind kind, bool required = false);

/// <summary>
/// Finds the keys of a server record that are missing or hold another kind of value than the screens read, and
/// takes them out, so the record keeps what it had (or the key's default) instead of a wrong reading. A list keeps
/// its maps and loses only the elements that are not. The names found tell the player what is not shown.
/// </summary>
public static class RecordKeys
{
    /// <summary>
    /// Mends <paramref name="update"/> in place and returns the damaged keys' names, in <paramref name="keys"/>'
    /// order. With <paramref name="previous"/>, a damaged key takes the readable value that record held.
    /// </summary>
    public static List<string> Mend(SerializableObject update, ReadOnlySpan<RecordKey> keys, SerializableObject previous = default)
    {
        var damaged = new List<string>();
        foreach (var key in keys)
        {
            if (!update.TryGet(key.name, out var value))
            {
                if (!key.required)
                    continue;
                _TakeBack(update, key, previous);
                damaged.Add(key.name);
                continue;
            }
            if (key.kind == KeyKind.Records && value.GetArray() is { } list)
            {
                if (list.RemoveAll(e => e.type != SerializableObject.Type.Map) > 0)
                    damaged.Add(key.name);
                continue;
            }
            if (IsKind(value, key.kind))
                continue;
            update.Remove(key.name);
            _TakeBack(update, key, previous);
            damaged.Add(key.name);
        }
        return damaged;
    }

    public static bool IsKind(in SerializableObject value, KeyKind kind) => kind switch
    {
        KeyKind.Number => value.isInteger || value.isFloatingPoint
            || (value.type == SerializableObject.Type.String && double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out _)),
        KeyKind.Text => value.type == SerializableObject.Type.String,
        KeyKind.Flag => value.type == SerializableObject.Type.Bool || value.isInteger,
        KeyKind.Map => value.type == SerializableObject.Type.Map,
        _ => value.type == SerializableObject.Type.Array,
    };

    private static void _TakeBack(SerializableObject update, in RecordKey key, in SerializableObject previous)
    {
        if (previous.type != SerializableObject.Type.Map || !previous.TryGet(key.name, out var kept) || !IsKind(kept, key.kind))
            return;
        update.Add(key.name, kept);
    }
}
