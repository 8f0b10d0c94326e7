using System.Numerics;

namespace Tovrel.UI.Inventory;

/// <summary>The equipment grid: its first cells in pairs on an arc that bows outwards in the middle.</summary>
public sealed class EquipContainerUI : ItemContainerUI, IEquipCellLayout
{
    public float rowHeight = 150;
    public float pairGap = 520;
    public float bow = 60;

    public int layoutCount { get; private set; }

    public void LayoutCells(int count)
    {
        layoutCount = count;
        var rows = (count + 1) / 2;
        for (var i = 0; i < count && i < cells.Length; i++)
        {
            var row = i / 2;
            // 0 at the top and bottom rows, 1 in the middle.
            var t = rows <= 1 ? 0 : MathF.Sin(MathF.PI * row / (rows - 1));
            var x = (pairGap * 0.5f + bow * t) * (i % 2 == 0 ? -1 : 1);
            ((Engine.RectTransform)cells[i].Transform).AnchoredPosition = new Vector2(x, (rows - 1) * rowHeight * 0.5f - row * rowHeight);
        }
    }
}
