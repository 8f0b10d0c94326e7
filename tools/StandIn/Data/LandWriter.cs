using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;

namespace Tovrel.StandIn.Data;

/// <summary>
/// Writes a hand-laid land's unit info maps as the client saves them, numbering the units from 1 in the order
/// they are added (parents before children). Positions and sizes are in centimetres, turns in degrees; every
/// side of a unit takes its default side's colour, alpha and texture.
/// </summary>
public sealed class LandWriter
{
    private readonly List<SerializableObject> _infos = [];

    /// <summary>The info maps written so far, in file order.</summary>
    public List<SerializableObject> Infos => _infos;

    /// <summary>Adds a unit and returns its id.</summary>
    public long Add(string type, Vector3 placeCm, Vector3 sizeCm, Color32? color = null, long texture = 0, Vector3? turn = null, SerializableObject? custom = null)
    {
        var info = new SerializableObject();
        var id = _infos.Count + 1L;
        info.Add("t", type);
        info.Add("id", id);
        info.Add("p", new SerializableObject(placeCm));
        info.Add("s", new SerializableObject(sizeCm));
        if (color is { } c)
            info.Add("m", _Material(type, c, texture));
        if (turn is { } degrees)
            info.Add("r", new SerializableObject(degrees));
        if (custom is { } values)
            info.Add("c", values);
        _infos.Add(info);
        return id;
    }

    /// <summary>Adds a point light of the given colour, intensity (0..1) and range (m).</summary>
    public long Light(Vector3 placeCm, Color32 color, float intensity, float rangeMetres) =>
        Add("ULight", placeCm, new Vector3(100), color, custom: Custom(("li", intensity), ("lr", rangeMetres)));

    /// <summary>Adds an electron box running <paramref name="board"/> on the units of its channels.</summary>
    public long Box(Vector3 placeCm, SerializableObject board, params long[] channels) =>
        Add("UElectronBox", placeCm, new Vector3(100), custom: Custom(("board", board), ("channels", SampleBoards.Channels(channels))));

    /// <summary>A custom value map of the given keys.</summary>
    public static SerializableObject Custom(params (string key, SerializableObject value)[] values)
    {
        var map = new SerializableObject();
        foreach (var (key, value) in values)
            map.Add(key, value);
        return map;
    }

    // A light's colour is its front's; every other unit's, its default side's.
    private static SerializableObject _Material(string type, Color32 color, long texture)
    {
        if (type != "ULight")
            return LandBuilds.Material(color, texture);
        var front = new SerializableObject();
        front.Add("c", new SerializableObject(color));
        var material = new SerializableObject();
        material.Add("o", front);
        return material;
    }
}
