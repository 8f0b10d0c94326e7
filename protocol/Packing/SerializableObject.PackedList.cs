using System.Collections;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    /// <summary>
    /// A packed list kept as its bytes and decoded one element at a time, each time it is walked: a land's build
    /// holds thousands of unit maps that are read once into nodes, and unpacked all at once they would all live until
    /// the last node is made. The structure is checked when the list is read, so a damaged or cut list fails there.
    /// </summary>
    public sealed class PackedList : IReadOnlyCollection<SerializableObject>
    {
        private readonly byte[] _data;
        private readonly int _first;
        private readonly bool _legacy;
        private readonly Action<string> _onBadElement;

        private PackedList(byte[] data, int first, bool legacy, int count, Action<string> onBadElement)
        {
            _data = data;
            _first = first;
            _legacy = legacy;
            _onBadElement = onBadElement;
            Count = count;
        }

        public int Count { get; }

        /// <summary>Where an element that does not unpack is told.</summary>
        public Action<string> OnBadElement => _onBadElement;

        /// <summary>
        /// The list that <paramref name="packed"/> holds (with or without header), or null when it holds another
        /// value. Fails with <see cref="InvalidDataException"/> where unpacking would fail on the structure. An element
        /// that does not unpack is told to <paramref name="onBadElement"/> (the caller's log) when it is walked.
        /// </summary>
        public static PackedList? TryRead(byte[] packed, Action<string> onBadElement)
        {
            var position = 0;
            var version = _ReadVersion(packed, ref position);
            if (version > VERSION)
                throw new InvalidDataException("Packed data of version " + version + " is newer than " + VERSION);
            if (position >= packed.Length || packed[position] >> 5 != 0x5)
                return null;
            var decoder = new Decoder(packed, position + 1, version < 0, 1);
            var count = decoder.SkipElements(packed[position]);
            return new PackedList(packed, position + 1, version < 0, count, onBadElement);
        }

        /// <summary>
        /// The elements in order. One whose content fails to unpack (a repeated map key) is told and read as
        /// <see cref="Invalid"/>; the walk goes on with the next.
        /// </summary>
        public IEnumerator<SerializableObject> GetEnumerator()
        {
            var position = _first;
            for (var i = 0; i < Count; i++)
                yield return _Element(i, ref position);
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>
        /// The elements in order, each map decoded into the one map of the walk, which the next step refills: for a
        /// reader that is done with an element before it asks for the next (a land's unit maps made into nodes), so
        /// that no element leaves its map behind. Values inside an element are its own and may be kept.
        /// </summary>
        public IEnumerable<SerializableObject> Refilled() => Refilled(_onBadElement);

        /// <summary>
        /// As <see cref="Refilled()"/>, an element that does not unpack told to <paramref name="onBadElement"/>
        /// instead: for a walk on another thread, whose reader tells it in its place.
        /// </summary>
        public IEnumerable<SerializableObject> Refilled(Action<string> onBadElement)
        {
            var position = _first;
            var held = default(SerializableObject);
            for (var i = 0; i < Count; i++)
            {
                held.SetMap();
                yield return _Element(i, ref position, ref held, onBadElement) ? held : Invalid;
            }
        }

        private SerializableObject _Element(int index, ref int position)
        {
            var value = default(SerializableObject);
            return _Element(index, ref position, ref value, _onBadElement) ? value : Invalid;
        }

        /// <summary>Decodes the element into <paramref name="value"/>; false when it does not unpack.</summary>
        private bool _Element(int index, ref int position, ref SerializableObject value, Action<string> onBadElement)
        {
            var start = position;
            var decoder = new Decoder(_data, start, _legacy, 1);
            try
            {
                decoder.Decode(ref value);
                position = decoder.position;
                return true;
            }
            catch (Exception e) when (e is ArgumentException or InvalidDataException)
            {
                onBadElement("Element " + index + " of a packed list does not unpack: " + e.Message);
            }
            finally
            {
                decoder.Release();
            }
            // The structure was checked when the list was read: skipping finds the next element.
            var skipper = new Decoder(_data, start, _legacy, 1);
            skipper.Skip();
            position = skipper.position;
            return false;
        }
    }
}
