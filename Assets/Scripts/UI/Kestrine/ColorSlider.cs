/*
 * Keeps a slider running from 0 to 1 and a whole-number text field on the same value. Awake gives
 * each control its own OnValueChanged overload; a handler writes the other control without
 * notifying, so the change does not echo back, and then calls the picker's OnSliderChanged. Set
 * writes both controls and does not call the picker. While the picker is Locked, both handlers
 * return at once.
 */
using System.Globalization;
using Engine.UI;

namespace Tovrel.UI.Kestrine;

/// <summary>The alpha slider with its number field (0 to <see cref="MaxValue"/>); either one moves the other.</summary>
public sealed class ColorSlider : UIBehaviour
{
    public int MaxValue = 255;
    public Slider? Slider;
    public InputField? InputField;
    public ColorPicker? ColorPicker;

    public float Value => Slider!.Value;

    public void Set(float value)
    {
        Slider!.SetValueWithoutNotify(value);
        InputField!.SetTextWithoutNotify(_Shown(value));
    }

    public void OnValueChanged(float value)
    {
        if (ColorPicker!.Locked)
            return;
        InputField!.SetTextWithoutNotify(_Shown(value));
        ColorPicker.OnSliderChanged();
    }

    /// <summary>A typed number, its minus signs dropped and capped at the maximum.</summary>
    public void OnValueChanged(string text)
    {
        if (ColorPicker!.Locked)
            return;
        // A lone "-" becomes empty here: the field is cleared and the slider stays where it was.
        text = text.Replace("-", "");
        if (text.Length == 0)
        {
            InputField!.SetTextWithoutNotify("");
            return;
        }
        // Parsing as long lets a number beyond the int range still be capped: with a maximum of
        // 255, 3000000000 becomes 255 and the slider 1. Text that is not all digits changes
        // nothing.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var typed))
            return;
        var n = (int)Math.Min(typed, MaxValue);
        InputField!.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));
        Slider!.SetValueWithoutNotify((float)n / MaxValue);
        ColorPicker.OnSliderChanged();
    }

    protected override void Awake()
    {
        Slider!.OnValueChanged.AddListener(OnValueChanged);
        InputField!.OnValueChanged.AddListener(OnValueChanged);
    }

    /// <summary>
    /// A half rounds to the even number: 0.5 of 255 is 127.5 and shows as 128.
    /// </summary>
    private string _Shown(float value) => ((int)MathF.Round(MaxValue * value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
