using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Data;

/// <summary>One skin setting of a face: the style's index in the gender's list, its colour and the picker's pointer.</summary>
public sealed class SkinValue
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public int style;
    public Color32 color = White;

    /// <summary>The colour picker's pointer; for the pupil, its size pair.</summary>
    public Vector2 pointer;

    public SerializableObject Encode()
    {
        var map = new SerializableObject();
        map.Add("style", style);
        map.Add("color", color.ToPackedRgba());
        map.Add("pointer", pointer);
        return map;
    }

    public void Decode(in SerializableObject map)
    {
        style = map.GetInt32KV("style", 0);
        color = map.GetColor32KV("color", White.ToPackedRgba());
        pointer = map.GetVector2KV("pointer");
    }

    public static SkinValue From(in SerializableObject map)
    {
        var value = new SkinValue();
        value.Decode(map);
        return value;
    }
}
