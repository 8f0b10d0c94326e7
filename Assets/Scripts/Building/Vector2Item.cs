/*
 * Reads a two-float parameter from a unit's custom attributes by key, passing each component
 * through the inherited Restrict before returning it.
 */
using System.Numerics;

namespace Tovrel.Building;

/// <summary>A two-component parameter with one range and step for both.</summary>
public sealed class Vector2Item(string key, string label, string[] names, float min, float max, float unit, Vector2 defaultValue)
    : VectorItem<Vector2>(key, label, names, min, max, unit, defaultValue)
{
    public override Vector2 GetValue(CustomAttribute custom)
    {
        var v = custom.GetVector2(key, defaultValue);
        // X and Y are restricted separately, each against its own default component, so adjusting
        // one leaves the other alone.
        return new Vector2(Restrict(v.X, defaultValue.X), Restrict(v.Y, defaultValue.Y));
    }
}
