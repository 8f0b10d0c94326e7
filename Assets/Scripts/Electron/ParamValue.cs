using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>
/// A typed setting. As a tile parameter it may name a box parameter by <see cref="id"/> and then reads that one's
/// value; as a box parameter <see cref="id"/> is its own.
/// </summary>
public sealed class ParamValue
{
    private const uint OpaqueWhite = 0xFFFFFFFF;

    public ParamType type;
    public int id;
    public string desc;
    public ParamValue? linked;

    private SerializableObject _value;

    /// <summary>A tile parameter with its default value, unlinked.</summary>
    public ParamValue(ParamType type, string desc, in SerializableObject value)
    {
        this.type = type;
        this.desc = desc;
        _value = value;
        id = -1;
    }

    /// <summary>A box parameter without a value yet.</summary>
    public ParamValue(ParamType type, string desc, int id)
    {
        this.type = type;
        this.desc = desc;
        this.id = id;
    }

    /// <summary>The linked box parameter's value when linked, else the own one.</summary>
    public SerializableObject GetValue() => linked != null ? linked._value : _value;

    public int GetInt32() => GetValue().GetInt32(0);

    public bool GetBool() => GetValue().GetBool(false);

    public float GetFloat() => GetValue().GetFloat32(0);

    public Vector3 GetVector3() => GetValue().GetVector3();

    public Color32 GetColor32() => GetValue().GetColor32(OpaqueWhite);

    public void SetValue(in SerializableObject value) => _value = value;

    public void SetDesc(string d) => desc = d;

    public void SetId(int i, Tile tile)
    {
        id = i;
        tile.RelinkParameter();
    }

    public bool IsLinked(ElectronBoxParams boxParams) => boxParams.GetParam(id) != null;

    public SerializableObject EncodeValue()
    {
        var map = new SerializableObject();
        map.Add("i", id);
        map.Add("v", _value);
        return map;
    }

    public void DecodeValue(in SerializableObject map)
    {
        id = map.GetInt32KV("i", -1);
        _value = map.Get("v");
    }

    public SerializableObject EncodeBoxParam()
    {
        var map = new SerializableObject();
        map.Add("t", (int)type);
        map.Add("i", id);
        map.Add("d", desc);
        map.Add("v", _value);
        return map;
    }

    public static ParamValue DecodeBoxParam(in SerializableObject map) =>
        new((ParamType)map.GetInt32KV("t", 0), map.GetStringKV("d"), map.GetInt32KV("i", 0)) { _value = map.Get("v") };
}
