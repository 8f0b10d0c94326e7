using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Social;

/// <summary>The tips of a profile's outfit cells, which tell the outfit pane each time they are shown.</summary>
public sealed class OutfitTips(DressPane pane) : ControllerBase
{
    public override void Show(ItemCell cell)
    {
        base.Show(cell);
        pane.TipsShown(cell);
    }
}
