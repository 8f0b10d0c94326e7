using System.Runtime.CompilerServices;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    private ref partial struct Decoder
    {
        /// <summary>Maps this deep or deeper keep keys of their own.</summary>
        private const int KeyRunDepths = 32;

        /// <summary>The runs of the thread's last decode, cleared; a decode started inside another makes its own.</summary>
        [ThreadStatic]
        private static KeyRun[]? _spareRuns;

        /// <summary>
        /// A small map whose keys are packed as the same bytes as those of the last small map at its depth shares
        /// that map's keys: the records of a reply's list differ in their values only. Keys are compared as packed,
        /// so a shared key is not decoded, looked up or checked against the others again; a map whose keys differ
        /// from some point on goes on with keys of its own and starts the next run.
        /// </summary>
        private SmallMap _SmallMap(int n, int room)
        {
            var spans = new KeySpans();
            if (room != 0 || n == 0 || _depth >= KeyRunDepths)
                return _OwnKeys(n, room, ref spans);
            ref var run = ref _Run();
            if (run.count == n && _Repeats(in run, 0))
                return _SharingKeys(ref run, ref spans);
            var map = _OwnKeys(n, 0, ref spans);
            run.Begin(map, in spans);
            return map;
        }

        /// <summary>Where the keys of the last small map at this depth were packed.</summary>
        private ref KeyRun _Run()
        {
            _runs ??= _TakeRuns();
            _runsTop = Math.Max(_runsTop, _depth + 1);
            return ref _runs[_depth];
        }

        private static KeyRun[] _TakeRuns()
        {
            var runs = _spareRuns ?? new KeyRun[KeyRunDepths];
            _spareRuns = null;
            return runs;
        }

        /// <summary>Drops the maps the runs hold, so nothing decoded stays alive through them, and gives them back.</summary>
        private void _ReleaseRuns()
        {
            if (_runs == null)
                return;
            _runs.AsSpan(0, _runsTop).Clear();
            _spareRuns = _runs;
            _runs = null;
            _runsTop = 0;
        }

        private readonly bool _Repeats(in KeyRun run, int key)
        {
            var length = run.spans.lengths[key];
            return length <= _data.Length - _position
                && _data.Slice(_position, length).SequenceEqual(_data.Slice(run.spans.starts[key], length));
        }

        private SmallMap _SharingKeys(ref KeyRun run, ref KeySpans spans)
        {
            var keys = run.SharedKeys();
            var map = SmallMap.Sharing(keys);
            var values = map.Values;
            for (var i = 0; i < keys.Length; i++)
            {
                if (i > 0 && !_Repeats(in run, i))
                    return _Diverged(ref run, keys, values, i, ref spans);
                spans.starts[i] = _position;
                spans.lengths[i] = run.spans.lengths[i];
                _position += spans.lengths[i];
                Decode(ref values[i]);
            }
            return map;
        }

        /// <summary>The first <paramref name="same"/> keys were shared; the map takes them and decodes the rest itself.</summary>
        private SmallMap _Diverged(ref KeyRun run, ReadOnlySpan<SerializableObject> keys, ReadOnlySpan<SerializableObject> values,
            int same, ref KeySpans spans)
        {
            var map = SmallMap.Make(keys.Length);
            keys[..same].CopyTo(map.OwnKeys);
            values[..same].CopyTo(map.Values);
            _FillKeys(map, same, ref spans);
            run.Begin(map, in spans);
            return map;
        }

        private SmallMap.OwnKeyed _OwnKeys(int n, int room, ref KeySpans spans)
        {
            var map = SmallMap.Make(n, room);
            _FillKeys(map, 0, ref spans);
            return map;
        }

        /// <summary>
        /// Decodes the pairs from key <paramref name="first"/> on, noting where each key was packed. A repeated key
        /// fails as adding it to a dictionary would, with <see cref="ArgumentException"/>.
        /// </summary>
        private void _FillKeys(SmallMap.OwnKeyed map, int first, ref KeySpans spans)
        {
            var keys = map.OwnKeys;
            var values = map.Values;
            Span<long> prints = stackalloc long[SmallMap.MaxCount];
            for (var i = 0; i < first; i++)
                prints[i] = _Print(in keys[i]);
            for (var i = first; i < keys.Length; i++)
            {
                ref var key = ref keys[i];
                var start = _position;
                _DecodeKey(ref key, i);
                (spans.starts[i], spans.lengths[i]) = (start, _position - start);
                var print = prints[i] = _Print(in key);
                for (var j = 0; j < i; j++)
                {
                    if ((print == prints[j] || print == AnyKey || prints[j] == AnyKey) && SmallMap.SameKey(in keys[j], in key))
                        throw new ArgumentException("An item with the same key has already been added. Key: " + key.ToJson());
                }
                Decode(ref values[i]);
            }
        }

        /// <summary>
        /// The keys of the last small map decoded at one depth, and where they were packed in this decode's data.
        /// They are copied out of that map once a second map repeats them. Keys that are lists, maps, objects or
        /// byte arrays start no run: a holder could change them under every map sharing them.
        /// </summary>
        private struct KeyRun
        {
            public int count;
            public KeySpans spans;
            private SmallMap? _map;
            private SerializableObject[]? _shared;

            public void Begin(SmallMap map, in KeySpans keySpans)
            {
                var keys = map.Keys;
                foreach (ref readonly var key in keys)
                {
                    if (key._refValue is not (null or string or Kind))
                    {
                        this = default;
                        return;
                    }
                }
                (count, spans, _map, _shared) = (keys.Length, keySpans, map, null);
            }

            public SerializableObject[] SharedKeys()
            {
                if (_shared == null)
                {
                    _shared = _map!.Keys.ToArray();
                    _map = null;
                }
                return _shared;
            }
        }

        /// <summary>Where each key of a small map starts in the data, and how many bytes it was packed in.</summary>
        private struct KeySpans
        {
            public Positions starts;
            public Positions lengths;
        }

        [InlineArray(SmallMap.MaxCount)]
        private struct Positions
        {
            private int _element0;
        }
    }
}
