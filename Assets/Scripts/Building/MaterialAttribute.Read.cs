using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Building;

// Reads through the chain: the side, the unit's Default side, then the Default side of each parent group
// up to the virtual root. A side map that holds the property stops the chain, whatever kind its value is.
public sealed partial class MaterialAttribute
{
    private const byte UnsetAlpha = 128;

    private static readonly Rect _rectOne = new(0, 0, 1, 1);

    private const int ColorSlot = 0;
    private const int AlphaSlot = 1;
    private const int RectSlot = 2;
    private const int RotationSlot = 3;
    private const int MetalSlot = 4;
    private const int SmoothSlot = 5;
    private const int AutoScaleUVSlot = 6;
    private const int TexSlot = 7;
    private const int FaceSlotCount = 8;

    // The face values' keys are single letters: a table by letter, where a switch hashed every key.
    private static readonly sbyte[] _faceSlotOfLetter = _FaceSlotOfLetter();

    private static sbyte[] _FaceSlotOfLetter()
    {
        var table = new sbyte[128];
        Array.Fill(table, (sbyte)-1);
        // In slot order.
        string[] keys = [KEY_COLOR, KEY_ALPHA, KEY_RECT, KEY_ROTATION, KEY_METAL, KEY_SMOOTH, KEY_AUTO_SCALE_UV, KEY_TEX];
        for (var slot = 0; slot < keys.Length; slot++)
            table[keys[slot][0]] = (sbyte)slot;
        return table;
    }

    private static int _FaceSlot(string key) => key.Length == 1 && key[0] < _faceSlotOfLetter.Length ? _faceSlotOfLetter[key[0]] : -1;

    /// <summary>Reads of one side; a face's several reads share the lookup of the unit's own maps.</summary>
    public SideReader Read(MaterialSide side) => new(this, side);

    /// <summary>
    /// The side holds no values of its own and is not flashed, so each of its values, and where it came from, is
    /// the Default side's: the sides of a unit that share the Default side can share one read of it.
    /// </summary>
    public bool ReadsAsDefault(MaterialSide side) =>
        side == MaterialSide.Default || (_flashSide != side && !stored.Get(GetSideKey(side)).isValid);

    /// <summary>The unit's map walked once for what a validation of all its sides reads.</summary>
    public UnitRead ReadUnit() => new(refer);

    /// <summary>The same read of a node's stored material, made without its attribute when it has none yet.</summary>
    public static UnitRead ReadUnit(UnitRefer node) => new(node);

    public long GetTex(MaterialSide side) => Read(side).GetTex();

    public Color32 GetColor(MaterialSide side) => Read(side).GetColor(out _);

    public Color32 GetColor(MaterialSide side, out ValueSource source) => Read(side).GetColor(out source);

    public Rect GetUvRect(MaterialSide side) => Read(side).GetUvRect(out _);

    public Rect GetUvRect(MaterialSide side, out ValueSource source) => Read(side).GetUvRect(out source);

    public float GetRotation(MaterialSide side) => Read(side).GetRotation(out _);

    public float GetRotation(MaterialSide side, out ValueSource source) => Read(side).GetRotation(out source);

    public byte GetAlpha(MaterialSide side) => Read(side).GetAlpha(out _);

    public byte GetAlpha(MaterialSide side, out ValueSource source) => Read(side).GetAlpha(out source);

    public byte GetMetal(MaterialSide side) => Read(side).GetMetal();

    public byte GetSmooth(MaterialSide side) => Read(side).GetSmooth();

    public bool GetAutoScaleUV(MaterialSide side) => Read(side).GetAutoScaleUV();

    public Color32 GetRenderColor(MaterialSide side) => Read(side).GetRenderColor(out _);

    public Color32 GetRenderColor(MaterialSide side, out ValueSource source) => Read(side).GetRenderColor(out source);

    /// <summary>The side's resolved values in their stored kinds; "x" is not part of it.</summary>
    public SerializableObject GetSideValueFull(MaterialSide side)
    {
        var read = Read(side);
        var full = new SerializableObject();
        full.Add(KEY_TEX, new SerializableObject(read.GetTex()));
        full.Add(KEY_COLOR, new SerializableObject(read.GetColor(out _)));
        full.Add(KEY_RECT, new SerializableObject(read.GetUvRect(out _)));
        full.Add(KEY_ROTATION, new SerializableObject(read.GetRotation(out _)));
        full.Add(KEY_ALPHA, new SerializableObject(read.GetAlpha(out _)));
        full.Add(KEY_METAL, new SerializableObject(read.GetMetal()));
        full.Add(KEY_SMOOTH, new SerializableObject(read.GetSmooth()));
        return full;
    }

    /// <summary>
    /// The values of one side as they resolve now, the unit's side and Default maps found once: a reader is for
    /// reads in a row, not to keep across changes of the attribute.
    /// </summary>
    public readonly struct SideReader
    {
        private readonly UnitRefer _node;
        // The node's attribute if it is made: only a made one can flash a side.
        private readonly MaterialAttribute? _attribute;
        private readonly MaterialSide _side;
        private readonly SerializableObject _own;
        private readonly SerializableObject _default;

        internal SideReader(MaterialAttribute attribute, MaterialSide side)
            : this(attribute.refer, side, attribute.stored.Get(GetSideKey(side)), side != MaterialSide.Default ? attribute.stored.Get(KEY_DEFAULT) : SerializableObject.Invalid)
        {
        }

        internal SideReader(UnitRefer node, MaterialSide side, in SerializableObject own, in SerializableObject defaultSide)
        {
            _node = node;
            _attribute = node.madeMaterial;
            _side = side;
            _own = own;
            _default = defaultSide;
        }

        public long GetTex() => _Find(KEY_TEX, out _).GetInt64(0);

        public Color32 GetColor(out ValueSource source) => _Find(KEY_COLOR, out source).GetColor32(White.ToPackedRgba());

        public Rect GetUvRect(out ValueSource source) => _Find(KEY_RECT, out source).GetRect(_rectOne);

        public float GetRotation(out ValueSource source) => _Find(KEY_ROTATION, out source).GetFloat32(0);

        public byte GetAlpha(out ValueSource source) => _Find(KEY_ALPHA, out source).GetUInt8(UnsetAlpha);

        public byte GetMetal() => _Find(KEY_METAL, out _).GetUInt8(0);

        public byte GetSmooth() => _Find(KEY_SMOOTH, out _).GetUInt8(0);

        public bool GetAutoScaleUV() => _Find(KEY_AUTO_SCALE_UV, out _).GetBool(true);

        /// <summary>The flash colour on the flashed side, so the builder sees which faces the edit reaches.</summary>
        public Color32 GetRenderColor(out ValueSource source)
        {
            if (_flashed)
            {
                source = ValueSource.Side;
                return _attribute!._flashColor;
            }
            return GetColor(out source);
        }

        /// <summary>
        /// Every value a face shows, with where it came from, as the getters give them one by one: each map of the
        /// chain is walked once for all of them, where the getters look each value up in each map in turn.
        /// </summary>
        public FaceRead ReadFace()
        {
            ReadFace(out var read);
            return read;
        }

        /// <summary>As <see cref="ReadFace()"/>, straight into <paramref name="read"/>: a face read is copied nowhere on the way.</summary>
        public void ReadFace(out FaceRead read)
        {
            read = FaceRead.unset;
            var sweep = new FaceSweep(ref read);
            sweep.Walk(_own, _side == MaterialSide.Default ? ValueSource.Default : ValueSource.Side);
            if (_side != MaterialSide.Default)
                sweep.Walk(_default, ValueSource.Default);
            // Nothing found with no parent at all reads as the unit's Default; past a parent, as the parent's.
            if (_node.parent != null && sweep.missing != 0)
            {
                for (var parent = _node.parent; parent != null && sweep.missing != 0; parent = parent.parent)
                    sweep.Walk(_DefaultOf(parent), ValueSource.Parent);
                read.SetUnfoundSources(sweep.missing, ValueSource.Parent);
            }
            if (_flashed)
                (read.color, read.colorSource) = (_attribute!._flashColor, ValueSource.Side);
        }

        private bool _flashed => _attribute is { } made && made._flashSide != MaterialSide.Default && made._flashSide == _side;

        // A parent's Default side, read from its node: a group's attribute need not be made for its members' reads.
        private static SerializableObject _DefaultOf(UnitRefer parent) => parent.AttributeValue(AttributeSlot.Material).Get(KEY_DEFAULT);

        private SerializableObject _Find(string property, out ValueSource source)
        {
            if (_own.TryGet(property, out var value))
            {
                source = _side == MaterialSide.Default ? ValueSource.Default : ValueSource.Side;
                return value;
            }
            if (_side != MaterialSide.Default && _default.TryGet(property, out value))
            {
                source = ValueSource.Default;
                return value;
            }
            // Nothing found with no parent at all reads as the unit's Default; past a parent, as the parent's.
            source = ValueSource.Default;
            for (var parent = _node.parent; parent != null; parent = parent.parent)
            {
                source = ValueSource.Parent;
                if (_DefaultOf(parent).TryGet(property, out value))
                    return value;
            }
            return SerializableObject.Invalid;
        }
    }

    // The maps of a side's chain in turn, each walked once: a key a map holds stops the chain for its value,
    // whatever kind the value is, as a look-up does, and the value is read as its getter reads it.
    private ref struct FaceSweep(ref FaceRead read) : SerializableObject.IEntryVisitor
    {
        private readonly ref FaceRead _read = ref read;
        public int missing = (1 << FaceSlotCount) - 1;
        private ValueSource _source;

        public void Walk(in SerializableObject map, ValueSource source)
        {
            if (missing == 0 || !map.isValid)
                return;
            _source = source;
            map.VisitEntries(ref this);
        }

        public bool Visit(in SerializableObject key, in SerializableObject value)
        {
            var slot = key.type == SerializableObject.Type.String ? _FaceSlot(key.GetString()) : -1;
            if (slot >= 0 && (missing & (1 << slot)) != 0)
            {
                _read.Set(slot, value, _source);
                missing &= ~(1 << slot);
            }
            return missing != 0;
        }
    }

    /// <summary>The values of one side that a face shows and its texture, each as its getter reads it, and where four of them came from.</summary>
    public struct FaceRead
    {
        public Color32 color;
        public ValueSource colorSource;
        public byte alpha;
        public ValueSource alphaSource;
        public Rect uvRect;
        public ValueSource uvRectSource;
        public float rotation;
        public ValueSource rotationSource;
        public byte metal;
        public byte smooth;
        public bool autoScaleUV;
        public long tex;

        /// <summary>What a side reads with no value anywhere in its chain: the getters' defaults, from the unit's Default.</summary>
        internal static readonly FaceRead unset = new()
        {
            color = White,
            colorSource = ValueSource.Default,
            alpha = UnsetAlpha,
            alphaSource = ValueSource.Default,
            uvRect = _rectOne,
            uvRectSource = ValueSource.Default,
            rotationSource = ValueSource.Default,
            autoScaleUV = true,
        };

        internal void Set(int slot, in SerializableObject value, ValueSource source)
        {
            switch (slot)
            {
                case ColorSlot:
                    (color, colorSource) = (value.GetColor32(White.ToPackedRgba()), source);
                    break;
                case AlphaSlot:
                    (alpha, alphaSource) = (value.GetUInt8(UnsetAlpha), source);
                    break;
                case RectSlot:
                    (uvRect, uvRectSource) = (value.GetRect(_rectOne), source);
                    break;
                case RotationSlot:
                    (rotation, rotationSource) = (value.GetFloat32(0), source);
                    break;
                case MetalSlot:
                    metal = value.GetUInt8(0);
                    break;
                case SmoothSlot:
                    smooth = value.GetUInt8(0);
                    break;
                case AutoScaleUVSlot:
                    autoScaleUV = value.GetBool(true);
                    break;
                default:
                    tex = value.GetInt64(0);
                    break;
            }
        }

        internal void SetUnfoundSources(int missing, ValueSource source)
        {
            if ((missing & (1 << ColorSlot)) != 0)
                colorSource = source;
            if ((missing & (1 << AlphaSlot)) != 0)
                alphaSource = source;
            if ((missing & (1 << RectSlot)) != 0)
                uvRectSource = source;
            if ((missing & (1 << RotationSlot)) != 0)
                rotationSource = source;
        }
    }
}
