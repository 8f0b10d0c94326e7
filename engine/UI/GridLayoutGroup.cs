/*
 * Reports the size a grid of equal cells wants, then places the children cell by cell. The two
 * calculate methods turn the child count and the constraint into columns and rows, and _Span turns
 * those into lengths. The two set methods share _SetCells, which works out the whole grid again
 * from the rect's current size but writes one axis per call. Flexible rows depend on the rect's
 * width, so the width has to be settled before the vertical input is calculated.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Children in cells of one size, filled from a start corner along the start axis, wrapping by constraint or by space.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => SetLayoutField(ref _startCorner, value);
    }

    public GridAxis StartAxis
    {
        get => _startAxis;
        set => SetLayoutField(ref _startAxis, value);
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetLayoutField(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetLayoutField(ref _spacing, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetLayoutField(ref _constraint, value);
    }

    public int ConstraintCount
    {
        get => _constraintCount;
        // _Ceil divides by this count, so it is held at 1 or more.
        set => SetLayoutField(ref _constraintCount, System.Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        // Without a constraint the group can shrink to one column but prefers a near-square grid:
        // 10 children ask for 4 columns, the square root of 10 rounded up.
        if (_constraint == GridConstraint.FixedColumnCount)
            minColumns = preferredColumns = _constraintCount;
        else if (_constraint == GridConstraint.FixedRowCount)
            minColumns = preferredColumns = _Ceil(count, _constraintCount);
        else
            (minColumns, preferredColumns) = (1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        SetLayoutInputForAxis(_Span(minColumns, 0), _Span(preferredColumns, 0), -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int rows;
        if (_constraint == GridConstraint.FixedColumnCount)
            rows = _Ceil(count, _constraintCount);
        else if (_constraint == GridConstraint.FixedRowCount)
            rows = _constraintCount;
        else
        {
            // One spacing is added because n cells have only n - 1 gaps: 320 units hold (320 + 10)
            // / 110 = 3 cells of 100 spaced by 10. The 0.001 keeps rounding error from losing a
            // column that fits exactly.
            var width = RectTransform.rect.Width;
            var columns = System.Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            rows = _Ceil(count, columns);
        }
        var height = _Span(rows, 1);
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    public override void SetLayoutHorizontal() => _SetCells(0);

    public override void SetLayoutVertical() => _SetCells(1);

    /// <summary>
    /// The last cell has no gap after it, so one spacing comes off: 3 cells of 100, spacing 10 and
    /// padding 20 give 20 + 330 - 10 = 340.
    /// </summary>
    private float _Span(int cells, int axis) =>
        (axis == 0 ? Padding.Horizontal : Padding.Vertical) + (Axis(_cellSize, axis) + Axis(_spacing, axis)) * cells - Axis(_spacing, axis);

    /// <summary>
    /// Integer division rounded up: 7 children by 3 give 9 / 3 = 3 lines.
    /// </summary>
    private static int _Ceil(int count, int by) => (count + by - 1) / by;

    private void _SetCells(int axis)
    {
        var count = RectChildren.Count;
        var (columns, rows) = _Grid(count);
        // Relies on the order of GridCorner: odd values are the right corners, values from 2 up
        // the lower ones.
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        // The block is trimmed to the cells in use, so alignment acts on what is visible: 2
        // children where 5 columns fit make a block 2 columns wide.
        var (cellsAlong, actualColumns, actualRows) = _startAxis == GridAxis.Horizontal
            ? (columns, System.Math.Clamp(columns, 1, System.Math.Max(1, count)), System.Math.Clamp(rows, 1, _Ceil(System.Math.Max(1, count), columns)))
            : (rows, System.Math.Clamp(_Ceil(System.Math.Max(1, count), rows), 1, columns), System.Math.Clamp(rows, 1, System.Math.Max(1, count)));
        var required = new Vector2(
            (actualColumns * _cellSize.X) + ((actualColumns - 1) * _spacing.X),
            (actualRows * _cellSize.Y) + ((actualRows - 1) * _spacing.Y));
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            // With 3 cells along the start axis, child 5 lands in column 2, row 1 when filling
            // horizontally, and in column 1, row 2 when filling vertically.
            var (x, y) = _startAxis == GridAxis.Horizontal ? (i % cellsAlong, i / cellsAlong) : (i / cellsAlong, i % cellsAlong);
            // Mirrors within the trimmed block, so in 3 columns the first child moves from column
            // 0 to column 2.
            if (cornerX == 1)
                x = actualColumns - 1 - x;
            if (cornerY == 1)
                y = actualRows - 1 - y;
            var cell = axis == 0 ? x : y;
            SetChildAlongAxis(RectChildren[i], axis, Axis(start, axis) + ((Axis(_cellSize, axis) + Axis(_spacing, axis)) * cell), Axis(_cellSize, axis));
        }
    }

    // Columns and rows that fit: the constraint fixes one, the rect's inner size decides the other.
    private (int Columns, int Rows) _Grid(int count)
    {
        var size = RectTransform.rect.Size;
        var fitColumns = System.Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
        var fitRows = System.Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        // Under a constraint the other count follows from the children, not from the rect; the
        // fitted counts serve only the flexible case.
        return _constraint switch
        {
            GridConstraint.FixedColumnCount => (_constraintCount, _Ceil(count, _constraintCount)),
            GridConstraint.FixedRowCount => (_Ceil(count, _constraintCount), _constraintCount),
            _ => (fitColumns, fitRows),
        };
    }
}
