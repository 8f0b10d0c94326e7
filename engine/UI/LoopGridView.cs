using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// A scroll grid of any length that keeps cells only for the visible part. Cells of <see cref="ItemSize"/> stand in
/// lines of <see cref="FixedCount"/>: columns of that many rows when the grid scrolls horizontally, rows of that many
/// columns when it scrolls vertically. When a line scrolls into view the provider is asked for its cells (index, row,
/// column), and cells that leave go back to their template's pool. With <see cref="FitAcross"/> the cells share the
/// view's width (vertical) or height (horizontal) among the line's cells. A frame in which neither the offset, the
/// count nor the view's size changed does no work and allocates nothing.
/// </summary>
public sealed class LoopGridView : UIBehaviour, IDragHandler, IScrollHandler, ILoopSource<LoopGridViewItem>
{
    private readonly LoopRecycler<LoopGridViewItem> _items = new();
    private Func<LoopGridView, int, int, int, LoopGridViewItem?>? _provider;
    private float _offset;
    private int _end;
    private bool _dirty;
    private bool _horizontal;
    private int _fixedCount = 1;
    private Vector2 _itemSize = new(100f, 100f);
    private Vector2 _viewSize;

    /// <summary>The node the cells stand under; its template cells are taken out and hidden at initialisation.</summary>
    public RectTransform? Content { get; set; }

    public Vector2 ItemSize
    {
        get => _itemSize;
        set
        {
            if (value == _itemSize)
                return;
            _itemSize = value;
            _Relayout();
        }
    }

    public Vector2 Spacing { get; set; }

    public int ItemTotalCount { get; private set; }

    /// <summary>The cells' size across the scroll comes from the view: its width or height shared by the line's cells.</summary>
    public bool FitAcross { get; set; }

    /// <summary>The cells' size as placed: <see cref="ItemSize"/>, across the scroll fitted to the view when asked.</summary>
    public Vector2 CellSize
    {
        get
        {
            if (!FitAcross)
                return _itemSize;
            var view = _View;
            if (_horizontal)
                return new Vector2(_itemSize.X, System.Math.Max(1f, (view.Height - (Spacing.Y * (_fixedCount - 1))) / _fixedCount));
            return new Vector2(System.Math.Max(1f, (view.Width - (Spacing.X * (_fixedCount - 1))) / _fixedCount), _itemSize.Y);
        }
    }

    /// <summary>True: lines are columns and the grid scrolls sideways; false: lines are rows, scrolled up and down.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set
        {
            if (value == _horizontal)
                return;
            _horizontal = value;
            _Relayout();
        }
    }

    /// <summary>Cells per line: the fixed row count of a horizontal grid, the fixed column count of a vertical one.</summary>
    public int FixedCount
    {
        get => _fixedCount;
        set
        {
            var count = System.Math.Max(1, value);
            if (count == _fixedCount)
                return;
            _fixedCount = count;
            _Relayout();
        }
    }

    /// <summary>The distance from the grid's start to the start of the view along the scroll axis, kept in range.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _dirty |= LoopScroll.MoveTo(ref _offset, value, MaxScrollOffset);
    }

    public float MaxScrollOffset => System.Math.Max(0f, (_LineCount * _LineStep) - _Gap - _ViewLength);

    /// <summary>How many cells were drawn since the grid was made, for tests and benchmarks.</summary>
    public int ItemRequests { get; private set; }

    /// <summary>How many times the grid placed its cells, for tests and benchmarks.</summary>
    public int Layouts { get; private set; }

    public IReadOnlyList<LoopGridViewItem> ShownItems => _items.Shown;

    public bool GridViewInited => _provider is not null;

    public void InitGridView(int itemCount, Func<LoopGridView, int, int, int, LoopGridViewItem?> provider)
    {
        _provider = provider;
        _items.TakeTemplates(Content);
        SetListItemCount(itemCount);
    }

    /// <summary>Sets the cell count; the view keeps its place when it still can (or goes to the start), and redraws every shown cell.</summary>
    public void SetListItemCount(int count, bool resetPos = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ItemTotalCount = count;
        _offset = resetPos ? 0f : System.Math.Clamp(_offset, 0f, MaxScrollOffset);
        RefreshAllShownItem();
    }

    /// <summary>Asks the provider again for every shown cell.</summary>
    public void RefreshAllShownItem()
    {
        _items.ReleaseAll();
        _Layout();
    }

    /// <summary>Scrolls so that the line holding the cell at (row, column) starts the view, as far as the range allows.</summary>
    public void MovePanelToItemByRowColumn(int row, int column)
    {
        ScrollOffset = (_horizontal ? column : row) * _LineStep;
        if (_dirty)
            _Layout();
    }

    /// <summary>A cell from the template named <paramref name="templateName"/>, reused from its pool when it can be.</summary>
    public LoopGridViewItem NewListViewItem(string templateName) => _items.New(this, Content, templateName, "cell");

    /// <summary>The shown cell of an index, or none when it is not in view.</summary>
    public LoopGridViewItem? GetShownItemByItemIndex(int index) => _items.ShownAt(index);

    public void OnDrag(PointerEventData eventData) => ScrollOffset += _horizontal ? -eventData.Delta.X : eventData.Delta.Y;

    public void OnScroll(PointerEventData eventData) => ScrollOffset -= eventData.ScrollDelta.Y * _LineStep;

    protected internal override void LateUpdate()
    {
        var size = _View.Size;
        if (size != _viewSize)
        {
            _viewSize = size;
            _dirty = true;
        }
        if (_dirty)
            _Layout();
    }

    private float _Gap => _horizontal ? Spacing.X : Spacing.Y;

    private float _LineStep => (_horizontal ? _itemSize.X : _itemSize.Y) + _Gap;

    private int _LineCount => (ItemTotalCount + _fixedCount - 1) / _fixedCount;

    private Rect _View => (Content ?? RectTransform).rect;

    private float _ViewLength => _horizontal ? _View.Width : _View.Height;

    private void _Relayout()
    {
        _offset = System.Math.Clamp(_offset, 0f, MaxScrollOffset);
        if (_provider is not null)
            RefreshAllShownItem();
    }

    // The shown cells are one run of indices, whole lines from the first line in view to the last.
    private void _Layout()
    {
        _dirty = false;
        if (_provider is null)
            return;
        Layouts++;
        if (ItemTotalCount == 0)
        {
            _items.ReleaseAll();
            return;
        }
        _offset = System.Math.Clamp(_offset, 0f, MaxScrollOffset);
        var firstLine = (int)(_offset / _LineStep);
        var lastLine = System.Math.Min(_LineCount - 1, (int)((_offset + _ViewLength) / _LineStep));
        _end = System.Math.Min(ItemTotalCount, (lastLine + 1) * _fixedCount);
        _items.Fit(this, firstLine * _fixedCount);
        var cellSize = CellSize;
        var shown = _items.Shown;
        for (var i = 0; i < shown.Count; i++)
            _Place(shown[i], cellSize);
    }

    bool ILoopSource<LoopGridViewItem>.InView(int index) => index < _end;

    LoopGridViewItem? ILoopSource<LoopGridViewItem>.Request(int index)
    {
        var (line, across) = (index / _fixedCount, index % _fixedCount);
        var (row, column) = _horizontal ? (across, line) : (line, across);
        var cell = _provider!(this, index, row, column);
        ItemRequests++;
        if (cell is null)
            return null;
        cell.Row = row;
        cell.Column = column;
        cell.IsInitHandlerCalled = true;
        return cell;
    }

    private void _Place(LoopGridViewItem cell, Vector2 size)
    {
        var rect = cell.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = size;
        var x = (cell.Column * (size.X + Spacing.X)) - (_horizontal ? _offset : 0f);
        var y = (cell.Row * (size.Y + Spacing.Y)) - (_horizontal ? 0f : _offset);
        rect.AnchoredPosition = new Vector2(x, -y);
    }
}
