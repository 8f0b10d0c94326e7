namespace Tovrel.Building.UI;

/// <summary>A parameter with a range and a default; the label is a key of the Builder table.</summary>
public abstract class RangeItem<TValue, TBound>(string key, string label, TBound min, TBound max, TValue defaultValue) : ICustomAttributeItem
{
    public readonly TValue defaultValue = defaultValue;

    public string key { get; } = key;

    public string label { get; } = label;

    public TBound min { get; } = min;

    public TBound max { get; } = max;

    /// <summary>The unit's value held to the range, or the default when its map does not hold the key.</summary>
    public abstract TValue Get(CustomAttribute custom);
}
