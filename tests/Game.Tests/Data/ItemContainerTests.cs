/*
 * Exercises the bag, the paged bag and the list shower over real cells in a running host. The
 * helpers build a container in a fixed order: Init with the container's own item and its cells,
 * then the page total if paged, then the items. Server rows go in through the add, update, remove
 * and move calls, and _Shown reads back which item id each cell holds. Conflicts are logged, not
 * thrown, so many tests check the captured log as well. A plain bag maps positions straight to
 * cells, while a paged one keeps its whole item list and shows one page of it.
 */
using Engine;
using Tovrel.Data;
using Tovrel.UI.Inventory;

namespace Tovrel.Tests.Data;

/// <summary>Item containers over real cell objects: placing, server changes, moves, trim and crush-right checks.</summary>
public sealed class ItemContainerTests : IDisposable
{
    /// <summary>
    /// Created before each test body, so the host is running before any cell is added to a scene
    /// object, and its log capture records the containers' messages.
    /// </summary>
    private readonly ClockHarness _clock = new();

    public void Dispose() => _clock.Dispose();

    private static ItemCell[] _Cells(int n) =>
        [.. Enumerable.Range(0, n).Select(i => new SceneObject("cell" + i).AddComponent<ItemCell>())];

    private static ItemData _Item(long id, int pos) => new(Rows.Map(("id", id), ("pos", pos)));

    /// <summary>
    /// Item 50 is the container itself; the tuples are the items inside it. Items are set after
    /// Init because they need the cells to be placed in.
    /// </summary>
    private static ItemContainer _Bag(int n, params (long id, int pos)[] items)
    {
        var bag = new ItemContainer();
        bag.Init(new ItemData(Rows.Map(("id", 50), ("tpl", 1))), _Cells(n));
        bag.SetItems([.. items.Select(i => _Item(i.id, i.pos))]);
        return bag;
    }

    /// <summary>
    /// One entry per cell in grid order, null where the cell is empty.
    /// </summary>
    private static long?[] _Shown(ItemContainerBase c) => [.. c.cells!.Select(cell => cell.data?.id)];

    [Fact]
    public void AnItemOutsideTheGridIsLoggedAndNotPlaced()
    {
        var bag = _Bag(3, (1, 12), (2, 1));
        Assert.Equal([null, 2L, null], _Shown(bag));
        Assert.True(_clock.Logs.Has("No such cell pos 12"));

        // Placing the same list directly through SetItemsForCells must give the same picture.
        bag.SetItemsForCells([_Item(1, 12), _Item(2, 1)], true);
        Assert.Equal([null, 2L, null], _Shown(bag));
    }

    [Fact]
    public void TwoItemsClaimingOneCellBothStayShown()
    {
        // Item 1 keeps cell 0 and item 2 is shown in the next free one, so a bad position hides
        // nothing.
        var bag = _Bag(3, (1, 0), (2, 0));
        Assert.Equal([1L, 2L, null], _Shown(bag));
        Assert.True(_clock.Logs.Has("Two items at cell pos 0"));
        Assert.Equal(2, bag.GetItemCount());
    }

    [Fact]
    public void ServerChangesAddUpdateAndRemove()
    {
        var bag = _Bag(3, (1, 0));
        var changed = 0;
        bag.GetItem(1)!.changeEvent.AddListener(_ => changed++);

        // One list, three outcomes: a known id is updated and fires its change event, an unknown
        // id with a position is added and marked new, and a stack of 0 means removal, which is
        // logged when the id is unknown.
        bag.AddUpdateRemoveList([Rows.Map(("id", 1), ("name", "renamed")), Rows.Map(("id", 2), ("pos", 2)), Rows.Map(("id", 9), ("stack", 0))]);

        Assert.Equal(("renamed", 1), (bag.GetItem(1)!.name, changed));
        Assert.True(bag.GetItem(2)!.isNew);
        Assert.True(_clock.Logs.Has("AddUpdateRemove: the item to remove is not here!"));
        // The single form takes the id as an argument, so the row needs just the stack of 0.
        bag.AddUpdateRemove(1, Rows.Map(("stack", 0)));
        Assert.Equal([null, null, 2L], _Shown(bag));
        bag.AddUpdateRemoveList(null);
        Assert.True(_clock.Logs.Has("208 AddUpdateRemoveList cmd list is null"));
    }

    [Fact]
    public void ANewItemOnATakenCellMovesToAFreeOne()
    {
        var bag = _Bag(2, (1, 0));
        // Item 2 asks for cell 0, which item 1 holds, and gets cell 1. The returned cell tells the
        // caller where it went.
        Assert.Same(bag.cells![1], bag.AddItem(_Item(2, 0)));
        Assert.True(_clock.Logs.Has("Cell 0 already holds"));
        // The bag is now full, so there is no cell to return; position 7 lies outside the grid and
        // gives null too.
        Assert.Null(bag.AddItem(_Item(3, 1)));
        Assert.Null(bag.AddItem(_Item(4, 7)));
    }

    [Fact]
    public void MovesKeepEveryItemAndLogUnknownIds()
    {
        var bag = _Bag(4, (1, 0), (2, 1));
        var events = new List<bool>();
        bag.changedEvent.AddListener(events.Add);

        // Item 1 goes from 0 to 3, the unknown id 9 is skipped with a log entry, and item 2 finds
        // 3 taken and ends in cell 0.
        bag.MoveItems([Rows.Map(("id", 1), ("pos", 3)), Rows.Map(("id", 9), ("pos", 2)), Rows.Map(("id", 2), ("pos", 3))]);

        Assert.Equal([2L, null, null, 1L], _Shown(bag));
        Assert.True(_clock.Logs.Has("MoveItems: the container has no such item pos:2 - id:9 !"));
        // The whole batch raises one event, not one per row.
        Assert.Equal([false], events);
        // A move changes the cell an item sits in, not the item's own pos, which still reads 0.
        // Use the cell to learn where an item is shown.
        Assert.Equal(0, bag.GetItem(1)!.pos);
    }

    [Fact]
    public void FetchedItemsRaiseAChangeOnlyWhenThereWasOrIsSomething()
    {
        var bag = _Bag(2);
        var events = new List<bool>();
        bag.changedEvent.AddListener(events.Add);
        // Empty before and empty after, so no event. The next two calls each raise one, for
        // gaining the first item and for losing the last.
        bag.FetchSetItems([]);
        Assert.Empty(events);
        bag.FetchSetItems([_Item(1, 0)]);
        bag.FetchSetItems([]);
        Assert.Equal([true, true], events);
        // The container's own item record follows the fetch, so it is empty as well.
        Assert.Empty(bag.itemData!.GetContainedItems());
    }

    [Fact]
    public void AGridWithoutCellsIsBothEmptyAndFull()
    {
        var none = new ItemContainer();
        // With no cells both checks hold, so one being true does not rule out the other.
        Assert.True(none.IsEmpty && none.IsFull);
        Assert.Equal(0, none.capacity);
    }

    [Theory]
    [InlineData("x.x", true)]
    [InlineData("xx.", false)]
    [InlineData(".x", true)]
    [InlineData("...", false)]
    [InlineData("xxx", false)]
    public void TrimmableWhenAnEmptyCellLiesBeforeTheLastItem(string layout, bool trimmable)
    {
        // Each x becomes an item at its index with id index + 1, and dots are filtered out by the
        // -1. "x.x" thus gives items 1 and 3 at positions 0 and 2.
        var bag = _Bag(layout.Length, [.. layout.Select((c, i) => (id: (long)i + 1, pos: c == 'x' ? i : -1)).Where(e => e.pos >= 0)]);
        Assert.Equal(trimmable, bag.IsTrimAble());
    }

    [Theory]
    [InlineData("xx.", 0, true)]
    [InlineData("xxx", 0, false)]
    [InlineData("x.x", 2, false)]
    [InlineData("x.x", 0, true)]
    public void CrushRightNeedsAnEmptyCellAfter(string layout, int cell, bool able)
    {
        var bag = _Bag(layout.Length, [.. layout.Select((c, i) => (id: (long)i + 1, pos: c == 'x' ? i : -1)).Where(e => e.pos >= 0)]);
        // A gap before the cell does not count: "x.x" fails at cell 2, since nothing follows it,
        // and passes at cell 0.
        Assert.Equal(able, bag.IsCrushRightAble(bag.cells![cell]));
    }

    [Fact]
    public void SubContainerItemsAreFoundOneLevelDeep()
    {
        var bag = _Bag(2);
        // Nesting is box 5, then 6 inside it, then 7 inside that. The deep search reaches 6 but
        // not 7, and without the flag even 6 is missed.
        var box = new ItemData(Rows.Map(("id", 5), ("pos", 0), ("cap", 4)));
        var inner = new ItemData(Rows.Map(("id", 6), ("cap", 2)));
        inner.SetContainedItems([_Item(7, 0)]);
        box.SetContainedItems([inner]);
        bag.AddItem(box);

        Assert.True(bag.TryGetItem(6, true, out var found));
        Assert.Same(inner, found);
        Assert.False(bag.TryGetItem(6, false, out _));
        Assert.False(bag.TryGetItem(7, true, out _));
        Assert.True(bag.UpdateItem(6, Rows.Map(("name", "n")), true));
    }

    [Fact]
    public void ASelectorGraysUnselectableCellsButNotUsableBoxes()
    {
        var bag = _Bag(3, (1, 0));
        // Neither box is selectable, yet this one stays lit because it can be opened. The next has
        // conState 4 and turns gray.
        bag.AddItem(new ItemData(Rows.Map(("id", 2), ("pos", 1), ("cap", 3))));
        bag.AddItem(new ItemData(Rows.Map(("id", 3), ("pos", 2), ("cap", 3), ("conState", 4))));
        bag.SetSelector(new OnlyIds(1));

        Assert.False(bag.IsNeedRenderGray(bag.cells![0], out var interactable) || !interactable);
        Assert.False(bag.IsNeedRenderGray(bag.cells[1], out _));
        Assert.True(bag.IsNeedRenderGray(bag.cells[2], out _));
    }

    [Theory]
    [InlineData(10, 1, 15, 5)]
    [InlineData(10, 1, 3, -7)]
    [InlineData(4, 2, 9, 1)]
    public void PagedCellIndexesAreOffsetByThePage(int capacity, int page, int pos, int index)
    {
        var paged = _Paged(capacity, 3);
        paged.GotoPage(page);
        // The index is pos minus page times capacity, and it is not clamped: 15 on page 1 of 10
        // gives 5, while 3 gives -7. A caller must check the range before using it on the cells.
        Assert.Equal(index, paged.GetCellIndex(pos));
        // The cells' own index is shifted along with the page, so cell 0 on page 1 of 10 carries
        // 10.
        Assert.Equal(page * capacity, paged.cells![0].index);
    }

    [Theory]
    [InlineData(-3, 3, 0)]
    [InlineData(9, 3, 2)]
    [InlineData(1, 3, 1)]
    public void PagesStayInRange(int asked, int total, int page)
    {
        var paged = _Paged(4, total);
        paged.GotoPage(asked);
        // Pages count from 0, so with a total of 3 the highest is 2.
        Assert.Equal(page, paged.page);
    }

    [Fact]
    public void ItemsOfOtherPagesWaitInTheListAndSurviveMoves()
    {
        var paged = _Paged(2, 2);
        // Out of range on purpose: with two pages, page 4 has become 1 by the time the items are
        // set. That page covers positions 2 and 3, so item 2 at 3 appears in the second cell.
        paged.page = 4;
        paged.SetItems([_Item(1, 0), _Item(2, 3)]);
        Assert.Equal(1, paged.page);
        Assert.Equal([null, 2L], _Shown(paged));

        // Position 0 is on the hidden page, so no cell is returned, yet the item joins the list
        // and is counted below.
        Assert.Null(paged.AddItem(_Item(3, 0)));
        paged.AddUpdateRemove(4, Rows.Map(("id", 4), ("pos", 2)));
        // Position 1 is on page 0, so item 2 leaves the visible page and shows up once that page
        // is opened.
        paged.MoveItems([Rows.Map(("id", 2), ("pos", 1))]);
        Assert.Equal([4L, null], _Shown(paged));
        paged.GotoPage(0);
        // Items 1 and 3 both claim position 0; the cell shows item 1 and item 3 stays in the list.
        Assert.Equal([1L, 2L], _Shown(paged));
        Assert.Equal(4, paged.GetItems().Length);
        Assert.False(paged.GetItem(3)!.isNew);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, false)]
    [InlineData(new[] { 0, 2, 5 }, true)]
    [InlineData(new[] { 0, 2 }, true)]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 0 }, false)]
    public void PagedTrimCountsTheGapsBeforeTheLastItem(int[] positions, bool trimmable)
    {
        var paged = _Paged(10, 1);
        paged.SetItems([.. positions.Select((p, i) => _Item(i + 1, p))]);
        // Any free position below the highest used one counts, so a lone item at 3 can be trimmed
        // and one at 0 cannot.
        Assert.Equal(trimmable, paged.IsTrimAble());
    }

    [Theory]
    [InlineData(new[] { 9 }, 9, false)]
    [InlineData(new[] { 8 }, 8, true)]
    [InlineData(new[] { 7, 8, 9 }, 7, false)]
    [InlineData(new[] { 7, 9 }, 7, true)]
    public void PagedCrushRightNeverPushesPastTheLastSlot(int[] positions, int at, bool able)
    {
        var paged = _Paged(10, 1);
        paged.SetItems([.. positions.Select((p, i) => _Item(i + 1, p))]);
        // One page of 10 ends at slot 9. Items at 7, 8 and 9 leave no room to the right, while 7
        // and 9 leave slot 8 free.
        Assert.Equal(able, paged.IsCrushRightAble(paged.GetCell(at)!));
    }

    [Fact]
    public void DragReplacedSwapsTheListEntriesAndTellsTheScreen()
    {
        var paged = _Paged(2, 1);
        var left = _Item(1, 0);
        paged.SetItems([left]);
        (ItemData?, ItemData?) seen = default;
        paged.OnDragReplaced += (l, c) => seen = (l, c);
        var come = _Item(2, 0);
        // The incoming item takes over the outgoing one's list entry, so the list still holds one
        // item, and the event passes the outgoing item first.
        paged.DragReplaced(left, come);
        Assert.Equal([2L], paged.GetItems().Select(i => i.id));
        Assert.Equal((left, come), seen);
    }

    [Theory]
    [InlineData(3, "1,2,3,,")]
    [InlineData(7, "1,2,3,4,5")]
    public void AListShowerFillsItsCellsInOrder(int count, string shownIds)
    {
        // Empty parts stand for empty cells: "1,2,3,," splits into five entries, the last two
        // null.
        long?[] shown = [.. shownIds.Split(',').Select(s => s.Length == 0 ? (long?)null : long.Parse(s))];
        var shower = new ItemListShower(_Cells(5));
        // The items carry position -1, so list order decides the cell. Of seven items, the two
        // that do not fit are left out.
        shower.SetList([.. Enumerable.Range(1, count).Select(i => _Item(i, -1))]);
        Assert.Equal(shown, shower.cells.Select(c => c.data?.id));
        Assert.All(shower.cells, c => Assert.True(c.IsReadonly));
    }

    [Fact]
    public void CellsRepaintWhenTheirItemChanges()
    {
        var cell = _Cells(1)[0];
        _clock.Host.Step();
        var item = _Item(1, 0);
        cell.SetData(item);
        // Read after SetData, so painting the new item is not counted below.
        var painted = cell.paintVersion;
        item.FireChangedEvent(false);
        Assert.Equal(painted + 1, cell.paintVersion);
        cell.SetData(null);
        item.FireChangedEvent(false);
        // Clearing the cell adds one repaint and ends its interest in the old item, whose later
        // change adds none: 2 in total, not 3.
        Assert.Equal(painted + 2, cell.paintVersion);
        cell.SetGray(true, true);
        Assert.Equal((0.3f, false), (cell.alpha, cell.interactable));
    }

    /// <summary>
    /// The grid has capacity times total slots, of which one page is on show. Items are left to the
    /// tests, as some set the page first.
    /// </summary>
    private static PagedItemContainer _Paged(int capacity, int total)
    {
        var paged = new PagedItemContainer { moveItemCmd = 905 };
        paged.Init(new ItemData(Rows.Map(("id", 60), ("tpl", 3))), _Cells(capacity));
        paged.SetPageTotal(total);
        return paged;
    }

    private sealed class OnlyIds(params long[] ids) : IItemSelector
    {
        /// <summary>
        /// An empty cell is not selectable, so the item is checked before its id is read.
        /// </summary>
        public bool IsSelectable(ItemCell it) => it.data != null && ids.Contains(it.data.id);

        public bool IsSelected(ItemCell it) => false;

        public bool AddSelection(ItemCell it) => false;

        public bool RemoveSelection(ItemCell it) => false;

        public bool IsSupportOpenSubContainer() => true;
    }
}
