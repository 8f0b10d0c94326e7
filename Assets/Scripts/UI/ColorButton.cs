using Engine.Math;
using Engine.UI;

namespace Tovrel.UI;

/// <summary>A colour swatch on a button; its owner handles the click.</summary>
public sealed class ColorButton : UIBehaviour
{
    public Button? button;
    public Image? icon;

    public Color color => icon!.Color;

    public Color32 color32 => icon!.Color;

    public void SetColor(Color c) => icon!.Color = c;
}
