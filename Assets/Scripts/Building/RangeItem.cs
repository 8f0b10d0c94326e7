namespace Tovrel.Building;

/// <summary>A parameter with a range and a default; the label is a key of the Builder table.</summary>
public abstract class RangeItem<TValue, TBound>(string key, string label, TBound min, TBound max, TValue defaultValue)
    : CustomAttributeItem(key, label)
{
    public readonly TValue defaultValue = defaultValue;

    public TBound min { get; } = min;

    public TBound max { get; } = max;

    /// <summary>The unit's value held to the range, or the default when its map does not hold the key.</summary>
    public abstract TValue GetValue(CustomAttribute custom);
}
