namespace Tovrel.Building;

/// <summary>A 64-bit whole-number parameter, typed in a text field.</summary>
public sealed class LongItem(string key, string label, long defaultValue) : CustomAttributeItem(key, label)
{
    public readonly long defaultValue = defaultValue;

    public long GetValue(CustomAttribute custom) => custom.GetLong(key, defaultValue);
}
