namespace Tovrel.Building;

/// <summary>A float-based parameter whose components are edited in steps of <see cref="unit"/>.</summary>
public abstract class SteppedItem<TValue>(string key, string label, float min, float max, float unit, TValue defaultValue)
    : RangeItem<TValue, float>(key, label, min, max, defaultValue)
{
    public float unit { get; } = unit;

    /// <summary>
    /// A stored component held to the item's range, as every reading is: shapes never see what the editor could not
    /// have set. A component that is no number reads as <paramref name="fallback"/>.
    /// </summary>
    protected float Restrict(float v, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
}
