using System.Numerics;
using Engine.Math;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;

namespace Tovrel.LandShots;

/// <summary>
/// An item's model made of the game's units as a template keeps them: a group first, then its parts, each naming
/// the group as its parent. Places and sizes are in centimetres, turns in degrees.
/// </summary>
internal sealed class IconModel
{
    private const long GroupId = 1;
    private readonly List<SerializableObject> _units;

    public IconModel()
    {
        var group = new SerializableObject();
        group.Add("t", "GroupUnit");
        group.Add("id", GroupId);
        group.Add("p", new SerializableObject(Vector3.Zero));
        group.Add("s", new SerializableObject(new Vector3(100)));
        _units = [group];
    }

    /// <summary>The template's unit list.</summary>
    public List<SerializableObject> Units => _units;

    public IconModel Add(string type, Vector3 placeCm, Vector3 sizeCm, Color32 color, Vector3? turn = null)
    {
        var unit = new SerializableObject();
        unit.Add("t", type);
        unit.Add("id", GroupId + _units.Count);
        unit.Add("-", GroupId);
        unit.Add("p", new SerializableObject(placeCm));
        unit.Add("s", new SerializableObject(sizeCm));
        unit.Add("m", LandBuilds.Material(color));
        if (turn is { } degrees)
            unit.Add("r", new SerializableObject(degrees));
        _units.Add(unit);
        return this;
    }

    public IconModel Box(Vector3 placeCm, Vector3 sizeCm, Color32 color, Vector3? turn = null) => Add("UBox", placeCm, sizeCm, color, turn);

    public IconModel Sphere(Vector3 placeCm, float diameterCm, Color32 color) => Add("USphere", placeCm, new Vector3(diameterCm), color);

    public IconModel Pillar(Vector3 placeCm, float diameterCm, float heightCm, Color32 color, Vector3? turn = null) =>
        Add("UPillar", placeCm, new Vector3(diameterCm, heightCm, diameterCm), color, turn);
}
