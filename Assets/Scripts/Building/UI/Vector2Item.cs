using System.Numerics;

namespace Tovrel.Building.UI;

/// <summary>A two-component parameter with one range and step for both.</summary>
public sealed class Vector2Item(string key, string label, float min, float max, float unit, Vector2 defaultValue)
    : SteppedItem<Vector2>(key, label, min, max, unit, defaultValue)
{
    public override Vector2 Get(CustomAttribute custom)
    {
        var v = custom.GetVector2(key, defaultValue);
        return new Vector2(Restrict(v.X, defaultValue.X), Restrict(v.Y, defaultValue.Y));
    }
}
