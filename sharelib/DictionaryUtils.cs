using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

/// <summary>
/// Reaches into the framework's hash map so that a value record stored in it can be read and changed in
/// place with one lookup. References, bucket and entry arrays stay valid only until the map next changes.
/// </summary>
public static class DictionaryUtils<TKey, TValue> where TKey : notnull
{
    /// <summary>The map's own entry layout: hash code as stored, next index of the chain (-1 at its end), key, value.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Entry
    {
        public int hashCode;
        public int next;
        public TKey key;
        public TValue value;
    }

    private static TValue _default = default!;

    // Read once per key and value pair; a framework that renamed them fails here rather than misreading memory.
    private static readonly FieldInfo _bucketsField = _PrivateField("_buckets");
    private static readonly FieldInfo _entriesField = _PrivateField("_entries");

    /// <summary>The map's bucket array (one above the index of each chain's first entry), or null before the first insertion.</summary>
    public static int[]? GetBuckets(Dictionary<TKey, TValue> map) => (int[]?)_bucketsField.GetValue(map);

    /// <summary>The map's entry array seen with the <see cref="Entry"/> layout; no copy.</summary>
    public static Entry[]? GetEntries(Dictionary<TKey, TValue> map) => Unsafe.As<Entry[]?>(_entriesField.GetValue(map));

    /// <summary>Index of the key's entry in <see cref="GetEntries"/>, or -1.</summary>
    public static int FindEntry(Dictionary<TKey, TValue> map, ref TKey key)
    {
        ref TValue value = ref CollectionsMarshal.GetValueRefOrNullRef(map, key)!;
        if (Unsafe.IsNullRef(ref value))
            return -1;
        var entries = GetEntries(map)!;
        return (int)(Unsafe.ByteOffset(ref entries[0].value, ref value) / Unsafe.SizeOf<Entry>());
    }

    /// <summary>
    /// A reference to the stored value, so a write changes the map. A missing key gives false and a reference
    /// to a shared placeholder that callers must neither read nor write.
    /// </summary>
    public static ref TValue TryGetValueRef(Dictionary<TKey, TValue> map, ref TKey key, out bool exist)
    {
        ref TValue value = ref CollectionsMarshal.GetValueRefOrNullRef(map, key)!;
        exist = !Unsafe.IsNullRef(ref value);
        if (!exist)
            return ref _default;
        return ref value;
    }

    private static FieldInfo _PrivateField(string name)
        => typeof(Dictionary<TKey, TValue>).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)
           ?? throw new MissingFieldException(typeof(Dictionary<TKey, TValue>).FullName, name);
}
