/*
 * Checks which rows a recycling list shows and how many it requests from its row source. The view
 * is 400 high and rows are 40 unless stated otherwise, which makes the expected indices and
 * offsets plain arithmetic. Scroll changes are followed by a host step before the rows are read,
 * whereas RefreshAllShownItem and SetListItemCount act at once.
 */
namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The recycling list keeps rows only for the view, asks for each row once as it enters, and snaps.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class LoopListViewTests : IDisposable
{
    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ScrollingAsksOnlyForTheRowsThatEnter()
    {
        var list = LoopListHost.Create(_ui.Canvas, 10_000);
        // Ten rows fill the view, and row 10, which starts exactly at its edge, is shown too.
        Assert.Equal(("0..10", 11), (LoopListHost.Shown(list), list.RowRequests));
        var rows = list.ShownItems.ToHashSet();

        // No shown row survives this jump, so eleven more are requested. The 40-pixel scroll that
        // follows brings in one row, and going back 80 brings in two: 22, 23, 25.
        list.MovePanelToItemIndex(5000);
        _ui.Host.Step();
        Assert.Equal(("5000..5010", 22), (LoopListHost.Shown(list), list.RowRequests));
        list.ScrollOffset += 40;
        _ui.Host.Step();
        Assert.Equal(("5001..5011", 23), (LoopListHost.Shown(list), list.RowRequests));
        list.ScrollOffset -= 80;
        _ui.Host.Step();
        Assert.Equal(("4999..5009", 25), (LoopListHost.Shown(list), list.RowRequests));
        // Every row shown is one of the first eleven objects, only reused.
        Assert.Subset(rows, list.ShownItems.ToHashSet());
        // Eleven recycled rows plus the template itself.
        Assert.Equal(12, list.Content!.ChildCount);
    }

    [Fact]
    public void RedrawAsksAgainForEveryShownRowAndCountsClampTheView()
    {
        var list = LoopListHost.Create(_ui.Canvas, 100);
        // Row 95 cannot reach the top: the largest offset is 100 * 40 - 400 = 3600, so row 90
        // comes first and ten rows remain.
        list.MovePanelToItemIndex(95);
        _ui.Host.Step();
        Assert.Equal("90..99", LoopListHost.Shown(list));
        var before = list.RowRequests;
        list.RefreshAllShownItem();
        Assert.Equal(before + 10, list.RowRequests);
        // Five rows are only 200 high, less than the view, so the offset falls back to zero.
        list.SetListItemCount(5);
        Assert.Equal(("0..4", 0f), (LoopListHost.Shown(list), list.ScrollOffset));
        list.SetListItemCount(0);
        Assert.Equal("", LoopListHost.Shown(list));
        Assert.Throws<ArgumentException>(() => list.NewListViewItem("nothing"));
    }

    [Fact]
    public void SnapMovesAtTheGivenSpeedAndReportsTheRow()
    {
        var list = LoopListHost.Create(_ui.Canvas, 1000);
        var finished = new List<int>();
        list.OnSnapItemFinished.AddListener(f => finished.Add(f.Item!.ItemIndex));
        list.SetSnapTargetItemIndex(10, 1200);
        // A target alone moves nothing; the movement waits for ItemSnapEnable.
        _ui.Host.Step(3);
        Assert.Equal(0f, list.ScrollOffset);
        list.ItemSnapEnable = true;
        _ui.Host.Step(10);
        // 400 pixels at 1200 a second take 20 frames of a sixtieth.
        Assert.InRange(list.ScrollOffset, 150f, 250f);
        Assert.Empty(finished);
        // Twenty-five frames in total pass the twenty needed, so the list must stop on the row and
        // report it just once.
        _ui.Host.Step(15);
        Assert.Equal((400f, "10..20"), (list.ScrollOffset, LoopListHost.Shown(list)));
        Assert.Equal([10], finished);
    }

    [Fact]
    public void RowsOfTheirOwnHeightStackAndTheListRemembersThem()
    {
        // Every third row asks for 100 pixels: rows 0..5 are 40+40+100+40+40+100 = 360 high, row 6 starts at 360.
        var list = LoopListHost.Make(_ui.Canvas);
        list.InitListView(30, (view, index) =>
        {
            var row = view.NewListViewItem("row");
            // A preferred height of 0 falls back to the template's 40.
            row.PreferredHeight = index % 3 == 2 ? 100 : 0;
            return row;
        });
        Assert.Equal("0..7", LoopListHost.Shown(list));
        Assert.Equal((80f, 360f), (list.ItemTop(2), list.ItemTop(6)));
        // Rows are placed downwards from the top of the content, hence the negative y.
        Assert.Equal(new System.Numerics.Vector2(0, -80), list.ShownItems[2].RectTransform.AnchoredPosition);
        Assert.Equal(100f, list.ShownItems[2].RectTransform.SizeDelta.Y);

        // Rows never drawn count as 40 high; the last row, drawn on arrival, still ends at the view's bottom edge.
        list.MovePanelToItemIndex(29);
        _ui.Host.Step();
        // Row 29 cannot reach the top of the view, so the list stops at its largest offset. That
        // offset must already include the row's real height of 100.
        Assert.Equal((list.MaxScrollOffset, 29), (list.ScrollOffset, list.ShownItems[^1].ItemIndex));
        Assert.Equal(400f, list.ItemTop(29) + 100 - list.ScrollOffset);
    }

    [Fact]
    public void RowsAddedAfterTheShownOnesLeaveTheShownRowsAlone()
    {
        var list = LoopListHost.Create(_ui.Canvas, 5);
        var before = list.RowRequests;
        // Five rows leave half the view empty, so the sixth appears at once and is the only one
        // requested.
        list.SetListItemCountKeepShown(6);
        _ui.Host.Step();
        Assert.Equal(("0..5", before + 1), (LoopListHost.Shown(list), list.RowRequests));
        _ui.Host.Step();
        Assert.Equal(before + 1, list.RowRequests);
        // Shrinking drops rows without asking again for those that stay.
        list.SetListItemCountKeepShown(2);
        _ui.Host.Step();
        Assert.Equal(("0..1", before + 1), (LoopListHost.Shown(list), list.RowRequests));
    }
}
