using System.Numerics;

namespace Tovrel.Building;

/// <summary>A four-component parameter (hole and margin rectangles) with one range and step for all four.</summary>
public sealed class Vector4Item(string key, string label, string[] names, float min, float max, float unit, Vector4 defaultValue)
    : VectorItem<Vector4>(key, label, names, min, max, unit, defaultValue)
{
    public override Vector4 GetValue(CustomAttribute custom)
    {
        var v = custom.GetVector4(key, defaultValue);
        return new Vector4(Restrict(v.X, defaultValue.X), Restrict(v.Y, defaultValue.Y), Restrict(v.Z, defaultValue.Z), Restrict(v.W, defaultValue.W));
    }

    /// <summary>True when the map holds the key; the value is then the stored one held to the range, else the default.</summary>
    public bool TryGetValue(CustomAttribute custom, out Vector4 value)
    {
        var found = custom.HasValue(key);
        value = GetValue(custom);
        return found;
    }
}
