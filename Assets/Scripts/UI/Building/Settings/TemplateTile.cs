using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.Building.Data;

namespace Tovrel.UI.Building.Settings;

/// <summary>A template of the templates page: its icon, and a frame while it is the selected one.</summary>
public sealed class TemplateTile : AbstractFastListItem<Template>, IPointerClickHandler
{
    public IconLoaderSynRawImage? icon;
    public SceneObject? rect;

    public override void SetData(Template data)
    {
        if (ReferenceEquals(Data, data))
            return;
        Data = data;
        icon?.SetData(data);
        data.CheckLoadIcon();
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        rect?.SetActive(b);
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
