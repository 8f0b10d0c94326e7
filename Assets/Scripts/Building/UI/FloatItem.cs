namespace Tovrel.Building.UI;

/// <summary>A float parameter, edited in steps of <see cref="unit"/>.</summary>
public sealed class FloatItem(string key, string label, float min, float max, float unit, float defaultValue)
    : RangeItem<float, float>(key, label, min, max, defaultValue)
{
    public float unit { get; } = unit;

    public override float Get(CustomAttribute custom) => custom.GetFloat(key, defaultValue);
}
