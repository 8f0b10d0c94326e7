using System.Globalization;
using Engine;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>
/// An integer between a minimum and a maximum, changed by the arrows, by dragging on the stepper (one screen
/// height of travel covers the range, or 40 for smaller ranges) or by typing. Each gesture is bracketed by
/// <see cref="onEditStart"/> and <see cref="onEditEnd"/>; min − 1 marks the not-available state.
/// </summary>
public sealed class Stepper : StepperAbstract
{
    private const int MinDragScale = 40;

    public readonly ChangedEvent onEditStart = new();
    public readonly ValueChangedEvent onValueChanged = new();
    public readonly BoolChangedEvent onEditEnd = new();
    public Func<int, string>? valueToTextGenerator;

    private int _startValue;
    private int _min;
    private int _max = 100;
    private int _delta;
    private bool _holding;

    public int value { get; private set; }

    public int min => _min;

    public int max => _max;

    /// <summary>Shows the clamped value; the event fires only when it changed. The text is written either way, as a
    /// fresh stepper holds 0 behind an empty field.</summary>
    public void SetValue(int i, bool fireEvent = false)
    {
        i = Math.Clamp(i, _min, _max);
        var changed = i != value;
        value = i;
        _Refresh();
        if (changed && fireEvent)
            onValueChanged.Invoke();
    }

    /// <summary>Stores the bounds and the clamped value; with <paramref name="fireEvent"/> the event fires even when nothing changed.</summary>
    public void SetMinMax(int newMin, int newMax, int i, bool fireEvent = false)
    {
        _min = newMin;
        _max = newMax;
        value = Math.Clamp(i, newMin, newMax);
        _Refresh();
        if (fireEvent)
            onValueChanged.Invoke();
    }

    /// <summary>Shows "-"; the next value within the range always counts as a change.</summary>
    public void SetNA()
    {
        value = _min - 1;
        left!.Interactable = true;
        right!.Interactable = true;
        inputText!.SetTextWithoutNotify("-");
    }

    public string GetValueText(int i) => valueToTextGenerator?.Invoke(i) ?? i.ToString(CultureInfo.InvariantCulture);

    protected override void ProcessStartTick()
    {
        _startValue = value;
        _delta = direction;
        _holding = true;
        onEditStart.Invoke();
        DoDelta();
    }

    protected override void DoDelta()
    {
        if (_delta != 0)
            SetValue(value + _delta, true);
    }

    // A press on a disabled arrow started no edit, so its release ends none.
    protected override void ProcessEndTick()
    {
        if (!_holding)
            return;
        _holding = false;
        onEditEnd.Invoke(value != _startValue);
    }

    protected override void DoTouchInitiate(PointerEventData eventData)
    {
        _startValue = value;
        onEditStart.Invoke();
    }

    protected override void DoTouchMove(PointerEventData eventData)
    {
        if (inputText!.IsFocused)
            return;
        float scale = Math.Max(_max - _min, MinDragScale);
        var moved = eventData.Position - startTPos;
        var dx = (int)MathF.Round(moved.X / Screen.Height * scale, MidpointRounding.ToEven);
        var dy = (int)MathF.Round(moved.Y / Screen.Height * scale, MidpointRounding.ToEven);
        SetValue(_startValue + dx + dy, true);
    }

    protected override void DoTouchEnd(PointerEventData eventData) => onEditEnd.Invoke(value != _startValue);

    protected override void ProcessEdited(string text)
    {
        onEditStart.Invoke();
        var previous = value;
        var result = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed)
            ? Math.Clamp(typed, _min, _max)
            : value;
        if (result == value)
            inputText!.SetTextWithoutNotify(GetValueText(value));
        else
            SetValue(result, true);
        onEditEnd.Invoke(result != previous);
    }

    // A formatted display such as "3/10" becomes the plain number while it is edited.
    protected override void ProcessSelected(string text) =>
        inputText!.SetTextWithoutNotify(value.ToString(CultureInfo.InvariantCulture));

    private void _Refresh()
    {
        left!.Interactable = value > _min;
        right!.Interactable = value <= _min || value < _max;
        inputText!.SetTextWithoutNotify(GetValueText(value));
    }
}
