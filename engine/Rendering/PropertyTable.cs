using System.Diagnostics.CodeAnalysis;

namespace Engine.Rendering;

/// <summary>
/// One kind of a sheet's values by id. The table is made on the first value: most sheets fill two or three kinds of
/// eight, and a land makes thousands of materials. Kept as a field and changed in place (never copied by value).
/// </summary>
internal struct PropertyTable<T>
{
    // Read in place of a table not yet made: never written, so every empty kind can share it.
    private static readonly Dictionary<int, T> _none = [];

    private Dictionary<int, T>? _values;

    public readonly int Count => _values?.Count ?? 0;

    public void Set(int id, T value) => (_values ??= [])[id] = value;

    public bool Remove(int id) => _values is not null && _values.Remove(id);

    public readonly bool ContainsKey(int id) => _values is not null && _values.ContainsKey(id);

    public readonly bool TryGetValue(int id, [MaybeNullWhen(false)] out T value)
    {
        if (_values is not null)
            return _values.TryGetValue(id, out value);
        value = default;
        return false;
    }

    public readonly T? GetValueOrDefault(int id) => _values is null ? default : _values.GetValueOrDefault(id);

    public readonly void Clear() => _values?.Clear();

    /// <summary>Takes the source's values in place; a table is made only when there is a value to hold.</summary>
    public void CopyFrom(in PropertyTable<T> source)
    {
        _values?.Clear();
        if (source.Count == 0)
            return;
        _values ??= new Dictionary<int, T>(source.Count);
        foreach (var (id, value) in source._values!)
            _values[id] = value;
    }

    /// <summary>A table of its own with the same values (none made when there are none).</summary>
    public readonly PropertyTable<T> Copy() => _values is { Count: > 0 } ? new PropertyTable<T> { _values = new Dictionary<int, T>(_values) } : default;

    public readonly Dictionary<int, T>.Enumerator GetEnumerator() => (_values ?? _none).GetEnumerator();
}
