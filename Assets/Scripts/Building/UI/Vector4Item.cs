using System.Numerics;

namespace Tovrel.Building.UI;

/// <summary>A four-component parameter (hole and margin rectangles) with one range and step for all four.</summary>
public sealed class Vector4Item(string key, string label, float min, float max, float unit, Vector4 defaultValue)
    : SteppedItem<Vector4>(key, label, min, max, unit, defaultValue)
{
    public override Vector4 Get(CustomAttribute custom)
    {
        var v = custom.GetVector4(key, defaultValue);
        return new Vector4(Restrict(v.X, defaultValue.X), Restrict(v.Y, defaultValue.Y), Restrict(v.Z, defaultValue.Z), Restrict(v.W, defaultValue.W));
    }
}
