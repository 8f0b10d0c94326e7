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
        Assert.Equal(("0..10", 11), (LoopListHost.Shown(list), list.RowRequests));
        var rows = list.ShownItems.ToHashSet();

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
        Assert.Equal(12, list.Content!.ChildCount);
    }

    [Fact]
    public void RedrawAsksAgainForEveryShownRowAndCountsClampTheView()
    {
        var list = LoopListHost.Create(_ui.Canvas, 100);
        list.MovePanelToItemIndex(95);
        _ui.Host.Step();
        Assert.Equal("90..99", LoopListHost.Shown(list));
        var before = list.RowRequests;
        list.RefreshAllShownItem();
        Assert.Equal(before + 10, list.RowRequests);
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
        _ui.Host.Step(3);
        Assert.Equal(0f, list.ScrollOffset);
        list.ItemSnapEnable = true;
        _ui.Host.Step(10);
        // 400 pixels at 1200 a second take 20 frames of a sixtieth.
        Assert.InRange(list.ScrollOffset, 150f, 250f);
        Assert.Empty(finished);
        _ui.Host.Step(15);
        Assert.Equal((400f, "10..20"), (list.ScrollOffset, LoopListHost.Shown(list)));
        Assert.Equal([10], finished);
    }
}
