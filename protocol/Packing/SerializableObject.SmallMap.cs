using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>
    /// A counted map as it was decoded: its keys and values in order inside the one object, without a hash table.
    /// Most maps that arrive (a reply's records, a land's unit maps and their materials) are read a few times and
    /// dropped; a dictionary of three objects and prime-sized tables would double their memory, and a separate array
    /// of pairs is one more object for the collector to trace in each. The first holder that needs the dictionary (to
    /// change it, or through <see cref="GetMap"/>) builds it from the pairs, and from then on it is the map for every
    /// holder, since they all share this object.
    /// </summary>
    private abstract class SmallMap
    {
        /// <summary>Up to this many pairs a scan is as quick as a hashed lookup.</summary>
        public const int MaxCount = 8;

        private Dictionary<SerializableObject, SerializableObject>? _map;

        /// <summary>
        /// A map of <paramref name="count"/> invalid pairs, for the decoder to fill; at most <see cref="MaxCount"/>.
        /// With <paramref name="room"/>, that many more pairs can be added later without building the dictionary.
        /// </summary>
        public static OwnKeyed Make(int count, int room = 0) =>
            room > 0 && count + room <= MaxCount ? _WithRoom(count, count + room) : _Exact(count);

        private static OwnKeyed _Exact(int count) => count switch
        {
            0 => new Empty(),
            1 => new Of<Slots2>(),
            2 => new Of<Slots4>(),
            3 => new Of<Slots6>(),
            4 => new Of<Slots8>(),
            5 => new Of<Slots10>(),
            6 => new Of<Slots12>(),
            7 => new Of<Slots14>(),
            _ => new Of<Slots16>(),
        };

        private static OwnKeyed _WithRoom(int count, int capacity) => capacity switch
        {
            1 => new Roomy<Slots2>(count),
            2 => new Roomy<Slots4>(count),
            3 => new Roomy<Slots6>(count),
            4 => new Roomy<Slots8>(count),
            5 => new Roomy<Slots10>(count),
            6 => new Roomy<Slots12>(count),
            7 => new Roomy<Slots14>(count),
            _ => new Roomy<Slots16>(count),
        };

        /// <summary>
        /// A map of invalid values for <paramref name="keys"/>, which it shares and never changes; 1 to
        /// <see cref="MaxCount"/> keys.
        /// </summary>
        public static SmallMap Sharing(SerializableObject[] keys) => keys.Length switch
        {
            1 => new SharedKeys<Slots1>(keys),
            2 => new SharedKeys<Slots2>(keys),
            3 => new SharedKeys<Slots3>(keys),
            4 => new SharedKeys<Slots4>(keys),
            5 => new SharedKeys<Slots5>(keys),
            6 => new SharedKeys<Slots6>(keys),
            7 => new SharedKeys<Slots7>(keys),
            _ => new SharedKeys<Slots8>(keys),
        };

        /// <summary>The keys in order. Read only while <see cref="HasPairs"/>.</summary>
        public abstract ReadOnlySpan<SerializableObject> Keys { get; }

        /// <summary>The value of each key, at its index. Read only while <see cref="HasPairs"/>.</summary>
        public abstract Span<SerializableObject> Values { get; }

        public int Count => Volatile.Read(ref _map)?.Count ?? Keys.Length;

        /// <summary>No dictionary was built: the pairs are the map.</summary>
        public bool HasPairs => Volatile.Read(ref _map) == null;

        /// <summary>Built once, in the order of the pairs; threads that race agree on the one that was stored first.</summary>
        public Dictionary<SerializableObject, SerializableObject> Map
        {
            get
            {
                if (Volatile.Read(ref _map) is { } map)
                    return map;
                var keys = Keys;
                var values = Values;
                var built = new Dictionary<SerializableObject, SerializableObject>(keys.Length);
                for (var i = 0; i < keys.Length; i++)
                    built.Add(keys[i], values[i]);
                return Interlocked.CompareExchange(ref _map, built, null) ?? built;
            }
        }

        public bool TryGet(in SerializableObject key, out SerializableObject value)
        {
            if (Volatile.Read(ref _map) is { } map)
                return map.TryGetValue(key, out value);
            var keys = Keys;
            for (var i = 0; i < keys.Length; i++)
            {
                if (SameKey(in keys[i], in key))
                {
                    value = Values[i];
                    return true;
                }
            }
            value = Invalid;
            return false;
        }

        /// <summary>
        /// Sets the key's value in the pairs when no dictionary was built: in place when the key is there, else in a
        /// free pair if the map has one. False when the dictionary must take it.
        /// </summary>
        public bool TrySet(in SerializableObject key, in SerializableObject value)
        {
            if (!HasPairs)
                return false;
            var keys = Keys;
            for (var i = 0; i < keys.Length; i++)
            {
                if (SameKey(in keys[i], in key))
                {
                    Values[i] = value;
                    return true;
                }
            }
            return TryAppend(in key, in value);
        }

        /// <summary>Adds a pair whose key is not in the map, when there is room for it.</summary>
        protected virtual bool TryAppend(in SerializableObject key, in SerializableObject value) => false;

        public SmallMap Clone()
        {
            var keys = Keys;
            var values = Values;
            var copy = Make(keys.Length);
            var toKeys = copy.OwnKeys;
            var toValues = copy.Values;
            for (var i = 0; i < keys.Length; i++)
            {
                toKeys[i] = keys[i].Clone();
                toValues[i] = values[i].Clone();
            }
            return copy;
        }

        /// <summary>
        /// A dictionary finds a key that is equal and hashes alike. Equal values of one kind always hash alike; a
        /// number equal across kinds may not.
        /// </summary>
        public static bool SameKey(in SerializableObject a, in SerializableObject b) =>
            a.Equals(in b) && (a._type == b._type || a.GetHashCode() == b.GetHashCode());

        /// <summary>A map holding its keys itself, the first half of its storage, which the decoder writes.</summary>
        public abstract class OwnKeyed : SmallMap
        {
            public abstract Span<SerializableObject> OwnKeys { get; }

            public override ReadOnlySpan<SerializableObject> Keys => OwnKeys;
        }

        private sealed class Empty : OwnKeyed
        {
            public override Span<SerializableObject> OwnKeys => [];

            public override Span<SerializableObject> Values => [];
        }

        /// <summary>The keys then the values held inline, in storage of exactly their count.</summary>
        private sealed class Of<TSlots> : OwnKeyed where TSlots : struct
        {
            private TSlots _slots;

            public override Span<SerializableObject> OwnKeys => _All()[..(_All().Length / 2)];

            public override Span<SerializableObject> Values => _All()[(_All().Length / 2)..];

            private Span<SerializableObject> _All() => Slots<TSlots>(ref _slots);
        }

        /// <summary>
        /// The values of records that repeat one set of keys, as a reply's list of records does: the keys are held
        /// once for them all, so a record of seven pairs is 200 bytes instead of 360.
        /// </summary>
        private sealed class SharedKeys<TSlots>(SerializableObject[] keys) : SmallMap where TSlots : struct
        {
            private TSlots _values;

            public override ReadOnlySpan<SerializableObject> Keys => keys;

            public override Span<SerializableObject> Values => Slots<TSlots>(ref _values)[..keys.Length];
        }
    }

    /// <summary>
    /// Keys and values inline with room for more: a reply gets one spare pair, so that the request it answers can
    /// ride along with it without a dictionary. The first half holds the keys, the second their values.
    /// </summary>
    private sealed class Roomy<TSlots>(int count) : SmallMap.OwnKeyed where TSlots : struct
    {
        private TSlots _slots;
        private int _count = count;

        public override Span<SerializableObject> OwnKeys => _All()[.._count];

        public override Span<SerializableObject> Values => _All().Slice(_All().Length / 2, _count);

        protected override bool TryAppend(in SerializableObject key, in SerializableObject value)
        {
            var all = _All();
            var capacity = all.Length / 2;
            if (_count >= capacity)
                return false;
            all[_count] = key;
            all[capacity + _count] = value;
            _count++;
            return true;
        }

        private Span<SerializableObject> _All() => Slots<TSlots>(ref _slots);
    }

    /// <summary>The values of an inline array of them.</summary>
    private static Span<SerializableObject> Slots<TSlots>(ref TSlots slots) where TSlots : struct =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<TSlots, SerializableObject>(ref slots), Unsafe.SizeOf<TSlots>() / Unsafe.SizeOf<SerializableObject>());

    [InlineArray(1)]
    private struct Slots1
    {
        private SerializableObject _element0;
    }

    [InlineArray(2)]
    private struct Slots2
    {
        private SerializableObject _element0;
    }

    [InlineArray(3)]
    private struct Slots3
    {
        private SerializableObject _element0;
    }

    [InlineArray(4)]
    private struct Slots4
    {
        private SerializableObject _element0;
    }

    [InlineArray(5)]
    private struct Slots5
    {
        private SerializableObject _element0;
    }

    [InlineArray(6)]
    private struct Slots6
    {
        private SerializableObject _element0;
    }

    [InlineArray(7)]
    private struct Slots7
    {
        private SerializableObject _element0;
    }

    [InlineArray(8)]
    private struct Slots8
    {
        private SerializableObject _element0;
    }

    [InlineArray(10)]
    private struct Slots10
    {
        private SerializableObject _element0;
    }

    [InlineArray(12)]
    private struct Slots12
    {
        private SerializableObject _element0;
    }

    [InlineArray(14)]
    private struct Slots14
    {
        private SerializableObject _element0;
    }

    [InlineArray(16)]
    private struct Slots16
    {
        private SerializableObject _element0;
    }

    /// <summary>
    /// The entries of a map in order, whichever way it is held, without building a dictionary; nothing for another
    /// kind. The map must not change while they are read.
    /// </summary>
    public struct MapEntries
    {
        private readonly SmallMap? _small;
        private readonly bool _isDictionary;
        private Dictionary<SerializableObject, SerializableObject>.Enumerator _entries;
        private int _index;

        internal MapEntries(object? map)
        {
            _index = -1;
            if (map is SmallMap small)
            {
                if (small.HasPairs)
                {
                    _small = small;
                    return;
                }
                map = small.Map;
            }
            if (map is Dictionary<SerializableObject, SerializableObject> dictionary)
            {
                _entries = dictionary.GetEnumerator();
                _isDictionary = true;
            }
        }

        public readonly KeyValuePair<SerializableObject, SerializableObject> Current =>
            _isDictionary ? _entries.Current : new(_small!.Keys[_index], _small.Values[_index]);

        public readonly MapEntries GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_isDictionary)
                return _entries.MoveNext();
            _index++;
            return _small != null && _index < _small.Keys.Length;
        }
    }
}
