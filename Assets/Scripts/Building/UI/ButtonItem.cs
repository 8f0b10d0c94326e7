namespace Tovrel.Building.UI;

/// <summary>A custom item that is a button: it opens something of its unit by its key and stores nothing itself.</summary>
public sealed class ButtonItem(string key, string label) : ICustomAttributeItem
{
    public string key { get; } = key;

    public string label { get; } = label;
}
