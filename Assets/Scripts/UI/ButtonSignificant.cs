using Engine.Math;
using Engine.UI;
using Tovrel.UI.Skin;

namespace Tovrel.UI;

/// <summary>Marks a button as the one to press: its image takes the skin's accent and its label the text on it; unmarked it returns to the colours it woke with.</summary>
public sealed class ButtonSignificant : UIBehaviour
{
    public Image? image;
    public TextLabel? text;

    private Color _imageColor = Color.White;
    private Color _textColor = Color.White;

    protected override void Awake()
    {
        if (image != null)
            _imageColor = image.Color;
        if (text != null)
            _textColor = text.Color;
    }

    public void MakeSignificant(bool flag)
    {
        if (image != null)
            image.Color = flag ? UISkin.Color("Accent") : _imageColor;
        if (text != null)
            text.Color = flag ? UISkin.Color("TextOnAccent") : _textColor;
    }
}
