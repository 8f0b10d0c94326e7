/*
 * Builds one chat box from its template, steps a frame and then drives it as a player would: lines
 * go in through SceneChatManager.Ins, taps and drags go through the page harness, and what the box
 * shows is read back from its list rows and scene objects. Each test begins with the box
 * collapsed. Checks of rows and of the dot come after a Host.Step, while messages can be read
 * straight after a line is added.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Scene;
using Tovrel.UI;
using Tovrel.UI.Chat;

namespace Tovrel.Tests.UI.Chat;

/// <summary>
/// The chat box page as the game makes it: collapsed at start, a line from the scene chat hub lights the button's
/// dot, a tap expands the box and shows the lines as rows bounded by the list's width, a tap on the other button
/// collapses it; the box keeps the newest thousand lines.
/// </summary>
public sealed class CsChatTests : IDisposable
{
    private readonly PageHarness _pages = new();
    private readonly CsChat _chat;

    public CsChatTests()
    {
        _chat = Reflection.Reflect<CsChat>(CsChat.Template)!;
        _pages.Host.Step();
    }

    public void Dispose()
    {
        // The box goes first, while the host that steps it is still there.
        SceneObject.DestroyImmediate(_chat.SceneObject);
        _pages.Dispose();
    }

    /// <summary>
    /// Reads the dot's own active flag, so a false after expanding means the dot was switched off,
    /// not merely hidden along with a parent.
    /// </summary>
    private bool _Dot => _chat.miniTip!.dot!.ActiveSelf;

    private static void _Say(long id, string name, string text) =>
        SceneChatManager.Ins.AddMessage(id, name, text, ChatMessageType.Chat);

    /// <summary>
    /// Texts of the rows now on show, sorted by ItemIndex so that the result doesn't depend on the
    /// order in which the list holds its items.
    /// </summary>
    private string[] _Rows() =>
        [.. _chat.loopListView!.ShownItems.OrderBy(r => r.ItemIndex).Select(r => r.GetComponent<ChatMessageItem>()!.textPro!.Text)];

    [Fact]
    public void ALineWhileCollapsedLightsTheDotAndExpandingShowsItAsARow()
    {
        Assert.Equal((false, true, false), (_chat.IsExpanded, _chat.miniButton!.SceneObject.ActiveInHierarchy, _Dot));

        _Say(7, "ann", "hello");
        _pages.Host.Step();
        Assert.True(_Dot);
        // The line has been received, but the collapsed box gives its list no items; rows come
        // with expanding.
        Assert.Equal(0, _chat.loopListView!.ItemTotalCount);

        _pages.Click(_chat.miniButton);
        _pages.Host.Step();
        Assert.Equal((true, false, false), (_chat.IsExpanded, _chat.miniButton.SceneObject.ActiveInHierarchy, _Dot));
        Assert.Equal([UIStyle.SceneChat(_chat.messages[0])], _Rows());

        // A line that arrives while the box is open becomes a row at once and must leave the dot
        // dark.
        _Say(8, "bo", "and me");
        _pages.Host.Step();
        Assert.False(_Dot);
        Assert.Equal(_chat.messages.Select(UIStyle.SceneChat), _Rows());

        _pages.Click(_chat.bigButton!);
        _pages.Host.Step();
        Assert.Equal((false, true), (_chat.IsExpanded, _chat.miniButton.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void ALongLineWrapsWithinTheListsWidthAndAShortOneKeepsItsOwn()
    {
        _chat.SetExpanded(true);
        _Say(7, "ann", "hi");
        // Twelve copies of 18 characters with 11 spaces between them, 227 characters in all, too
        // long for one row's width.
        _Say(7, "ann", string.Join(' ', Enumerable.Repeat("a rather long line", 12)));
        _pages.Host.Step();

        var width = _chat.itemContainer!.rect.Width;
        var rows = _chat.loopListView!.ShownItems.OrderBy(r => r.ItemIndex).Select(r => r.GetComponent<ChatMessageItem>()!).ToArray();
        Assert.Equal(2, rows.Length);
        var (shortRect, longRect) = (rows[0].rect!.rect, rows[1].rect!.rect);
        Assert.True(shortRect.Width < width / 2, $"a short line {shortRect.Width} wide in {width}");
        // The upper bound keeps the row inside the list; the lower one shows that the text wraps
        // near the list's edge and not far short of it.
        Assert.True(longRect.Width <= width && longRect.Width > width * 0.8f, $"a long line {longRect.Width} wide in {width}");
        Assert.True(longRect.Height > shortRect.Height * 3, $"a long line {longRect.Height} high, a short one {shortRect.Height}");
        Assert.Equal(longRect.Height, rows[1].GetComponent<LoopListItem>()!.PreferredHeight);
    }

    [Fact]
    public void TheThousandAndFirstLineTakesTheFirstsPlace()
    {
        for (var i = 0; i <= CsChat.MAX_COUNT; i++)
            _Say(7, "ann", "line " + i);
        Assert.Equal(CsChat.MAX_COUNT, _chat.messages.Count);
        Assert.Equal(("line 1", "line 1000"), (_chat.messages[0].message, _chat.messages[^1].message));
    }

    [Fact]
    public void TheHandleShowsOnAPressResizesTheBoxByItsCornerAndItsPlaceIsKeptInTheFile()
    {
        // Without a saved file the box opens at DefaultPosition, which the test compares against;
        // deleting a file that isn't there is no error.
        File.Delete(ChatBoxLayout.FilePath);
        _chat.SetExpanded(true);
        _pages.Host.Step();
        var handle = _chat.dragMover!;
        Assert.False(handle.SceneObject.ActiveSelf);
        _pages.Click(_chat.loopListView!);
        Assert.True(handle.SceneObject.ActiveSelf && _chat.boundsIndicator!.SceneObject.ActiveSelf);
        Assert.Equal(ChatBoxLayout.DefaultPosition, handle.rt.AnchoredPosition);

        var from = Engine.UI.TestPointer.CenterOf(handle);
        // The pointer rests on the handle for a frame before the press, then moves in ten steps of
        // (10, 8), a frame each, to the release point at (100, 80).
        Input.InjectPointerMove(from);
        _pages.Host.Step();
        Input.InjectMouseButton(0, true, from);
        _pages.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Input.InjectPointerMove(from + new System.Numerics.Vector2(10 * i, 8 * i));
            _pages.Host.Step();
        }
        Input.InjectMouseButton(0, false, from + new System.Numerics.Vector2(100, 80));
        _pages.Host.Step(2);

        var at = handle.rt.AnchoredPosition;
        Assert.NotEqual(ChatBoxLayout.DefaultPosition, at);
        var box = _chat.box!.GetComponent<RectTransform>()!;
        // The handle marks the corner opposite the box's anchored position, and Y grows upwards: a
        // box at (10, 200) with the handle at (310, 50) would be 300 wide and 150 high.
        Assert.Equal(new System.Numerics.Vector2(at.X - box.AnchoredPosition.X, box.AnchoredPosition.Y - at.Y), box.SizeDelta);
        // A fresh layout can know the place only from the file. The two places are kept apart, so
        // the drag changes Get(false) and leaves Get(true) at the default.
        var kept = new ChatBoxLayout();
        kept.Load();
        Assert.Equal((at, ChatBoxLayout.DefaultPosition), (kept.Get(false), kept.Get(true)));

        // Collapsed and expanded again, the box opens at the kept size; the handle goes after its 4 s.
        _chat.SetExpanded(false);
        _chat.SetExpanded(true);
        Assert.Equal(at, handle.rt.AnchoredPosition);
        _pages.Click(_chat.loopListView!);
        _pages.Seconds(CsChat.HandleSeconds + 0.5);
        Assert.False(handle.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AThousandLinesScrollWithoutAllocatingPerFrame()
    {
        // Every seventh line is longer, so rows of different heights come past while scrolling.
        for (var i = 0; i < CsChat.MAX_COUNT; i++)
            _Say(7, "ann", "line " + i + (i % 7 == 0 ? " that is rather longer than the others and wraps in the box" : ""));
        _chat.SetExpanded(true);
        var list = _chat.loopListView!;
        // Once through the whole list: every line's row has been laid out once.
        _Scroll(list, 240);
        // Standing still for the same 120 frames gives the yardstick, which takes the host's own
        // allocations out of the comparison.
        var idle = _Allocated(() => _pages.Host.Step(120));
        var scrolling = _Allocated(() => _Scroll(list, 120));
        Assert.True(scrolling <= idle, $"scrolling allocated {scrolling} bytes over 120 frames, standing {idle}");
    }

    private void _Scroll(LoopListView list, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            // One sweep lasts 60 frames: frame 0 is at offset 0, frame 59 at MaxScrollOffset, and
            // frame 60 jumps back to 0. So 240 frames are four sweeps.
            list.ScrollOffset = list.MaxScrollOffset * (f % 60) / 59f;
            _pages.Host.Step();
        }
    }

    /// <summary>
    /// Counts the bytes allocated on the calling thread only, so the work measured has to run
    /// there.
    /// </summary>
    private static long _Allocated(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
