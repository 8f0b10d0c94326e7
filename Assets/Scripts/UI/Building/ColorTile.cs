using Engine;
using Engine.Math;
using Engine.UI;

namespace Tovrel.UI.Building;

/// <summary>The colour field of the material tab: a swatch, its hex text and a mark when the selection disagrees.</summary>
public sealed class ColorTile : UIBehaviour
{
    public Image? colorImage;
    public SceneObject? noneEqual;
    public TextLabel? hexText;

    public Color color => colorImage!.Color;

    /// <summary>The hex text leaves the alpha out; disagreeing units read "------".</summary>
    public void SetColor32(Color32 c, bool noEqual)
    {
        colorImage!.Color = c;
        noneEqual?.SetActive(noEqual);
        if (hexText != null)
            hexText.Text = noEqual ? "------" : GetHex(c);
    }

    public static string GetHex(Color32 c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
