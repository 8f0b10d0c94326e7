/*
 * Keeps a slider and a text field showing one value, with the slider's 0..1 position as the only
 * stored state. A slider move rewrites the field, and typed text is parsed, clamped and written
 * back to both. Both handlers write without notifying, so neither control sets off the other, and
 * then raise onValueChanged; Set updates both silently.
 */
using System.Globalization;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Designer;

/// <summary>A 0..1 slider with a number field for an integer range: either one moves the other.</summary>
public sealed class AlphaSlider : UIBehaviour
{
    public int MaxValue = 100;
    public int MinValue;
    public Slider? Slider;
    public InputField? InputField;
    public readonly ChangedEvent onValueChanged = new();

    public float Value => Slider?.Value ?? 0f;

    public int intValue => GetIntValue(Value);

    /// <summary>
    /// Exact halves round to the even number: over 0..10, 0.25 gives 2.5 and so 2, while 0.75 gives
    /// 7.5 and so 8.
    /// </summary>
    public int GetIntValue(float v) => MinValue + (int)MathF.Round((MaxValue - MinValue) * v, MidpointRounding.ToEven);

    public void Set(float v)
    {
        Slider?.SetValueWithoutNotify(v);
        InputField?.SetTextWithoutNotify(GetIntValue(v).ToString(CultureInfo.InvariantCulture));
    }

    public void SetVisible(bool b) => SceneObject.SetActive(b);

    protected override void Awake()
    {
        Slider?.OnValueChanged.AddListener(__OnSliderValueChanged);
        InputField?.OnValueChanged.AddListener(__OnInputValueChanged);
    }

    private void __OnSliderValueChanged(float v)
    {
        InputField?.SetTextWithoutNotify(GetIntValue(v).ToString(CultureInfo.InvariantCulture));
        onValueChanged.Invoke();
    }

    /// <summary>Typed text: minus signs are dropped, no digits leave the field empty, a number is kept within the range.</summary>
    private void __OnInputValueChanged(string text)
    {
        var digits = text.Replace("-", "", StringComparison.Ordinal);
        if (digits.Length == 0)
        {
            InputField?.SetTextWithoutNotify("");
            return;
        }
        // NumberStyles.None accepts digits only, so other characters or a number too large for int
        // leave slider and listeners untouched.
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return;
        n = Math.Clamp(n, MinValue, MaxValue);
        InputField?.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));
        // A range of one value would divide by zero, so it maps to 0; otherwise 30 in 20..40 gives
        // 0.5.
        Slider?.SetValueWithoutNotify(MaxValue == MinValue ? 0f : (float)(n - MinValue) / (MaxValue - MinValue));
        onValueChanged.Invoke();
    }
}
