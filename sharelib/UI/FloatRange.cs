using System.Globalization;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// An observable float with a range, a step unit, a display pattern and a not-available state (shown "-", when
/// several selected objects disagree). Float steppers, stepper tiles and the popup stepper edit one; several may
/// share it. It fires <see cref="onValueChanged"/> itself; the edit brackets only when a stepper asks.
/// </summary>
public sealed class FloatRange
{
    /// <summary>At most two decimals, trailing zeros dropped.</summary>
    public const string DefaultFormatter = "0.##";

    public readonly ChangedEvent onEditStart = new();
    public readonly InteractValueChangedEvent onValueChanged = new();
    public readonly BoolChangedEvent onEditEnd = new();

    private float _min = float.MinValue;
    private float _max = float.MaxValue;
    private float _unit = 0.01f;
    private string? _formatter = DefaultFormatter;

    public bool isNA;
    public float value;

    public float min => _min;

    public float max => _max;

    public float unit => _unit;

    public string? formatter => _formatter;

    /// <summary>"-" while not available, else the value in the display pattern (the shortest form without one).</summary>
    public string valueString => isNA ? "-" : value.ToString(_formatter, CultureInfo.InvariantCulture);

    public float Clamp(float v) => v < _min ? _min : v > _max ? _max : v;

    /// <summary>
    /// Stores the clamped value; false and no event when it is the value already shown. The same value on a
    /// not-available model still counts: it ends that state.
    /// </summary>
    public bool SetValue(float v, bool userInteract)
    {
        v = Clamp(v);
        if (v == value && !isNA)
            return false;
        value = v;
        isNA = false;
        onValueChanged.Invoke(userInteract);
        return true;
    }

    /// <summary>The bounds, a unit of one percent of the range, then <see cref="SetValue"/>.</summary>
    public void SetMinMax(float newMin, float newMax, float v, bool userInteract)
    {
        SetMinMax(newMin, newMax);
        SetValue(v, userInteract);
    }

    /// <summary>The bounds and a unit of one percent of the range; the value is left as it is.</summary>
    public void SetMinMax(float newMin, float newMax)
    {
        _min = newMin;
        _max = newMax;
        _unit = (newMax - newMin) * 0.01f;
    }

    public void SetMinMaxUnit(float newMin, float newMax, float newUnit)
    {
        _min = newMin;
        _max = newMax;
        _unit = newUnit;
    }

    public void SetUnit(float u) => _unit = u;

    public void SetFormatter(string? pattern) => _formatter = pattern;

    public void SetNA(bool userInteract)
    {
        if (isNA)
            return;
        isNA = true;
        onValueChanged.Invoke(userInteract);
    }
}
