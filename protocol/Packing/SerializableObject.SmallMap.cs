using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>
    /// A counted map as it was decoded: its pairs in order inside the one object, without a hash table. Most maps
    /// that arrive (a reply's records, a land's unit maps and their materials) are read a few times and dropped; a
    /// dictionary of three objects and prime-sized tables would double their memory, and a separate array of pairs
    /// is one more object for the collector to trace in each. The first holder that needs the dictionary (to change
    /// it, or through <see cref="GetMap"/>) builds it from the pairs, and from then on it is the map for every holder,
    /// since they all share this object.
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
        public static SmallMap Make(int count, int room = 0) =>
            room > 0 && count + room <= MaxCount ? _WithRoom(count, count + room) : _Exact(count);

        private static SmallMap _Exact(int count) => count switch
        {
            0 => new Empty(),
            1 => new Of<Pairs1>(),
            2 => new Of<Pairs2>(),
            3 => new Of<Pairs3>(),
            4 => new Of<Pairs4>(),
            5 => new Of<Pairs5>(),
            6 => new Of<Pairs6>(),
            7 => new Of<Pairs7>(),
            _ => new Of<Pairs8>(),
        };

        private static SmallMap _WithRoom(int count, int capacity) => capacity switch
        {
            1 => new Roomy<Pairs1>(count),
            2 => new Roomy<Pairs2>(count),
            3 => new Roomy<Pairs3>(count),
            4 => new Roomy<Pairs4>(count),
            5 => new Roomy<Pairs5>(count),
            6 => new Roomy<Pairs6>(count),
            7 => new Roomy<Pairs7>(count),
            _ => new Roomy<Pairs8>(count),
        };

        /// <summary>Key then value of each pair, in order. Read only while <see cref="HasPairs"/>.</summary>
        public abstract Span<SerializableObject> Pairs { get; }

        public int Count => Volatile.Read(ref _map)?.Count ?? (Pairs.Length / 2);

        /// <summary>No dictionary was built: the pairs are the map.</summary>
        public bool HasPairs => Volatile.Read(ref _map) == null;

        /// <summary>Built once, in the order of the pairs; threads that race agree on the one that was stored first.</summary>
        public Dictionary<SerializableObject, SerializableObject> Map
        {
            get
            {
                if (Volatile.Read(ref _map) is { } map)
                    return map;
                var pairs = Pairs;
                var built = new Dictionary<SerializableObject, SerializableObject>(pairs.Length / 2);
                for (var i = 0; i < pairs.Length; i += 2)
                    built.Add(pairs[i], pairs[i + 1]);
                return Interlocked.CompareExchange(ref _map, built, null) ?? built;
            }
        }

        public bool TryGet(in SerializableObject key, out SerializableObject value)
        {
            if (Volatile.Read(ref _map) is { } map)
                return map.TryGetValue(key, out value);
            var pairs = Pairs;
            for (var i = 0; i < pairs.Length; i += 2)
            {
                if (SameKey(in pairs[i], in key))
                {
                    value = pairs[i + 1];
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
            var pairs = Pairs;
            for (var i = 0; i < pairs.Length; i += 2)
            {
                if (SameKey(in pairs[i], in key))
                {
                    pairs[i + 1] = value;
                    return true;
                }
            }
            return TryAppend(in key, in value);
        }

        /// <summary>Adds a pair whose key is not in the map, when there is room for it.</summary>
        protected virtual bool TryAppend(in SerializableObject key, in SerializableObject value) => false;

        public SmallMap Clone()
        {
            var from = Pairs;
            var copy = Make(from.Length / 2);
            var to = copy.Pairs;
            for (var i = 0; i < to.Length; i++)
                to[i] = from[i].Clone();
            return copy;
        }

        /// <summary>
        /// A dictionary finds a key that is equal and hashes alike. Equal values of one kind always hash alike; a
        /// number equal across kinds may not.
        /// </summary>
        public static bool SameKey(in SerializableObject a, in SerializableObject b) =>
            a.Equals(in b) && (a._type == b._type || a.GetHashCode() == b.GetHashCode());

        private sealed class Empty : SmallMap
        {
            public override Span<SerializableObject> Pairs => [];
        }

        /// <summary>The pairs held inline, in storage of exactly their count.</summary>
        private sealed class Of<TPairs> : SmallMap where TPairs : struct
        {
            private TPairs _pairs;

            public override Span<SerializableObject> Pairs =>
                MemoryMarshal.CreateSpan(ref Unsafe.As<TPairs, SerializableObject>(ref _pairs), Unsafe.SizeOf<TPairs>() / Unsafe.SizeOf<SerializableObject>());
        }
    }

    /// <summary>
    /// Pairs inline with room for more: a reply gets one spare pair, so that the request it answers can ride along
    /// with it without a dictionary.
    /// </summary>
    private sealed class Roomy<TPairs>(int count) : SmallMap where TPairs : struct
    {
        private TPairs _pairs;
        private int _count = count;

        public override Span<SerializableObject> Pairs => _All()[..(_count * 2)];

        protected override bool TryAppend(in SerializableObject key, in SerializableObject value)
        {
            var all = _All();
            if (_count * 2 >= all.Length)
                return false;
            all[_count * 2] = key;
            all[_count * 2 + 1] = value;
            _count++;
            return true;
        }

        private Span<SerializableObject> _All() =>
            MemoryMarshal.CreateSpan(ref Unsafe.As<TPairs, SerializableObject>(ref _pairs), Unsafe.SizeOf<TPairs>() / Unsafe.SizeOf<SerializableObject>());
    }

    [InlineArray(2)]
    private struct Pairs1
    {
        private SerializableObject _element0;
    }

    [InlineArray(4)]
    private struct Pairs2
    {
        private SerializableObject _element0;
    }

    [InlineArray(6)]
    private struct Pairs3
    {
        private SerializableObject _element0;
    }

    [InlineArray(8)]
    private struct Pairs4
    {
        private SerializableObject _element0;
    }

    [InlineArray(10)]
    private struct Pairs5
    {
        private SerializableObject _element0;
    }

    [InlineArray(12)]
    private struct Pairs6
    {
        private SerializableObject _element0;
    }

    [InlineArray(14)]
    private struct Pairs7
    {
        private SerializableObject _element0;
    }

    [InlineArray(16)]
    private struct Pairs8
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
            _index = -2;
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
            _isDictionary ? _entries.Current : new(_small!.Pairs[_index], _small.Pairs[_index + 1]);

        public readonly MapEntries GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_isDictionary)
                return _entries.MoveNext();
            _index += 2;
            return _small != null && _index < _small.Pairs.Length;
        }
    }
}
