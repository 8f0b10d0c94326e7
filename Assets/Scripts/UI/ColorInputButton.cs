using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib;

namespace Tovrel.UI;

/// <summary>
/// A colour swatch with its hex field: the swatch opens the colour chooser, a typed HTML colour ("#RGB" to
/// "#RRGGBBAA", or a name) sets it; a text that is no colour gives the field back the current one.
/// </summary>
public sealed class ColorInputButton : UIBehaviour
{
    public Button? button;
    public Image? icon;
    public InputField? hexInput;
    public readonly ValueChangedEvent onValueChanged = new();

    public Color color => icon!.Color;

    public bool interactable
    {
        get => button!.Interactable;
        set => button!.Interactable = hexInput!.Interactable = value;
    }

    public void SetColor(Color c)
    {
        icon!.Color = c;
        hexInput!.SetTextWithoutNotify(c.ToHtmlRgb());
    }

    public void SetValue(Color32 c, bool fireEvent)
    {
        SetColor(c);
        if (fireEvent)
            onValueChanged.Invoke();
    }

    protected override void Start()
    {
        button!.OnClick.AddListener(__Choose);
        hexInput!.OnEndEdit.AddListener(__Typed);
    }

    private void __Choose() => CsColorChooser.Show(icon!.Color, __Chosen);

    private void __Chosen(bool ok, Color c)
    {
        if (!ok)
            return;
        SetColor(c);
        onValueChanged.Invoke();
    }

    private void __Typed(string text)
    {
        if (!RichTextParser.TryParseColor(text.Trim(), out var parsed))
        {
            hexInput!.SetTextWithoutNotify(icon!.Color.ToHtmlRgb());
            return;
        }
        icon!.Color = parsed;
        onValueChanged.Invoke();
    }
}
