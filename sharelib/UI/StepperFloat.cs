using System.Globalization;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// Edits a <see cref="FloatRange"/> with the arrows (one unit a step), by dragging (one screen height of travel
/// is <see cref="touchSensitive"/> × 100 units) or by typing. It holds no value of its own: value and events are
/// the model's, which other widgets may share.
/// </summary>
public sealed class StepperFloat : StepperAbstract
{
    public float touchSensitive = 2f;

    private float _startValue;
    private bool _startNA;
    private float _delta;
    private bool _holding;
    private readonly FloatRangeBinding _binding;

    public StepperFloat() => _binding = new FloatRangeBinding(_Refresh);

    public FloatRange model => _binding.model;

    public float value
    {
        get => model.value;
        set => SetValue(value, false);
    }

    public bool isNA => model.isNA;

    public ChangedEvent onEditStart => model.onEditStart;

    public InteractValueChangedEvent onValueChanged => model.onValueChanged;

    public BoolChangedEvent onEditEnd => model.onEditEnd;

    public void SetModel(FloatRange m) => _binding.Set(m);

    public bool SetValue(float v, bool userInteract) => model.SetValue(v, userInteract);

    public void SetMinMax(float newMin, float newMax, float v, bool userInteract) => model.SetMinMax(newMin, newMax, v, userInteract);

    public void SetMinMax(float newMin, float newMax) => model.SetMinMax(newMin, newMax);

    public void SetUnit(float u) => model.SetUnit(u);

    public void SetFormatter(string? pattern) => model.SetFormatter(pattern);

    public void SetNA(bool userInteract) => model.SetNA(userInteract);

    /// <summary>The text typed into a float field, or null when it reads as no number ("," taken as the decimal point too).</summary>
    public static float? ParseTyped(string text) =>
        float.TryParse(text.Trim().Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var typed) && float.IsFinite(typed)
            ? typed : null;

    protected override void ProcessStartTick()
    {
        var m = model;
        _startValue = m.value;
        _startNA = m.isNA;
        _holding = true;
        m.onEditStart.Invoke();
        _delta = m.unit * direction;
        DoDelta();
    }

    protected override void DoDelta()
    {
        if (_delta != 0)
            SetValue(model.Clamp(model.value + _delta), true);
    }

    // A press on a disabled arrow started no edit, so its release ends none.
    protected override void ProcessEndTick()
    {
        if (!_holding)
            return;
        _holding = false;
        var m = model;
        m.onEditEnd.Invoke(m.value != _startValue || m.isNA != _startNA);
    }

    protected override void DoTouchInitiate(PointerEventData eventData)
    {
        _startValue = model.value;
        model.onEditStart.Invoke();
    }

    protected override void DoTouchMove(PointerEventData eventData)
    {
        if (inputText!.IsFocused)
            return;
        var u = model.unit;
        var steps = u * touchSensitive * 100f;
        var moved = eventData.Position - startTPos;
        var k = ((moved.X / Screen.Height * steps) + (moved.Y / Screen.Height * steps)) / u;
        SetValue(_startValue + (u * MathF.Round(k, MidpointRounding.ToEven)), true);
    }

    protected override void DoTouchEnd(PointerEventData eventData) => model.onEditEnd.Invoke(model.value != _startValue);

    // Unreadable text (the "-" of a not-available model too) takes the stored value again.
    protected override void ProcessEdited(string text)
    {
        var m = model;
        _startValue = m.value;
        m.onEditStart.Invoke();
        if (!SetValue(ParseTyped(text) ?? _startValue, true))
            inputText!.SetTextWithoutNotify(m.valueString);
        m.onEditEnd.Invoke(_startValue != m.value);
    }

    private void _Refresh()
    {
        var m = _binding.current!;
        if (left == null || right == null || inputText == null)
            return;
        left.Interactable = !m.isNA && m.value > m.min;
        right.Interactable = !m.isNA && (m.value <= m.min || m.value < m.max);
        inputText.SetTextWithoutNotify(m.valueString);
    }
}
