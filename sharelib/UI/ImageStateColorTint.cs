using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Tints the image on its object through the renderer colour, leaving the image's own colour alone.</summary>
public sealed class ImageStateColorTint : StateColorTintBehavior
{
    public Color normalColor = Color.White;
    public Color pressedColor = Color.White;

    private Image? _image;

    public override void SetPressed(bool b)
    {
        if (_image != null)
            _image.TintColor = b ? pressedColor : normalColor;
    }

    public void PreviewPressed() => _Preview(true);

    public void PreviewNormal() => _Preview(false);

    protected override void Awake() => _image = GetComponent<Image>();

    private void _Preview(bool pressed)
    {
        _image ??= GetComponent<Image>();
        SetPressed(pressed);
    }
}
