using System.Numerics;

namespace Tovrel.Building.UI;

/// <summary>A two-component parameter with one range and step for both.</summary>
public sealed class Vector2Item(string key, string label, float min, float max, float unit, Vector2 defaultValue)
    : RangeItem<Vector2, float>(key, label, min, max, defaultValue)
{
    public float unit { get; } = unit;

    public override Vector2 Get(CustomAttribute custom) => custom.GetVector2(key, defaultValue);
}
