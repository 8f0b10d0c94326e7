namespace Tovrel.Building.UI;

/// <summary>A whole-number parameter, edited in steps of 1.</summary>
public sealed class IntItem(string key, string label, int min, int max, int defaultValue)
    : RangeItem<int, int>(key, label, min, max, defaultValue)
{
    public override int Get(CustomAttribute custom) => custom.GetInt(key, defaultValue);
}
