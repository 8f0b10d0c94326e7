namespace Tovrel.Building;

/// <summary>
/// Default and range of one component of a vector attribute. Held inline: every size attribute carries three, and
/// a land decodes its thousands of nodes at once, where each extra object is one more for the collector to trace.
/// </summary>
public struct ValueRestrictionFloat
{
    public float defaultValue;
    public float min;
    public float max;

    /// <summary>A restriction that only carries a default: the range is the whole float range.</summary>
    public ValueRestrictionFloat(float defaultValue) : this(defaultValue, float.MinValue, float.MaxValue)
    {
    }

    public ValueRestrictionFloat(float defaultValue, float min, float max)
    {
        this.defaultValue = defaultValue;
        this.min = min;
        this.max = max;
    }

    public readonly bool IsFixed => max - min < 0.0001f;

    public readonly float RestrictMinMax(float v) => v < min ? min : v > max ? max : v;
}
