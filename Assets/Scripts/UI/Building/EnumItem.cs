using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>One of a few named choices, stored as the choice's index; the names are keys of the Builder table.</summary>
public sealed class EnumItem(string key, string label, string[] names, int defaultValue) : CustomAttributeItem<ItemEnumBase>(key, label)
{
    public readonly int defaultValue = defaultValue;

    public IReadOnlyList<string> names { get; } = names;

    protected override string template => "UI/Building/attribute/EnumItem";

    /// <summary>The stored choice, held to the choices there are.</summary>
    public int GetValue(CustomAttribute custom) => Math.Clamp(custom.GetInt(key, defaultValue), 0, names.Count - 1);

    protected override void Setup(ItemEnumBase widget) => widget.SetProperties(key, defaultValue, names);
}
