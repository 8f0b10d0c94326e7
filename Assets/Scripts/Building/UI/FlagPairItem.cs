using System.Numerics;

namespace Tovrel.Building.UI;

/// <summary>Two on/off switches stored as one vector, 1 for on: x the first, y the second.</summary>
public sealed class FlagPairItem(string key, string label, string firstLabel, string secondLabel, Vector2 defaultValue) : ICustomAttributeItem
{
    public readonly Vector2 defaultValue = defaultValue;

    public string key { get; } = key;

    public string label { get; } = label;

    public string firstLabel { get; } = firstLabel;

    public string secondLabel { get; } = secondLabel;

    public Vector2 Get(CustomAttribute custom) => custom.GetVector2(key, defaultValue);
}
