using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertical scroll list of any length that keeps rows only for the visible part. Rows stand under
/// <see cref="Content"/>, <see cref="ItemHeight"/> high unless a row asks for its own height
/// (<see cref="LoopListItem.PreferredHeight"/>), which the list remembers per index. When an index scrolls into
/// view the row provider is asked for its row, and rows that leave go back to their template's pool. A steady frame
/// allocates nothing.
/// </summary>
public sealed partial class LoopListView : UIBehaviour, IDragHandler, IScrollHandler, ILoopSource<LoopListItem>
{
    private readonly LoopRecycler<LoopListItem> _items = new();
    private readonly List<float> _heights = [];
    private readonly List<float> _tops = [];
    private Func<LoopListView, int, LoopListItem?>? _provider;
    private int _topsValid;
    private float _offset;
    private float _bottom;
    private bool _dirty;

    /// <summary>The node the rows stand under; its template rows are taken out and hidden at initialisation.</summary>
    public RectTransform? Content { get; set; }

    public float ItemHeight { get; set; } = 40f;

    public float Spacing { get; set; }

    public int ItemTotalCount { get; private set; }

    public bool ListViewInited => _provider is not null;

    /// <summary>The distance from the list's top to the top of the view, kept inside the scrollable range.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _dirty |= LoopScroll.MoveTo(ref _offset, value, MaxScrollOffset);
    }

    public float MaxScrollOffset => System.Math.Max(0f, _ContentHeight - _ViewHeight);

    /// <summary>How many rows were drawn since the list was made, for tests and benchmarks.</summary>
    public int RowRequests { get; private set; }

    public IReadOnlyList<LoopListItem> ShownItems => _items.Shown;

    /// <summary>Starts the list with <paramref name="itemCount"/> rows drawn by <paramref name="provider"/> (list, index to row).</summary>
    public void InitListView(int itemCount, Func<LoopListView, int, LoopListItem?> provider)
    {
        _provider = provider;
        _items.TakeTemplates(Content);
        SetListItemCount(itemCount);
    }

    /// <summary>Sets the row count; the view keeps its place when it still can, and redraws every shown row.</summary>
    public void SetListItemCount(int count, bool resetPos = false)
    {
        _SetCount(count, resetPos);
        RefreshAllShownItem();
    }

    /// <summary>
    /// Sets the row count for rows added or removed after the shown ones: the shown rows stay as they are and only
    /// rows that come into view are asked for.
    /// </summary>
    public void SetListItemCountKeepShown(int count)
    {
        _SetCount(count, false);
        _items.ReleaseFrom(count);
        _dirty = true;
    }

    /// <summary>The distance from the list's top to the top of row <paramref name="index"/>.</summary>
    public float ItemTop(int index)
    {
        _EnsureTops(index);
        return _tops[index];
    }

    /// <summary>Asks the provider again for every shown row.</summary>
    public void RefreshAllShownItem()
    {
        _items.ReleaseAll();
        _Layout();
    }

    /// <summary>A row from the template named <paramref name="templateName"/>, reused from its pool when it can be.</summary>
    public LoopListItem NewListViewItem(string templateName) => _items.New(this, Content, templateName, "row");

    /// <summary>The shown row of an index, or none when it is not in view.</summary>
    public LoopListItem? GetShownItemByItemIndex(int index) => _items.ShownAt(index);

    /// <summary>Scrolls so that row <paramref name="index"/> stands at the top of the view, as far as the range allows.</summary>
    /// <remarks>Rows drawn on the way may change their heights and so the row's top: it is placed again until it stays.</remarks>
    public void MovePanelToItemIndex(int index)
    {
        if (ItemTotalCount == 0)
            return;
        index = System.Math.Clamp(index, 0, ItemTotalCount - 1);
        for (var tries = 0; tries < 8; tries++)
        {
            var before = _offset;
            ScrollOffset = ItemTop(index);
            if (_offset == before && !_dirty)
                return;
            _Layout();
        }
    }

    public void OnDrag(PointerEventData eventData) => ScrollOffset += eventData.Delta.Y;

    public void OnScroll(PointerEventData eventData) => ScrollOffset -= eventData.ScrollDelta.Y * (ItemHeight + Spacing);

    protected internal override void LateUpdate()
    {
        _StepSnap();
        if (!_dirty)
            return;
        _Layout();
    }

    private float _ViewHeight => RectTransform.rect.Height;

    private float _ContentHeight => ItemTotalCount == 0 ? 0f : ItemTop(ItemTotalCount - 1) + _heights[ItemTotalCount - 1];

    // Heights of rows not drawn yet are the default; a count change keeps what is known of the rows still there.
    private void _SetCount(int count, bool resetPos)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ItemTotalCount = count;
        if (_heights.Count > count)
            _heights.RemoveRange(count, _heights.Count - count);
        while (_heights.Count < count)
            _heights.Add(ItemHeight);
        _topsValid = System.Math.Min(_topsValid, count);
        _offset = resetPos ? 0f : System.Math.Clamp(_offset, 0f, MaxScrollOffset);
    }

    // Tops are sums of the heights before; a changed height makes the tops after it stale, summed again on demand.
    private void _EnsureTops(int index)
    {
        while (_tops.Count < ItemTotalCount)
            _tops.Add(0f);
        for (var i = _topsValid; i <= index; i++)
            _tops[i] = i == 0 ? 0f : _tops[i - 1] + _heights[i - 1] + Spacing;
        _topsValid = System.Math.Max(_topsValid, index + 1);
    }

    // The last row whose top is at or above the distance.
    private int _IndexAt(float distance)
    {
        var (lo, hi) = (0, ItemTotalCount - 1);
        _EnsureTops(hi);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_tops[mid] <= distance)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private void _Layout()
    {
        _dirty = false;
        if (_provider is null)
            return;
        if (ItemTotalCount == 0)
        {
            _items.ReleaseAll();
            return;
        }
        _offset = System.Math.Clamp(_offset, 0f, MaxScrollOffset);
        var first = _IndexAt(_offset);
        _bottom = _offset + _ViewHeight;
        _items.Fit(this, first);
        var shown = _items.Shown;
        for (var i = 0; i < shown.Count; i++)
            _Place(shown[i], _items.First + i);
    }

    bool ILoopSource<LoopListItem>.InView(int index) => index < ItemTotalCount && ItemTop(index) <= _bottom;

    // A row's own height takes effect here, so the tops after it are summed again.
    LoopListItem? ILoopSource<LoopListItem>.Request(int index)
    {
        var row = _provider!(this, index);
        RowRequests++;
        if (row is null)
            return null;
        var height = row.PreferredHeight > 0f ? row.PreferredHeight : ItemHeight;
        if (_heights[index] != height)
        {
            _heights[index] = height;
            _topsValid = System.Math.Min(_topsValid, index + 1);
        }
        return row;
    }

    private void _Place(LoopListItem row, int index)
    {
        var rect = row.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, _heights[index]);
        rect.AnchoredPosition = new Vector2(0f, _offset - ItemTop(index));
    }
}
