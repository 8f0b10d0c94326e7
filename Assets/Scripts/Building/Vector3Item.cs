using System.Numerics;

namespace Tovrel.Building;

/// <summary>A three-component parameter with one range and step for all three.</summary>
public sealed class Vector3Item(string key, string label, string[] names, float min, float max, float unit, Vector3 defaultValue)
    : VectorItem<Vector3>(key, label, names, min, max, unit, defaultValue)
{
    public override Vector3 GetValue(CustomAttribute custom)
    {
        var v = custom.GetVector3(key, defaultValue);
        return new Vector3(Restrict(v.X, defaultValue.X), Restrict(v.Y, defaultValue.Y), Restrict(v.Z, defaultValue.Z));
    }
}
