using System.Numerics;
using Engine.UI;

namespace Tovrel.UI.Inventory;

/// <summary>
/// Equipment cells in pairs on an arc: odd cells on the right from the top down, each even cell the mirror image
/// of the odd one after it, <see cref="angle"/> degrees apart around <see cref="origin"/>.
/// </summary>
public class EquipCellLayout : UIBehaviour, IEquipCellLayout
{
    public ItemCell[] cells = [];
    public float radius = 100;
    public float angle = 26;
    public Vector2 origin;

    /// <summary>How many cells the last layout placed.</summary>
    public int layoutCount { get; private set; }

    public void LayoutCells(int count)
    {
        layoutCount = count;
        Layout(cells, count, radius, angle, origin);
    }

    /// <summary>The arc of pairs for the first <paramref name="count"/> cells; fitting room panes lay their cells out alike.</summary>
    public static void Layout(ItemCell[] cells, int count, float radius, float angle, Vector2 origin)
    {
        if (count < 2)
            return;
        var half = count / 2;
        for (var i = 0; i < half; i++)
        {
            var j = half * 2 - 1 - 2 * i;
            var a = ((180 - angle * (half - 1)) * 0.5f - 90 + angle * i) * MathF.PI / 180;
            var at = new Vector2(origin.X + radius * MathF.Cos(a), origin.Y + radius * MathF.Sin(a));
            _Place(cells, j, at);
            _Place(cells, j - 1, at with { X = -at.X });
        }
    }

    public void __OnChanged() => LayoutCells(cells.Length);

    private static void _Place(ItemCell[] cells, int index, Vector2 at)
    {
        if (index < cells.Length)
            cells[index].RectTransform.AnchoredPosition = at;
    }
}
