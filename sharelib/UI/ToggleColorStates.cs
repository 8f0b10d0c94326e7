using Engine.Math;
using Engine.UI;

namespace Quimbel.ShareLib.UI;

/// <summary>Tints the graphic on its object by the button's state; the disabled look keeps 30% of the alpha.</summary>
public sealed class ToggleColorStates : UIBehaviour, IToggleStateIndicator
{
    public Color defaultColor = new(0, 1, 1, 1);
    public Color selectedColor = new(1, 1, 1, 1);
    public float disabledMultipleAlpha = 0.3f;
    public bool useCanvasRenderer = true;
    public bool useDisabledColors;
    public Color disabledDefaultColor = new(0, 1, 1, 1);
    public Color disabledSelectedColor = new(1, 1, 1, 1);

    private Graphic? _image;

    public void UpdateIcon(ToggleButton tb)
    {
        if (_image == null)
            return;
        var color = tb.selected ? selectedColor : defaultColor;
        if (useDisabledColors && tb.useDisabledDisplay)
            color = tb.selected ? disabledSelectedColor : disabledDefaultColor;
        else if (tb.useDisabledDisplay)
            color.A *= disabledMultipleAlpha;
        if (useCanvasRenderer)
            _image.TintColor = color;
        else
            _image.Color = color;
    }

    // Tinting through the renderer colour needs a white graphic underneath.
    protected override void Awake()
    {
        _image = GetComponent<Graphic>();
        if (_image != null && useCanvasRenderer)
            _image.Color = new Color(1, 1, 1, 1);
    }
}
