using Engine.UI;

namespace Tovrel.UI.FaceCustom;

/// <summary>A slider's caption and its value text, refreshed whenever the slider moves, by the player or by code.</summary>
public sealed class SliderTitle : UIBehaviour
{
    public Slider? slider;
    public TextLabel? titleText;
    public TextLabel? valueText;

    private Func<float, string> _valueToString = DefaultValueToString;

    /// <summary>The value in hundredths, halves to the even neighbour: 0.125 shows 12, 0.375 shows 38.</summary>
    public static string DefaultValueToString(float value) =>
        ((int)MathF.Round(value * 100f, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetValueToString(Func<float, string> valueToString)
    {
        _valueToString = valueToString;
        _ShowValue(slider!.Value);
    }

    /// <summary>Titles the slider and moves it to the value without telling its listeners.</summary>
    public void SetData(string title, float value)
    {
        titleText!.Text = title;
        slider!.SetValueWithoutNotify(value);
        _ShowValue(value);
    }

    protected override void Awake()
    {
        slider!.OnValueChanged.AddListener(_ShowValue);
        _ShowValue(slider.Value);
    }

    private void _ShowValue(float value)
    {
        if (valueText)
            valueText!.Text = _valueToString(value);
    }
}
