using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quimbel.ShareLib;

public partial struct SerializableObject
{
    private ref partial struct Decoder
    {
        /// <summary>
        /// Moves past one value exactly as <see cref="Decode"/> reads it, building nothing, and fails where it would
        /// fail on the structure: too deep, or a byte string longer than the data. Map keys are not compared.
        /// </summary>
        public void Skip()
        {
            if (_position >= _data.Length)
                return;
            var tag = _data[_position++];
            switch (tag >> 4)
            {
                case 0x0 or 0x1 or 0x2 or 0x3:
                    break;
                case 0x4 or 0x5:
                    var immediate = _legacy ? 6 : 7;
                    if ((tag & 0x0F) > immediate)
                        _UInt((tag & 0x0F) - immediate);
                    break;
                case 0x6 or 0x7:
                    _Advance(BitOperations.PopCount((uint)(tag & 0x0F)) * (tag >> 4 == 0x6 ? 1 : 2));
                    break;
                case 0x8 or 0x9:
                    _SkipText(tag);
                    break;
                case 0xA or 0xB or 0xC or 0xD:
                    _Enter();
                    SkipElements(tag);
                    _depth--;
                    break;
                default:
                    _SkipBytes(_ByteLength(tag));
                    break;
            }
        }

        // The bytes after the tag of a flag, a number or a float value; -1 for any other kind.
        private readonly int _ShortLength(byte tag)
        {
            if (tag < 0x40)
                return 0;
            if (tag >= 0x80)
                return -1;
            if (tag >= 0x60)
                return BitOperations.PopCount((uint)(tag & 0x0F)) * (tag >> 4 == 0x6 ? 1 : 2);
            var extra = (tag & 0x0F) - (_legacy ? 6 : 7);
            return extra <= 0 ? 0 : extra <= 8 ? extra : -1;
        }

        private void _Advance(int count) => _position = (int)Math.Min((long)_position + count, _data.Length);

        private void _SkipText(byte tag)
        {
            if (tag != 0x9F)
            {
                _Advance(tag - 0x80);
                return;
            }
            var end = _data[_position..].IndexOf((byte)0);
            _position = end < 0 ? _data.Length : _position + end + 1;
        }

        /// <summary>
        /// Moves past the elements of the list or map whose tag was just read and returns how many there are (pairs
        /// for a map). A long one (the tag's low five bits all set) runs to its end mark; a short one holds its count,
        /// elements cut off by the end included, as <see cref="Decode"/> fills them up with invalid values.
        /// </summary>
        public int SkipElements(byte tag)
        {
            var perEntry = tag >> 5 == 0x6 ? 2 : 1;
            if ((tag & 0x1F) != 0x1F)
            {
                for (var i = (tag & 0x1F) * perEntry; i > 0; i--)
                    _SkipElement();
                return tag & 0x1F;
            }
            var count = 0;
            for (; _HasElement(); count++)
            {
                for (var i = 0; i < perEntry; i++)
                    _SkipElement();
            }
            return count;
        }

        /// <summary>
        /// As <see cref="Skip"/>; the values most maps are made of (short texts and byte strings, numbers, flags) pass
        /// here without a call: checking a land's build walks hundreds of thousands of them.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void _SkipElement()
        {
            var position = _position;
            if ((uint)position < (uint)_data.Length)
            {
                var tag = _data[position];
                var length = tag - 0x80u < 0x1F ? tag - 0x80 : tag - 0xE0u <= ByteValueCount ? tag - 0xE0 : _ShortLength(tag);
                if (length >= 0)
                {
                    _position = Math.Min(position + 1 + length, _data.Length);
                    return;
                }
            }
            Skip();
        }

        private void _SkipBytes(ulong n)
        {
            var available = (ulong)(_data.Length - _position);
            if (n > ByteValueCount && n > available)
                throw new InvalidDataException($"A byte string of {n} bytes is longer than the {available} bytes left");
            _position += (int)Math.Min(n, available);
        }
    }
}
