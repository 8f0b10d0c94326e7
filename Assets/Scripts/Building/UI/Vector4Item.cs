using System.Numerics;

namespace Tovrel.Building.UI;

/// <summary>A four-component parameter (hole and margin rectangles) with one range and step for all four.</summary>
public sealed class Vector4Item(string key, string label, float min, float max, float unit, Vector4 defaultValue)
    : RangeItem<Vector4, float>(key, label, min, max, defaultValue)
{
    public float unit { get; } = unit;

    public override Vector4 Get(CustomAttribute custom) => custom.GetVector4(key, defaultValue);
}
