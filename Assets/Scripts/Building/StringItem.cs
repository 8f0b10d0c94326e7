/*
 * Reads a text setting by its key and falls back to the item's default when the read gives null.
 */
namespace Tovrel.Building;

/// <summary>A free text parameter.</summary>
public sealed class StringItem(string key, string label, string defaultValue) : CustomAttributeItem(key, label)
{
    public readonly string defaultValue = defaultValue;

    public string GetValue(CustomAttribute custom) => custom.GetString(key, defaultValue) ?? defaultValue;
}
