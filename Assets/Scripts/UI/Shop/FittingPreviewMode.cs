using Engine.UI;
using Tovrel.UI.Inventory;
using Tovrel.UI.Tips;

namespace Tovrel.UI.Shop;

/// <summary>
/// A page that lists goods in a grid beside a fitting room and a quick preview (the shop, the game master's viewer):
/// one of the two shows, its buttons swap, and the grid's cells take that mode's tips.
/// </summary>
public static class FittingPreviewMode
{
    public static void Apply(bool fitting, FittingManagerBase room, PreviewManagerBase preview, Button? fittingButton, Button? exitFittingButton,
        ItemCell[] cells, Func<IController> fittingTips)
    {
        room.SetVisible(fitting);
        preview.SetVisible(!fitting);
        fittingButton?.SceneObject.SetActive(!fitting);
        exitFittingButton?.SceneObject.SetActive(fitting);
        preview.ClearSelection(!fitting);
        foreach (var cell in cells)
            cell.tipsController = fitting ? fittingTips() : preview;
    }

    /// <summary>After a page turn in preview mode: the shown item's cell is highlighted, and with none shown the page's first is.</summary>
    public static void MarkShown(ItemCell[] cells, PreviewManagerBase preview)
    {
        var shown = preview.showingData;
        foreach (var cell in cells)
            cell.tipsHighlight?.SetActive(shown != null && ReferenceEquals(cell.data, shown));
        if (shown == null && cells.Length > 0 && cells[0].data != null)
            cells[0].ShowTips();
    }
}
