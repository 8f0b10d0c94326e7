namespace Tovrel.Building;

/// <summary>One of a few named choices, stored as the choice's index; the names are keys of the Builder table.</summary>
public sealed class EnumItem(string key, string label, string[] names, int defaultValue) : CustomAttributeItem(key, label)
{
    public readonly int defaultValue = defaultValue;

    public IReadOnlyList<string> names { get; } = names;

    /// <summary>The stored choice, held to the choices there are.</summary>
    public int GetValue(CustomAttribute custom) => Math.Clamp(custom.GetInt(key, defaultValue), 0, names.Count - 1);
}
