using System.Globalization;
using System.Numerics;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.FaceCustom;

/// <summary>A slider's caption and its value text, refreshed whenever the slider moves, by the player or by code.</summary>
public sealed class SliderTitle : UIBehaviour
{
    public Slider2D? slider;
    public TextLabel? titleText;
    public TextLabel? valueText;

    private Func<Vector2, bool, bool, string> _valueToString = DefaultValueToString;

    /// <summary>Hundredths, halves to the even neighbour: "12" for one axis, "25,-50" for two, "NA" for none.</summary>
    public static string DefaultValueToString(Vector2 value, bool x, bool y) => (x, y) switch
    {
        (true, true) => _Hundredths(value.X) + "," + _Hundredths(value.Y),
        (true, false) => _Hundredths(value.X),
        (false, true) => _Hundredths(value.Y),
        _ => "NA",
    };

    public void SetValueToString(Func<Vector2, bool, bool, string> valueToString)
    {
        _valueToString = valueToString;
        _ShowValue(slider!.Pointer);
    }

    /// <summary>Titles a one-axis slider and moves it to the value, not as the player's move.</summary>
    public void SetData(string title, float value)
    {
        titleText!.Text = title;
        slider!.SetPointer(new Vector2(value, 0));
        _ShowValue(slider.Pointer);
    }

    /// <summary>Titles a pad and moves it to the point, not as the player's move.</summary>
    public void SetData(string title, float x, float y)
    {
        titleText!.Text = title;
        slider!.SetPointer(new Vector2(x, y));
        _ShowValue(slider.Pointer);
    }

    protected override void Awake()
    {
        slider!.onValueChanged.AddListener((value, _) => _ShowValue(value));
        _ShowValue(slider.Pointer);
    }

    private void _ShowValue(Vector2 value)
    {
        if (valueText)
            valueText!.Text = _valueToString(value, slider!.xEnabled, slider.yEnabled);
    }

    private static string _Hundredths(float v) =>
        ((int)MathF.Round(v * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
