using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.UI.Designer;

/// <summary>A brush tip in the settings panel's list: its picture, and a highlight while it is the brush's tip.</summary>
public sealed class BrushShapeItem : AbstractFastListItem<BrushShape>, IPointerClickHandler
{
    public RawImage? icon;
    public SceneObject? highlight;

    public override void SetData(BrushShape data)
    {
        Data = data;
        if (icon is not null)
            icon.Texture = data.texture;
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        highlight?.SetActive(b);
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
