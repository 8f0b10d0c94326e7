namespace Tovrel.Building;

/// <summary>A parameter of a unit family's custom attribute, under its key and captioned by its label.</summary>
public abstract class CustomAttributeItem(string key, string label) : ICustomAttributeItem
{
    public string key { get; } = key;

    public string label { get; } = label;
}
