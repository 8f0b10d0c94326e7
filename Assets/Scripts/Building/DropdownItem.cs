namespace Tovrel.Building;

/// <summary>One of several named choices in a drop-down list, stored as the choice's index; names are shown as they stand.</summary>
public sealed class DropdownItem(string key, string label, string[] names, int defaultValue) : CustomAttributeItem(key, label)
{
    public readonly int defaultValue = defaultValue;

    public IReadOnlyList<string> names { get; } = names;

    public int GetValue(CustomAttribute custom) => custom.GetInt(key, defaultValue);

    /// <summary>The option's name; "undefined" outside the options.</summary>
    public string GetName(int index) => index >= 0 && index < names.Count ? names[index] : "undefined";
}
