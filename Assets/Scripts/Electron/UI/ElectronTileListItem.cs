using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Tovrel.Electron.UI;

/// <summary>A kind of tile in the browser: its title on a background that marks the selection.</summary>
public sealed class ElectronTileListItem : AbstractFastListItem<ITileDefine>, IPointerClickHandler
{
    public TextLabel? nameText;
    public Image? background;
    public Color normalBackground = new(1, 1, 1, 1);
    public Color selectionBackground = new(0.2f, 0.45f, 0.9f, 1);

    public override void SetData(ITileDefine data)
    {
        Data = data;
        nameText!.Text = data.info.title;
    }

    public override void SetSelected(bool b)
    {
        Selected = b;
        background!.Color = b ? selectionBackground : normalBackground;
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerClick();
}
