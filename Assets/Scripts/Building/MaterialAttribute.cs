using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.Building.Cmd;

namespace Tovrel.Building;

/// <summary>
/// The unit's material under "m": a map per side with values of its own, plus the depth offset "d". Reads
/// resolve through the side, the unit's Default side and the Default sides of the parent groups.
/// </summary>
public sealed partial class MaterialAttribute : UnitAttribute
{
    public const string KEY = "m";
    public const string KEY_DEPTH_OFFSET = "d";

    public const string KEY_DEFAULT = "f";
    public const string KEY_FRONT = "o";
    public const string KEY_BACK = "k";
    public const string KEY_LEFT = "l";
    public const string KEY_RIGHT = "r";
    public const string KEY_TOP = "t";
    public const string KEY_BOTTOM = "b";
    public const string KEY_OUT = "u";
    public const string KEY_IN = "i";
    public const string KEY_VC = "v";
    public const string KEY_HC = "h";

    public const string KEY_DEFAULT_D = "fd";
    public const string KEY_FRONT_D = "od";
    public const string KEY_BACK_D = "kd";
    public const string KEY_LEFT_D = "ld";
    public const string KEY_RIGHT_D = "rd";
    public const string KEY_TOP_D = "td";
    public const string KEY_BOTTOM_D = "bd";
    public const string KEY_OUT_D = "ud";
    public const string KEY_IN_D = "id";
    public const string KEY_VC_D = "vd";
    public const string KEY_HC_D = "hd";

    public const string KEY_TEX = "t";
    public const string KEY_TEX1 = "t1";
    public const string KEY_COLOR = "c";
    public const string KEY_RECT = "r";
    public const string KEY_ROTATION = "o";
    public const string KEY_ALPHA = "a";
    public const string KEY_METAL = "m";
    public const string KEY_SMOOTH = "s";
    public const string KEY_AUTO_SCALE_UV = "x";

    public static readonly Color32 White = new(255, 255, 255, 255);

    // Indexed by side; a value outside 1 to 10 reads as Default.
    private static readonly string[] _sideKeys = [KEY_DEFAULT, KEY_FRONT, KEY_BACK, KEY_LEFT, KEY_RIGHT, KEY_TOP, KEY_BOTTOM, KEY_OUT, KEY_IN, KEY_VC, KEY_HC];
    private static readonly string[] _sideDefaultKeys = [KEY_DEFAULT_D, KEY_FRONT_D, KEY_BACK_D, KEY_LEFT_D, KEY_RIGHT_D, KEY_TOP_D, KEY_BOTTOM_D, KEY_OUT_D, KEY_IN_D, KEY_VC_D, KEY_HC_D];
    private static readonly string[] _sideNames = ["Default", "Front", "Back", "Left", "Right", "Top", "Bottom", "Out", "In", "Ver-Cross", "Hoz-Cross"];
    private static readonly string[] _sideNamesShort = ["DF", "FT", "BK", "LT", "RT", "TP", "BT", "OU", "IN", "VC", "HC"];

    private Color32 _initiateColor;
    private long _initiateTex;
    private MaterialSide[] _sides = [];
    private MaterialSide _flashSide = MaterialSide.Default;
    private Color32 _flashColor;

    // Made after its unit named its sides (most are made on a first edit), it takes them from the unit.
    public MaterialAttribute(UnitRefer refer) : base(refer, AttributeSlot.Material) => _sides = refer.unit?.sideArray ?? [];

    /// <summary>Where a resolved value came from; a run-time override replaces only values from a low enough source.</summary>
    public enum ValueSource : byte
    {
        Side = 0,
        Default = 1,
        Parent = 2,
    }

    public MaterialSide[] sides => _sides;

    public void SetSides(MaterialSide[] sides) => _sides = sides;

    public static string GetSideKey(MaterialSide side) => _sideKeys[_Index(side)];

    public static string GetSideDefaultKey(MaterialSide side) => _sideDefaultKeys[_Index(side)];

    public static string GetSideName(MaterialSide side) => _sideNames[_Index(side)];

    public static string GetSideNameShort(MaterialSide side) => _sideNamesShort[_Index(side)];

    public static string GetSideIconPath(MaterialSide side) => "UI/Building/icon/side/" + GetSideNameShort(side);

    /// <summary>The atom key of one property of one side, as "oc" for the front colour.</summary>
    public static string GetKey(MaterialSide side, string property) => GetSideKey(side) + property;

    /// <summary>The side of a side key from another builder's edit; null for a letter that names no side, which is ignored.</summary>
    public static MaterialSide? GetSide(string key)
    {
        var index = Array.IndexOf(_sideKeys, key);
        return index < 0 ? null : (MaterialSide)index;
    }

    public bool HasSideValue(MaterialSide side) => stored.Get(GetSideKey(side)).isValid;

    public SerializableObject GetSideValue(MaterialSide side) => stored.Get(GetSideKey(side)).Clone();

    /// <summary>Stores a whole side; an invalid value removes it.</summary>
    public void SetSideValue(MaterialSide side, SerializableObject value, bool validate)
    {
        refer.CheckEditable();
        _StoreSide(side, value);
        MarkDirtyAndValidate(validate);
    }

    public void RemoveSideValue(MaterialSide side, bool validate) => SetSideValue(side, SerializableObject.Invalid, validate);

    /// <summary>Stores one property of one side; an invalid value removes the property, and an emptied side stays as an empty map.</summary>
    public void SetSideValue(MaterialSide side, string property, SerializableObject value, bool validate)
    {
        refer.CheckEditable();
        var key = GetSideKey(side);
        var sideMap = stored.Get(key);
        if (value.isValid)
            sideMap.Add(property, value);
        else
            sideMap.Remove(property);
        stored.Add(key, sideMap);
        MarkDirtyAndValidate(validate);
    }

    public void SetTex(MaterialSide side, long id, bool validate) => SetSideValue(side, KEY_TEX, new SerializableObject(id), validate);

    public void SetTex(MaterialSide side, int index, long id, bool validate) =>
        SetSideValue(side, index == 1 ? KEY_TEX1 : KEY_TEX, new SerializableObject(id), validate);

    public void SetColor(MaterialSide side, Color32 color, bool validate) =>
        SetSideValue(side, KEY_COLOR, new SerializableObject(color), validate);

    public void SetUvRect(MaterialSide side, Rect rect, bool validate) => SetSideValue(side, KEY_RECT, new SerializableObject(rect), validate);

    public void SetRotation(MaterialSide side, float radians, bool validate) => SetSideValue(side, KEY_ROTATION, new SerializableObject(radians), validate);

    public void SetAlpha(MaterialSide side, byte alpha, bool validate) => SetSideValue(side, KEY_ALPHA, new SerializableObject(alpha), validate);

    public void SetMetal(MaterialSide side, byte metal, bool validate) => SetSideValue(side, KEY_METAL, new SerializableObject(metal), validate);

    public void SetSmooth(MaterialSide side, byte smooth, bool validate) => SetSideValue(side, KEY_SMOOTH, new SerializableObject(smooth), validate);

    public void SetAutoScaleUV(MaterialSide side, bool on, bool validate) => SetSideValue(side, KEY_AUTO_SCALE_UV, new SerializableObject(on), validate);

    /// <summary>Copies the sides that both units have; the depth offset is not pasted.</summary>
    public void Paste(MaterialAttribute from, bool validate)
    {
        refer.CheckEditable();
        var handled = false;
        foreach (var side in from._sides)
        {
            if (Array.IndexOf(_sides, side) < 0)
                continue;
            _StoreSide(side, from.GetSideValue(side));
            handled = true;
        }
        if (handled)
            MarkDirtyAndValidate(validate);
    }

    public void CloneFrom(MaterialAttribute from)
    {
        _sides = from._sides;
        SetValue(from.GetValue(), false);
    }

    public void SetFlashSide(MaterialSide side, Color32 color)
    {
        _flashSide = side;
        _flashColor = color;
        MarkDirtyAndValidate(true);
    }

    public void StopFlashSide()
    {
        _flashSide = MaterialSide.Default;
        MarkDirtyAndValidate(true);
    }

    public DepthOffset GetDepthOffset() => (DepthOffset)stored.Get(KEY_DEPTH_OFFSET).GetUInt8(0);

    public SerializableObject GetDepthOffsetObject() => stored.Get(KEY_DEPTH_OFFSET);

    public void SetDepthOffset(DepthOffset depth, bool validate)
    {
        refer.CheckEditable();
        if (depth != DepthOffset.Default)
            stored.Add(KEY_DEPTH_OFFSET, new SerializableObject((uint)depth));
        else
            stored.Remove(KEY_DEPTH_OFFSET);
        MarkDirtyAndValidate(validate);
    }

    public void InitiateColorModify(MaterialSide side) => _initiateColor = GetColor(side);

    /// <summary>Writes the remembered colour onto the side itself, even when it was inherited before.</summary>
    public void RestoreColorModify(MaterialSide side) => SetColor(side, _initiateColor, true);

    public void InitiateTexModify(MaterialSide side) => _initiateTex = GetTex(side);

    public void RestoreTexModify(MaterialSide side) => SetTex(side, _initiateTex, true);

    /// <summary>A copy of the side's own value of one property; invalid when the side does not set it.</summary>
    public SerializableObject GetSideOwnValue(MaterialSide side, string property) => stored.Get(GetSideKey(side)).Get(property).Clone();

    public IAtomEdit GetCreateAtom(MaterialSide side, string property)
    {
        var key = GetKey(side, property);
        return GetCreateAtom(key, (owner: this, side, property), static (at, k) => new MaterialAttributeAtom(at.owner, at.side, at.property, k));
    }

    public IAtomEdit GetCreateAtomForDepth() => GetCreateAtom(KEY_DEPTH_OFFSET, this, static (owner, _) => new MaterialDepthAtom(owner));

    public bool AtomIncomingOtherVerified(MaterialSide side, string property, SerializableObject value, bool validate)
    {
        if (TryGetAtom(GetKey(side, property), out var atom))
            return atom!.IncomingOtherVerified(value);
        SetSideValue(side, property, value, validate);
        return true;
    }

    public bool AtomIncomingOtherVerifiedForDepth(SerializableObject value, bool validate)
    {
        if (TryGetAtom(KEY_DEPTH_OFFSET, out var atom))
            return atom!.IncomingOtherVerified(value);
        SetDepthOffset((DepthOffset)value.GetUInt8(0), validate);
        return true;
    }

    private static int _Index(MaterialSide side) => side is > MaterialSide.Default and <= MaterialSide.Hc ? (int)side : 0;

    private void _StoreSide(MaterialSide side, SerializableObject value)
    {
        if (value.isValid)
            stored.Add(GetSideKey(side), value);
        else
            stored.Remove(GetSideKey(side));
    }
}
