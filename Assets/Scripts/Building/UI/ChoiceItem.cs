namespace Tovrel.Building.UI;

/// <summary>One of a few named choices, stored as the choice's index; the labels are keys of the Builder table.</summary>
public sealed class ChoiceItem(string key, string label, string[] choices, int defaultValue) : ICustomAttributeItem
{
    public readonly int defaultValue = defaultValue;

    public string key { get; } = key;

    public string label { get; } = label;

    public IReadOnlyList<string> choices { get; } = choices;

    /// <summary>The stored choice, held to the choices there are.</summary>
    public int Get(CustomAttribute custom) => Math.Clamp(custom.GetInt(key, defaultValue), 0, choices.Count - 1);
}
