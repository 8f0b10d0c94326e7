using Quimbel.ShareLib;

namespace Tovrel.Electron;

/// <summary>A tile's settings, fixed in number when the tile is made.</summary>
public sealed class ParamList
{
    public readonly ParamValue[] values;

    public ParamList(ParamType[] types, string[] descs, SerializableObject[] values)
    {
        this.values = new ParamValue[types.Length];
        for (var i = 0; i < types.Length; i++)
            this.values[i] = new ParamValue(types[i], descs[i], values[i]);
    }

    public SerializableObject Encode()
    {
        var array = new SerializableObject();
        array.SetArray();
        foreach (var value in values)
            array.Append(value.EncodeValue());
        return array;
    }

    /// <summary>Entries decode in order as far as both go; anything but an array changes nothing.</summary>
    public void Decode(in SerializableObject value)
    {
        var entries = value.GetArray();
        if (entries == null)
            return;
        for (var i = 0; i < entries.Count && i < values.Length; i++)
            values[i].DecodeValue(entries[i]);
    }

    public void RelinkToBox(ElectronBoxParams boxParams)
    {
        foreach (var value in values)
            value.linked = boxParams.GetParam(value.id);
    }
}
