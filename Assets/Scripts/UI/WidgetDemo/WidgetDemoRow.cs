using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.UI.Skin;

namespace Tovrel.UI.WidgetDemo;

/// <summary>A row of the widget page's fast list: its name, on the accent colour while selected.</summary>
public sealed class WidgetDemoRow : AbstractFastListItem<string>, IPointerClickHandler
{
    public TextLabel? label;
    public Image? background;

    public override void SetData(string data)
    {
        Data = data;
        if (label != null)
            label.Text = data;
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        if (background != null)
            background.Color = UISkin.Color(b ? "Accent" : "SurfaceSunk");
        if (label != null)
            label.Color = UISkin.Color(b ? "TextOnAccent" : "Text");
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
