using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Building;

// Reads through the chain: the side, the unit's Default side, then the Default side of each parent group
// up to the virtual root. A side map that holds the property stops the chain, whatever kind its value is.
public sealed partial class MaterialAttribute
{
    private const byte UnsetAlpha = 128;

    private static readonly Rect _rectOne = new(0, 0, 1, 1);

    public long GetTex(MaterialSide side) => _Find(side, KEY_TEX, out _).GetInt64(0);

    public Color32 GetColor(MaterialSide side) => GetColor(side, out _);

    public Color32 GetColor(MaterialSide side, out ValueSource source) =>
        _Find(side, KEY_COLOR, out source).GetColor32(White.ToPackedRgba());

    public Rect GetUvRect(MaterialSide side) => GetUvRect(side, out _);

    public Rect GetUvRect(MaterialSide side, out ValueSource source) => _Find(side, KEY_RECT, out source).GetRect(_rectOne);

    public float GetRotation(MaterialSide side) => GetRotation(side, out _);

    public float GetRotation(MaterialSide side, out ValueSource source) => _Find(side, KEY_ROTATION, out source).GetFloat32(0);

    public byte GetAlpha(MaterialSide side) => GetAlpha(side, out _);

    public byte GetAlpha(MaterialSide side, out ValueSource source) => _Find(side, KEY_ALPHA, out source).GetUInt8(UnsetAlpha);

    public byte GetMetal(MaterialSide side) => _Find(side, KEY_METAL, out _).GetUInt8(0);

    public byte GetSmooth(MaterialSide side) => _Find(side, KEY_SMOOTH, out _).GetUInt8(0);

    public bool GetAutoScaleUV(MaterialSide side) => _Find(side, KEY_AUTO_SCALE_UV, out _).GetBool(true);

    public Color32 GetRenderColor(MaterialSide side) => GetRenderColor(side, out _);

    /// <summary>The flash colour on the flashed side, so the builder sees which faces the edit reaches.</summary>
    public Color32 GetRenderColor(MaterialSide side, out ValueSource source)
    {
        if (_flashSide != MaterialSide.Default && _flashSide == side)
        {
            source = ValueSource.Side;
            return _flashColor;
        }
        return GetColor(side, out source);
    }

    /// <summary>The side's resolved values in their stored kinds; "x" is not part of it.</summary>
    public SerializableObject GetSideValueFull(MaterialSide side)
    {
        var full = new SerializableObject();
        full.Add(KEY_TEX, new SerializableObject(GetTex(side)));
        full.Add(KEY_COLOR, new SerializableObject(GetColor(side)));
        full.Add(KEY_RECT, new SerializableObject(GetUvRect(side)));
        full.Add(KEY_ROTATION, new SerializableObject(GetRotation(side)));
        full.Add(KEY_ALPHA, new SerializableObject(GetAlpha(side)));
        full.Add(KEY_METAL, new SerializableObject(GetMetal(side)));
        full.Add(KEY_SMOOTH, new SerializableObject(GetSmooth(side)));
        return full;
    }

    private SerializableObject _Find(MaterialSide side, string property, out ValueSource source)
    {
        var own = true;
        var attribute = this;
        while (true)
        {
            if (attribute.stored.Get(GetSideKey(side)).TryGet(property, out var value))
            {
                source = _Source(side, own);
                return value;
            }
            if (side != MaterialSide.Default)
            {
                side = MaterialSide.Default;
                continue;
            }
            var parent = attribute.refer.parent;
            if (parent == null)
            {
                source = _Source(side, own);
                return SerializableObject.Invalid;
            }
            attribute = parent.material;
            own = false;
        }
    }

    private static ValueSource _Source(MaterialSide side, bool own) =>
        !own ? ValueSource.Parent : side == MaterialSide.Default ? ValueSource.Default : ValueSource.Side;
}
