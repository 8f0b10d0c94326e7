/*
 * Tests small widgets one at a time on nodes built in code rather than from templates. Each test
 * hangs its nodes on a shared canvas, adds the widget, binds its fields and then steps the
 * harness's host to let frames or fixed steps pass. Where a widget acts on waking or being
 * enabled, its node is switched off while the fields are bound and switched on afterwards. xUnit
 * makes a new instance for each case, so harness and canvas are not carried over.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The badge, the progress bar's offsets, the clock label, the scroll bar that hides and the raw image shown late.</summary>
public sealed class SmallWidgetsTests : IDisposable
{
    /// <summary>
    /// Initialisers run from top to bottom and before the constructor body, so the harness is up
    /// before the canvas is made and before Updater.Init runs.
    /// </summary>
    private readonly PageHarness _app = new();
    private readonly RectTransform _canvas = TestPointer.Canvas();

    public SmallWidgetsTests() => Quimbel.ShareLib.Updater.Init();

    public void Dispose() => _app.Dispose();

    private RectTransform _Node(string name, RectTransform parent)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect;
    }

    [Fact]
    public void TheBadgePopsOnEveryCountAndHidesBelowOne()
    {
        var badge = _Node("badge", _canvas);
        var bubble = badge.SceneObject.AddComponent<NumberBubble>();
        bubble.text = _Node("count", badge).SceneObject.AddComponent<TextLabel>();
        foreach (var hidden in new[] { 0, -3 })
        {
            // Switched on again for each value, so that the second check can't pass on what the
            // first one left behind.
            badge.SceneObject.SetActive(true);
            bubble.SetValue(hidden);
            Assert.False(badge.SceneObject.ActiveSelf);
        }
        // The second round sets the same 5 again: an unchanged count has to pop too. The scale is
        // 2 at once and back to 1 within 20 frames.
        for (var i = 0; i < 2; i++)
        {
            bubble.SetValue(5);
            Assert.Equal((true, "5", new Vector3(2)), (badge.SceneObject.ActiveSelf, bubble.text.Text, badge.LocalScale));
            _app.Host.Step(20);
            Assert.Equal(Vector3.One, badge.LocalScale);
        }
        // With false the text is set without the pop, so the scale stays at 1.
        bubble.SetText("5", false);
        Assert.Equal(Vector3.One, badge.LocalScale);
    }

    /// <summary>
    /// The frame is 200 wide and the fill is inset by 10 on both sides, which leaves 180. At 0.5
    /// the fill is 90 wide and ends at 100, so its right offset is 100 - 200 = -100. 1.3 is drawn
    /// as 1 (-10) and -1 as 0 (-190).
    /// </summary>
    [Theory]
    [InlineData(0.5f, -100)]
    [InlineData(1.3f, -10)]
    [InlineData(-1f, -190)]
    [InlineData(0f, -190)]
    public void TheFillSpansFromItsInsetByTheRatio(float ratio, float rightOffset)
    {
        var frame = _Node("frame", _canvas);
        frame.SizeDelta = new Vector2(200, 30);
        var fill = _Node("fill", frame);
        (fill.AnchorMin, fill.AnchorMax) = (Vector2.Zero, Vector2.One);
        (fill.OffsetMin, fill.OffsetMax) = (new Vector2(10, 4), new Vector2(-10, -4));
        var bar = frame.SceneObject.AddComponent<ProgressBar>();
        bar.progressBar = fill;
        bar.Init();
        bar.fillAmount = ratio;
        // fillAmount gives back the ratio as it was set, even 1.3 or -1; only the drawn width is
        // limited.
        Assert.Equal((ratio, rightOffset, -4f), (bar.fillAmount, fill.OffsetMax.X, fill.OffsetMax.Y));
        Assert.Equal(10, fill.OffsetMin.X);
    }

    [Fact]
    public void ABarWithoutAFrameSaysSoOnceAndIgnoresRatios()
    {
        // Left without a parent on purpose: the bar then has no frame to measure.
        var fill = new SceneObject("fill").AddComponent<RectTransform>();
        var offset = fill.OffsetMax;
        var holder = _Node("holder", _canvas).SceneObject;
        holder.SetActive(false);
        var bar = holder.AddComponent<ProgressBar>();
        bar.progressBar = fill;
        holder.SetActive(true);
        bar.fillAmount = 0.5f;
        // Waking the bar and setting a ratio together leave exactly one such error.
        Assert.Single(_app.Errors, e => e.EndsWith("'s parent is null!", StringComparison.Ordinal));
        Assert.Equal(offset, fill.OffsetMax);
    }

    [Fact]
    public void TheClockShowsWhenEnabledAndEvery1800Frames()
    {
        var now = new DateTime(2026, 3, 1, 7, 5, 0);
        var clock = _Node("clock", _canvas).SceneObject.AddComponent<TimeText>();
        clock.localNow = () => now;
        clock.text = clock.SceneObject.AddComponent<TextLabel>();
        // Off and on again, so that the enabling happens with the label and the fake time already
        // bound.
        clock.SceneObject.SetActive(false);
        clock.SceneObject.SetActive(true);
        Assert.Equal("07:05", clock.text.Text);
        now = new DateTime(2026, 3, 1, 19, 42, 0);
        // Stops one frame short of a multiple of 1800, where the old time must still stand; the
        // next single step reaches it.
        _app.Host.StepUntil(() => Time.frameCount % 1800 == 1799, 1800);
        Assert.Equal("07:05", clock.text.Text);
        _app.Host.Step();
        Assert.Equal("19:42", clock.text.Text);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.4f, 1f)]
    public void TheScrollBarShowsOnlyWhileTheContentIsLarger(float handleSize, float alpha)
    {
        var bar = TestPointer.Widget<Scrollbar>(_canvas, 0, 0);
        var group = bar.SceneObject.AddComponent<CanvasGroup>();
        // Bound before it wakes, as its template binds it.
        bar.SceneObject.SetActive(false);
        var hide = bar.SceneObject.AddComponent<ScrollbarAutoHide>();
        (hide.scrollbar, hide.canvasGroup) = (bar, group);
        bar.SceneObject.SetActive(true);
        bar.Size = handleSize;
        // Changing the size alone leaves the bar visible. The alpha follows at the next change of
        // value, to 0 when the handle fills the bar.
        Assert.Equal(1f, group.Alpha);
        bar.Value = 0.3f;
        Assert.Equal(alpha, group.Alpha);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRawImageShowsThreeFixedStepsAfterItIsEnabled(bool deactivate, bool shown)
    {
        var image = TestPointer.Widget<RawImage>(_canvas, 0, 0);
        image.SceneObject.SetActive(false);
        image.SceneObject.AddComponent<RawImageLaterEnable>().image = image;
        image.SceneObject.SetActive(true);
        Assert.False(image.Enabled);
        var ticks = Time.fixedTime;
        // Fixed time moves in whole steps, so 2.5 is first passed at the third; the half keeps
        // float rounding from deciding the comparison.
        _app.Host.StepUntil(() => Time.fixedTime >= ticks + (2.5f * Time.fixedDeltaTime), 60);
        Assert.False(image.Enabled);
        // Switching the node off during the wait cancels the showing: ten frames later the image
        // is still disabled.
        if (deactivate)
            image.SceneObject.SetActive(false);
        _app.Host.Step(10);
        Assert.Equal(shown, image.Enabled);
    }
}
