using Engine.Math;

namespace Tovrel.UI.Designer;

/// <summary>One colour slot of the designer's palette.</summary>
public sealed class PaletteColor(Color color)
{
    public Color color = color;
}
