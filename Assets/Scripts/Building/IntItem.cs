namespace Tovrel.Building;

/// <summary>A whole-number parameter, edited in steps of 1.</summary>
public sealed class IntItem(string key, string label, int min, int max, int defaultValue)
    : RangeItem<int, int>(key, label, min, max, defaultValue)
{
    /// <summary>Held to the item's range: a value from old data or a peer never builds more than the editor offers.</summary>
    public override int GetValue(CustomAttribute custom) => Math.Clamp(custom.GetInt(key, defaultValue), min, max);
}
