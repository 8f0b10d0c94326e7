namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>
    /// A counted map as it was decoded: its pairs in one array of the exact size, in order, without a hash table.
    /// Most maps that arrive (a reply's records, a land's unit maps and their materials) are read a few times and
    /// dropped; a dictionary of three objects and prime-sized tables would double their memory. The first holder that
    /// needs the dictionary (to change it, or through <see cref="GetMap"/>) builds it from the pairs, and from then on
    /// it is the map for every holder, since they all share this object.
    /// </summary>
    private sealed class SmallMap
    {
        /// <summary>Up to this many pairs a scan is as quick as a hashed lookup.</summary>
        public const int MaxCount = 8;

        private readonly SerializableObject[] _pairs;
        private Dictionary<SerializableObject, SerializableObject>? _map;

        public SmallMap(SerializableObject[] pairs) => _pairs = pairs;

        public int Count => Volatile.Read(ref _map)?.Count ?? (_pairs.Length / 2);

        /// <summary>The pairs, key then value, while no dictionary was built.</summary>
        public bool TryGetPairs(out SerializableObject[] pairs)
        {
            pairs = _pairs;
            return Volatile.Read(ref _map) == null;
        }

        /// <summary>Built once, in the order of the pairs; threads that race agree on the one that was stored first.</summary>
        public Dictionary<SerializableObject, SerializableObject> Map
        {
            get
            {
                if (Volatile.Read(ref _map) is { } map)
                    return map;
                var built = new Dictionary<SerializableObject, SerializableObject>(_pairs.Length / 2);
                for (var i = 0; i < _pairs.Length; i += 2)
                    built.Add(_pairs[i], _pairs[i + 1]);
                return Interlocked.CompareExchange(ref _map, built, null) ?? built;
            }
        }

        public bool TryGet(in SerializableObject key, out SerializableObject value)
        {
            if (Volatile.Read(ref _map) is { } map)
                return map.TryGetValue(key, out value);
            for (var i = 0; i < _pairs.Length; i += 2)
            {
                if (SameKey(in _pairs[i], in key))
                {
                    value = _pairs[i + 1];
                    return true;
                }
            }
            value = Invalid;
            return false;
        }

        public SmallMap Clone()
        {
            var pairs = new SerializableObject[_pairs.Length];
            for (var i = 0; i < pairs.Length; i++)
                pairs[i] = _pairs[i].Clone();
            return new SmallMap(pairs);
        }

        /// <summary>
        /// A dictionary finds a key that is equal and hashes alike. Equal values of one kind always hash alike; a
        /// number equal across kinds may not.
        /// </summary>
        public static bool SameKey(in SerializableObject a, in SerializableObject b) =>
            a.Equals(in b) && (a._type == b._type || a.GetHashCode() == b.GetHashCode());
    }

    /// <summary>
    /// The entries of a map in order, whichever way it is held, without building a dictionary; nothing for another
    /// kind. The map must not change while they are read.
    /// </summary>
    public struct MapEntries
    {
        private readonly SerializableObject[]? _pairs;
        private readonly bool _isDictionary;
        private Dictionary<SerializableObject, SerializableObject>.Enumerator _entries;
        private int _index;

        internal MapEntries(object? map)
        {
            _index = -2;
            if (map is SmallMap small)
            {
                if (small.TryGetPairs(out _pairs))
                    return;
                _pairs = null;
                map = small.Map;
            }
            if (map is Dictionary<SerializableObject, SerializableObject> dictionary)
            {
                _entries = dictionary.GetEnumerator();
                _isDictionary = true;
            }
        }

        public readonly KeyValuePair<SerializableObject, SerializableObject> Current =>
            _isDictionary ? _entries.Current : new(_pairs![_index], _pairs[_index + 1]);

        public readonly MapEntries GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_isDictionary)
                return _entries.MoveNext();
            _index += 2;
            return _pairs != null && _index < _pairs.Length;
        }
    }
}
