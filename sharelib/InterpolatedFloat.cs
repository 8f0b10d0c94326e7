using Engine.Math;

namespace Quimbel.ShareLib;

/// <summary>A value that changes once per network tick and is shown smoothly between ticks.</summary>
public sealed class InterpolatedFloat
{
    private float _initial;
    private float _updated;

    /// <summary>The last value <see cref="Interpolate"/> produced.</summary>
    public float interpolated;

    /// <summary>Once per tick, with the tick's new value.</summary>
    public void Update(float v)
    {
        _initial = _updated;
        _updated = v;
    }

    /// <summary>Shows the latest value for the whole tick: a jump instead of a blend.</summary>
    public void Roll() => _initial = _updated;

    /// <summary>Each frame, with the fraction of the tick that has passed.</summary>
    public float Interpolate(float ratio)
    {
        interpolated = _initial + (Mathf.Clamp01(ratio) * (_updated - _initial));
        return interpolated;
    }
}
