using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.UI.Designer;

/// <summary>A palette slot's cell: its swatch, and a frame while it is the current slot.</summary>
public sealed class PaletteColorItem : AbstractFastListItem<PaletteColor>, IPointerClickHandler
{
    public SceneObject? selection;
    public Image? colorImage;

    public override void SetData(PaletteColor data)
    {
        Data = data;
        RepaintColor();
    }

    public void RepaintColor()
    {
        if (colorImage is not null && Data is not null)
            colorImage.Color = Data.color;
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        selection?.SetActive(b);
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
