using Engine.UI;

namespace Tovrel.UI.Kestrine;

/// <summary>The previous colour beside the current one; pressing it takes the previous colour back.</summary>
public sealed class ColorCompare : UIBehaviour, IPointerDownHandler
{
    public Image? oldColor;
    public Image? newColor;
    public ColorPicker? master;

    public void OnPointerDown(PointerEventData eventData) => master?.SetColor(oldColor!.Color, true, true, true, true);
}
