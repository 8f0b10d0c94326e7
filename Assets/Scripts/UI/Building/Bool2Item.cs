using System.Numerics;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>Two on/off switches stored as one vector, 1 for on: x the first, y the second; the names are Builder keys.</summary>
public sealed class Bool2Item(string key, string label, string[] names, Vector2 defaultValue) : CustomAttributeItem<ItemBool2Base>(key, label)
{
    public readonly Vector2 defaultValue = defaultValue;

    public IReadOnlyList<string> names { get; } = names;

    protected override string template => "UI/Building/attribute/Bool2Item";

    public Vector2 GetValue(CustomAttribute custom) => custom.GetVector2(key, defaultValue);

    protected override void Setup(ItemBool2Base widget) => widget.SetProperties(key, defaultValue, names);
}
