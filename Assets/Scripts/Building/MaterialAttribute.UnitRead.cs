using Quimbel.ShareLib;

namespace Tovrel.Building;

public sealed partial class MaterialAttribute
{
    /// <summary>
    /// What a validation of all of a unit's sides reads of its map, found in one walk over it: the depth offset,
    /// the Default side and which sides hold values of their own. Looking each up, every unit a land decodes
    /// searched its map for the Default side three times and walked it twice. Read from the node, it needs no
    /// attribute object: most units of a land never have theirs made. For reads in a row, not to keep.
    /// </summary>
    public readonly struct UnitRead
    {
        private readonly UnitRefer _node;
        private readonly SerializableObject _default;
        // A bit for each side (by its number) whose map holds values of its own.
        private readonly int _sidesWithValues;

        internal UnitRead(UnitRefer node)
        {
            _node = node;
            var walk = new MapWalk();
            node.AttributeValue(AttributeSlot.Material).VisitEntries(ref walk);
            depthOffset = walk.depthOffset;
            _sidesWithValues = walk.sidesWithValues;
            _default = walk.defaultSide;
        }

        // The map's entries by reference, without an enumerator over either kind of map.
        private struct MapWalk : SerializableObject.IEntryVisitor
        {
            public DepthOffset depthOffset;
            public int sidesWithValues;
            public SerializableObject defaultSide;

            public bool Visit(in SerializableObject key, in SerializableObject value)
            {
                if (key.type != SerializableObject.Type.String)
                    return true;
                var name = key.GetString();
                if (name.Length != 1)
                    return true;
                if (name[0] == KEY_DEPTH_OFFSET[0])
                {
                    depthOffset = (DepthOffset)value.GetUInt8(0);
                    return true;
                }
                var index = value.isValid ? _SideOfKey(name[0]) : -1;
                if (index < 0)
                    return true;
                sidesWithValues |= 1 << index;
                if (index == 0)
                    defaultSide = value;
                return true;
            }
        }

        public DepthOffset depthOffset { get; }

        // The side keys are single letters: a table by letter, where a search compared the key with each.
        private static readonly sbyte[] _sideOfLetter = _SideOfLetter();

        private static sbyte[] _SideOfLetter()
        {
            var table = new sbyte[128];
            Array.Fill(table, (sbyte)-1);
            for (var i = 0; i < _sideKeys.Length; i++)
                table[_sideKeys[i][0]] = (sbyte)i;
            return table;
        }

        private static int _SideOfKey(char key) => key < _sideOfLetter.Length ? _sideOfLetter[key] : -1;

        /// <summary>As <see cref="MaterialAttribute.ReadsAsDefault"/>.</summary>
        public bool ReadsAsDefault(MaterialSide side) =>
            side == MaterialSide.Default || ((_node.madeMaterial?._flashSide ?? MaterialSide.Default) != side && (_sidesWithValues & (1 << _Index(side))) == 0);

        /// <summary>No side holds values of its own and none is flashed: every side reads as the Default side.</summary>
        public bool allReadAsDefault => (_sidesWithValues & ~1) == 0 && (_node.madeMaterial?._flashSide ?? MaterialSide.Default) == MaterialSide.Default;

        /// <summary>As the side's <see cref="SideReader.ReadFace()"/>, without looking its maps up again.</summary>
        public FaceRead ReadFace(MaterialSide side)
        {
            ReadFace(side, out var read);
            return read;
        }

        /// <summary>As <see cref="ReadFace(MaterialSide)"/>, straight into <paramref name="read"/>.</summary>
        public void ReadFace(MaterialSide side, out FaceRead read)
        {
            var index = _Index(side);
            var own = index == 0 ? _default
                : (_sidesWithValues & (1 << index)) != 0 ? _node.AttributeValue(AttributeSlot.Material).Get(_sideKeys[index]) : SerializableObject.Invalid;
            new SideReader(_node, side, own, side != MaterialSide.Default ? _default : SerializableObject.Invalid).ReadFace(out read);
        }
    }
}
