/*
 * Holds a dress part's two material settings as a value type, read from a record's "type" and "ao"
 * keys and written back under the same keys by Encode; a copy changed through the setters must be
 * stored back.
 */
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>The material of one dress part: opaque (0) or transparent (1), and its ambient-occlusion strength.</summary>
public struct DressMaterialProperties
{
    public const int Opaque = 0;
    public const int Transparent = 1;

    /// <summary>The alpha cut-off of an opaque dress material.</summary>
    public const float OpaqueCutOff = 0.8f;

    public int type;
    public float ao;

    public DressMaterialProperties(int t, float a)
    {
        type = t;
        ao = a;
    }

    public DressMaterialProperties(in SerializableObject obj, float defaultAO)
    {
        type = obj.GetInt32KV("type", Opaque);
        ao = obj.GetFloat32KV("ao", defaultAO);
    }

    /// <summary>
    /// Tests for exactly 1, so another type read from a record, such as 2, counts as opaque and
    /// gets the 0.8 cut-off.
    /// </summary>
    public readonly bool isTransparent => type == Transparent;

    public readonly float cutOff => isTransparent ? 0 : OpaqueCutOff;

    public readonly SerializableObject Encode()
    {
        var map = new SerializableObject();
        map.Add("type", type);
        map.Add("ao", ao);
        return map;
    }

    public void SetTransparent(bool b) => type = b ? Transparent : Opaque;

    public void SetAO(float a) => ao = a;
}
