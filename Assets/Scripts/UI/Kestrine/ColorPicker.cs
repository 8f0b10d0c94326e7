/*
 * Keeps one colour in step across the square, sliders, hex fields and comparison swatch. Input
 * from any of them ends in a SetColor overload, which updates H, S and V and passes the colour to
 * _Show; that writes the widgets, repaints the square and raises OnColorChanged if asked. The four
 * flags of SetColor choose whether to fire the event and whether to rewrite the knob, the hex text
 * and the hue slider, so a handler can leave alone the widget being used.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI.Kestrine;

/// <summary>
/// A colour picker: a saturation/value square with its knob, a hue slider, an optional alpha slider, hex fields,
/// the old colour beside the new one, and preset swatches. While it sets its own widgets it is
/// <see cref="Locked"/>, and their handlers do nothing.
/// </summary>
public sealed class ColorPicker : UIBehaviour
{
    public const int GradientSize = 128;

    public ColorJoystick? ColorJoystick;
    public ColorPresets? ColorPresets;
    public Image? Gradient;
    public RectTransform? Rect;
    public Slider? Hue;
    public float H;
    public float S;
    public float V;
    public ColorSlider? A;
    public InputField? Hex;
    public InputField? HexInput;
    public ColorCompare? CompareLook;
    public bool Locked;
    public Button? addPresetButton;
    public Button? remPresetButton;
    public Button? resetToOldButton;
    public readonly UIEvent<Color> OnColorChanged = new();
    public readonly UIEvent OnClosed = new();

    private Texture2D? _texture;
    private byte[]? _gradientPixels;

    /// <summary>
    /// Setting this only stores the colour. Awake shows a value set beforehand; later changes must
    /// go through SetColor for the widgets to follow.
    /// </summary>
    public Color Color { get; set; } = Color.White;

    public bool HasAlpha => A != null && A.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Without an active alpha slider, colours built from H, S and V are opaque.
    /// </summary>
    public float AlphaValue => HasAlpha ? A!.Value : 1f;

    public Texture2D Texture => _texture ??= new Texture2D(GradientSize, GradientSize) { FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp, MipMaps = false };

    public void SetColor(Color c, bool fireEvent, bool picker, bool hex, bool hue)
    {
        (H, S, V) = HsvColor.FromRgb(c);
        _Show(c, fireEvent, picker, hex, hue);
    }

    /// <summary>
    /// Keeps the given hue as it is. Going through RGB would lose it for a grey, which has no hue
    /// of its own.
    /// </summary>
    public void SetColor(float h, float s, float v, float alpha, bool fireEvent, bool picker, bool hex, bool hue)
    {
        (H, S, V) = (h, s, v);
        _Show(HsvColor.ToRgb(h, s, v, alpha), fireEvent, picker, hex, hue);
    }

    public void SetOldColor(Color c, bool clearPresetSelection)
    {
        CompareLook!.oldColor!.Color = c;
        if (clearPresetSelection)
            ColorPresets?.SetSelection(null);
    }

    /// <summary>Paints the square for the hue slider's hue: saturation across, value upwards.</summary>
    public void UpdateGradient()
    {
        // The buffer, 128 * 128 * 4 = 65536 bytes, is allocated once and reused, since each colour
        // change repaints the square.
        var pixels = _gradientPixels ??= new byte[GradientSize * GradientSize * 4];
        var hue = Hue!.Value;
        for (var y = 0; y < GradientSize; y++)
        {
            // Dividing by the size keeps both axes just below 1: the last column has saturation
            // 127/128, about 0.992.
            for (var x = 0; x < GradientSize; x++)
                BottomUpPixels.Put(pixels, GradientSize, GradientSize, x, y, HsvColor.ToRgb(hue, x / (float)GradientSize, y / (float)GradientSize));
        }
        Texture.SetPixels(pixels);
        Texture.Apply(updateMipmaps: false);
    }

    public void CloseByClickBG()
    {
        SceneObject.SetActive(false);
        OnClosed.Invoke();
    }

    /// <summary>The knob picked saturation s and value v of the current hue. A grey (s or v 0) reads back as hue 0.</summary>
    public void PickAt(float s, float v) => SetColor(HsvColor.ToRgb(H, s, v, AlphaValue), true, false, true, true);

    public void OnHueShanged(float value)
    {
        if (Locked)
            return;
        var (_, s, v) = HsvColor.FromRgb(Color);
        // The hue flag is false because the slider already holds this value.
        SetColor(value, s, v, AlphaValue, true, true, true, false);
        ColorPresets?.SetSelection(null);
    }

    public void OnSliderChanged()
    {
        if (Locked)
            return;
        SetColor(H, S, V, AlphaValue, true, true, true, true);
        ColorPresets?.SetSelection(null);
    }

    /// <summary>Keeps only hex digits (upper case) in the fields, and takes the colour once they make a whole one.</summary>
    public void OnHexValueChanged(string text)
    {
        if (Locked)
            return;
        // For example "#f80" becomes "F80" and is parsed, while "ff-800" becomes "FF800", whose
        // five digits only stay in the fields.
        var digits = new string([.. text.ToUpperInvariant().Where(Uri.IsHexDigit)]);
        Hex?.SetTextWithoutNotify(digits);
        HexInput?.SetTextWithoutNotify(digits);
        if (digits.Length is not (3 or 4 or 6 or 8) || !RichTextParser.TryParseColor("#" + digits, out var parsed))
            return;
        // The hex flag is false so that the text being typed is not replaced by the full form of
        // the colour.
        SetColor(parsed, true, true, false, true);
        ColorPresets?.SetSelection(null);
    }

    protected override void Awake()
    {
        Gradient!.Sprite = Sprite.Create(Texture);
        // Shows the initial colour without an event, before the listeners below are attached.
        SetColor(Color, false, true, true, true);
        addPresetButton?.OnClick.AddListener(__AddPreset);
        remPresetButton?.OnClick.AddListener(__RemovePreset);
        resetToOldButton?.OnClick.AddListener(__ResetToOld);
        ColorPresets?.OnSelection.AddListener(__PresetSelection);
        CompareLook!.master = this;
        Hue!.OnValueChanged.AddListener(OnHueShanged);
        Hex?.OnValueChanged.AddListener(OnHexValueChanged);
        HexInput?.OnValueChanged.AddListener(OnHexValueChanged);
    }

    /// <summary>
    /// Reads the field, not the property, so that destruction does not create a texture just to
    /// dispose of it.
    /// </summary>
    protected override void OnDestroy() => _texture?.Dispose();

    private void _Show(Color c, bool fireEvent, bool picker, bool hex, bool hue)
    {
        CompareLook!.newColor!.Color = c;
        Color = c;
        // Assigning the hue slider below can call OnHueShanged, which would start another
        // SetColor; the lock makes it return.
        Locked = true;
        if (HasAlpha)
            A!.Set(c.A);
        if (hue)
            Hue!.Value = H;
        if (hex)
        {
            // With alpha, two more digits follow the RGB ones: an alpha byte of 128 adds "80".
            var text = HasAlpha ? c.ToHtmlRgb() + ((Color32)c).A.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) : c.ToHtmlRgb();
            Hex?.SetTextWithoutNotify(text);
            HexInput?.SetTextWithoutNotify(text);
        }
        if (picker)
        {
            var area = Rect!.rect;
            // Inverse of the division in ColorJoystick.Pick: saturation 0.25 on a square 200 wide
            // puts the knob at x = 50.
            ColorJoystick!.Transform.LocalPosition = new Vector3(S * area.Width, V * area.Height, 0);
        }
        Locked = false;
        // Must follow the slider update, because the square is painted from the slider's value,
        // not from H. The event comes last, so its listeners find the widgets updated and
        // unlocked.
        UpdateGradient();
        if (fireEvent)
            OnColorChanged.Invoke(Color);
    }

    private void __ResetToOld()
    {
        Log.Error("Reset to old color " + CompareLook!.oldColor!.Color);
        SetColor(CompareLook.oldColor.Color, true, true, true, true);
    }

    private void __PresetSelection(Color c) => SetColor(c, true, true, true, true);

    private void __AddPreset() => ColorPresets!.Add(Color);

    private void __RemovePreset() => ColorPresets!.RemoveSelection();
}
