/*
 * Ties a custom attribute's two-component value to its editing widget, with names, range and step
 * handled by the base class.
 */
using System.Numerics;
using Tovrel.Building;

namespace Tovrel.UI.Building;

/// <summary>A two-component parameter with one range and step for both.</summary>
public sealed class Vector2Item(string key, string label, string[] names, float min, float max, float unit, Vector2 defaultValue)
    : VectorItem<Vector2, ItemVector2Base>(key, label, names, min, max, unit, defaultValue)
{
    protected override string template => "UI/Building/attribute/Vector2Item";

    public override Vector2 GetValue(CustomAttribute custom)
    {
        var v = custom.GetVector2(key, defaultValue);
        // X and Y pass through Restrict separately, each with its own default component, so
        // correcting one leaves the other alone.
        return new Vector2(Restrict(v.X, defaultValue.X), Restrict(v.Y, defaultValue.Y));
    }
}
