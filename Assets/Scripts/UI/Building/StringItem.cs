/*
 * Describes a text attribute by key and default: GetValue falls back to the default when the
 * stored string is null, and Setup gives the widget the same pair.
 */
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>A free text parameter.</summary>
public sealed class StringItem(string key, string label, string defaultValue) : CustomAttributeItem<ItemStringBase>(key, label)
{
    public const string Template = "UI/Building/attribute/StringItem";

    public readonly string defaultValue = defaultValue;

    protected override string template => Template;

    public string GetValue(CustomAttribute custom) => custom.GetString(key, defaultValue) ?? defaultValue;

    protected override void Setup(ItemStringBase widget) => widget.SetProperties(key, defaultValue);
}
