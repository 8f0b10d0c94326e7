using System.Numerics;

namespace Tovrel.Building;

/// <summary>Two on/off switches stored as one vector, 1 for on: x the first, y the second; the names are Builder keys.</summary>
public sealed class Bool2Item(string key, string label, string[] names, Vector2 defaultValue) : CustomAttributeItem(key, label)
{
    public readonly Vector2 defaultValue = defaultValue;

    public IReadOnlyList<string> names { get; } = names;

    public Vector2 GetValue(CustomAttribute custom) => custom.GetVector2(key, defaultValue);
}
