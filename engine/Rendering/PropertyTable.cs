using System.Diagnostics.CodeAnalysis;

namespace Engine.Rendering;

/// <summary>
/// One kind of a sheet's values by id, in two arrays sorted by id: a material holds a handful of values of a kind,
/// where a hashed table costs several objects and a bucket array each, and a land makes thousands of materials. The
/// arrays are made on the first value: most sheets fill two or three kinds of eight. Kept as a field and changed in
/// place (never copied by value).
/// </summary>
internal struct PropertyTable<T>
{
    private int[]? _ids;
    private T[]? _values;
    private int _count;

    public readonly int Count => _count;

    public void Set(int id, T value)
    {
        var at = _Find(id);
        if (at >= 0)
        {
            _values![at] = value;
            return;
        }
        at = ~at;
        if (_ids == null || _count == _ids.Length)
            _Grow();
        if (at < _count)
        {
            Array.Copy(_ids!, at, _ids!, at + 1, _count - at);
            Array.Copy(_values!, at, _values!, at + 1, _count - at);
        }
        _ids![at] = id;
        _values![at] = value;
        _count++;
    }

    public bool Remove(int id)
    {
        var at = _Find(id);
        if (at < 0)
            return false;
        _count--;
        Array.Copy(_ids!, at + 1, _ids!, at, _count - at);
        Array.Copy(_values!, at + 1, _values!, at, _count - at);
        _values![_count] = default!;
        return true;
    }

    public readonly bool ContainsKey(int id) => _Find(id) >= 0;

    public readonly bool TryGetValue(int id, [MaybeNullWhen(false)] out T value)
    {
        var at = _Find(id);
        if (at >= 0)
        {
            value = _values![at];
            return true;
        }
        value = default;
        return false;
    }

    public readonly T? GetValueOrDefault(int id)
    {
        var at = _Find(id);
        return at >= 0 ? _values![at] : default;
    }

    public void Clear()
    {
        if (_values != null)
            Array.Clear(_values, 0, _count);
        _count = 0;
    }

    /// <summary>Takes the source's values in place; arrays are made only when there is a value to hold.</summary>
    public void CopyFrom(in PropertyTable<T> source)
    {
        Clear();
        if (source._count == 0)
            return;
        if (_ids == null || _ids.Length < source._count)
            (_ids, _values) = (new int[source._count], new T[source._count]);
        Array.Copy(source._ids!, _ids, source._count);
        Array.Copy(source._values!, _values!, source._count);
        _count = source._count;
    }

    /// <summary>A table of its own with the same values (none made when there are none).</summary>
    public readonly PropertyTable<T> Copy()
    {
        var copy = default(PropertyTable<T>);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>The values in id order.</summary>
    public readonly Enumerator GetEnumerator() => new(_ids, _values, _count);

    // The index of the id, or the complement of where it would go.
    private readonly int _Find(int id) => _ids == null ? ~0 : Array.BinarySearch(_ids, 0, _count, id);

    private void _Grow()
    {
        var size = _ids == null ? 4 : _ids.Length * 2;
        Array.Resize(ref _ids, size);
        Array.Resize(ref _values, size);
    }

    public struct Enumerator(int[]? ids, T[]? values, int count)
    {
        private int _at = -1;

        public readonly KeyValuePair<int, T> Current => new(ids![_at], values![_at]);

        public bool MoveNext() => ++_at < count;
    }
}
