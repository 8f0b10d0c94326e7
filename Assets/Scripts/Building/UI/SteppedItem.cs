namespace Tovrel.Building.UI;

/// <summary>A float-based parameter whose components are edited in steps of <see cref="unit"/>.</summary>
public abstract class SteppedItem<TValue>(string key, string label, float min, float max, float unit, TValue defaultValue)
    : RangeItem<TValue, float>(key, label, min, max, defaultValue)
{
    public float unit { get; } = unit;
}
