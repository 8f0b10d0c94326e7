/*
 * Drives the wait spinner and the text toasts through PageHarness, whose Seconds moves the manual
 * clock and whose Step runs a frame, so delays can be checked without real waiting. Spinners are
 * found again through the static CsWait.map, keyed by context. Toasts are looked up with
 * PageHarness.Live, which also returns hidden ones, and finished toasts wait in the static
 * FlyTipPureText.pool for reuse.
 */
using Engine;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>The wait spinner's delay, dots and contexts, and the text toasts' rows, queue and fade, on the manual clock.</summary>
public sealed class WaitAndToastTests : IDisposable
{
    private readonly PageHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void PleaseWaitIsLocalisedAndItsDotsCycleEvery1Point5Seconds()
    {
        var wait = CsWait.Show(CsWait.PLEASE_WAIT);
        // Read before a frame has run, so the first dot must be there as soon as Show returns.
        var dots = new List<string> { wait.title!.Text };
        _app.Host.Step();
        for (var i = 0; i < 3; i++)
        {
            _app.Seconds(1.5);
            dots.Add(wait.title.Text);
        }
        Assert.Equal(["Please wait.", "Please wait..", "Please wait...", "Please wait."], dots);

        // The new text gets its dot at once, with no frame in between.
        wait.SetText("Saving");
        Assert.Equal("Saving.", wait.title.Text);
    }

    [Fact]
    public void NoMessageShowsTheBarAtOnceWithoutText()
    {
        var wait = CsWait.Show();
        Assert.True(wait.bar!.ActiveSelf);
        Assert.False(wait.title!.SceneObject.ActiveSelf);
        Assert.True(CsWait.IsWaiting);
    }

    [Fact]
    public void OneSpinnerPerContextRetitledAndClosedByTheContext()
    {
        // A context is just an object used as a key: the second Show with it changes the title of
        // the open spinner instead of adding one.
        var context = new object();
        var first = CsWait.Show(context, "Loading");
        var second = CsWait.Show(context, "Sending");
        Assert.Same(first, second);
        Assert.Equal("Sending.", first.title!.Text);

        CsWait.Dispose(context);
        // The destruction is checked only after a frame has run.
        _app.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(CsWait.IsWaiting);
        Assert.Empty(CsWait.map);
        // Nothing is open for this context any more. There is no assert because the call only has
        // to return without throwing.
        CsWait.Dispose(context);
    }

    [Fact]
    public void DelayedSpinnerStaysHiddenAndCanCloseUnseen()
    {
        // The delay is 2 seconds: at 1.9 the bar is still hidden, at 2.1 it shows.
        var wait = CsWait.Show("Loading", 2);
        _app.Seconds(1.9);
        Assert.False(wait.bar!.ActiveSelf);
        _app.Seconds(0.2);
        Assert.True(wait.bar.ActiveSelf);

        var unseen = CsWait.Show("Later", 2);
        _app.Seconds(1);
        unseen.Dispose();
        _app.Host.Step();
        Assert.False(unseen.bar!.ActiveSelf);
        Assert.True(unseen.IsDestroyed);
    }

    [Fact]
    public void ToastsStartedTogetherComeOneRowLowerEvery015Seconds()
    {
        FlyTip.Fly("a");
        FlyTip.Fly("b");
        FlyTip.Fly("c");
        // Only the first toast exists right after the calls. The others queue and start 0.15
        // seconds apart, so after 0.5 seconds all three are there, each 110 units below the one
        // before.
        Assert.Single(PageHarness.Live<FlyTipPureText>());
        _app.Seconds(0.5);

        var rows = PageHarness.Live<FlyTipPureText>().Select(t => (t.text!.Text, t.rt!.AnchoredPosition.Y)).ToList();
        Assert.Equal([("a", -60f), ("b", -170f), ("c", -280f)], rows);
    }

    [Fact]
    public void AToastNamingALongPathShrinksItsTextIntoItsBox()
    {
        FlyTip.Fly(LocalizationUtils.Common("photoSaved", "/tmp/tmp.6JMlIEplfI/home-1/tmp/tovrel-net-4QOMbm/Photos/photo-20261230-135640-839.png"));
        _app.Seconds(0.5);

        var label = Assert.Single(PageHarness.Live<FlyTipPureText>()).text!;
        // Equal counts mean no character was cut off, and the height check below means the
        // shrunken text fits its box.
        Assert.Equal(label.Elements.Count, label.VisibleCount);
        Assert.InRange(label.PreferredHeight, 1f, label.RectTransform.rect.Height);
    }

    [Fact]
    public void ToastAfterTheOthersLeftStartsAtTheTopRowFromThePool()
    {
        FlyTip.Fly("a");
        FlyTip.Fly("b");
        // A toast holds for 2.5 seconds and fades for 0.75. The second starts 0.15 seconds later
        // and is gone after about 3.4, so 3.5 covers both.
        _app.Seconds(3.5);
        var toasts = PageHarness.Live<FlyTipPureText>();
        Assert.All(toasts, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.Equal(2, FlyTipPureText.pool.Count);

        FlyTip.Fly("c");
        _app.Seconds(0.6);

        // Still two objects, so the third toast reused one from the pool, and it starts at the top
        // row because no other toast is showing.
        Assert.Equal(2, PageHarness.Live<FlyTipPureText>().Length);
        var shown = Assert.Single(PageHarness.Live<FlyTipPureText>(), t => t.SceneObject.ActiveSelf);
        Assert.Equal(("c", -60f, 0f), (shown.text!.Text, shown.rt!.AnchoredPosition.Y, shown.rt.AnchoredPosition.X));
    }

    [Fact]
    public void APooledToastDestroyedSinceIsDroppedAndAFreshOneShows()
    {
        FlyTip.Fly("a");
        _app.Seconds(3.5);
        // Peek leaves the entry in the pool, so the next Fly meets a destroyed toast there and has
        // to pass over it.
        EngineObject.DestroyImmediate(FlyTipPureText.pool.Peek().SceneObject);

        FlyTip.Fly("b");
        _app.Seconds(0.6);

        var shown = Assert.Single(PageHarness.Live<FlyTipPureText>(), t => t.SceneObject.ActiveSelf);
        Assert.Equal("b", shown.text!.Text);
    }

    [Fact]
    public void AToastDestroyedBeforeItLetsTheNextStartHoldsNoneBack()
    {
        FlyTip.Fly("a");
        FlyTip.Fly("b");
        // The first toast goes before the 0.15 seconds are over, while the second still waits on
        // it. The second must start all the same, and the queue must keep working for the third.
        EngineObject.DestroyImmediate(Assert.Single(PageHarness.Live<FlyTipPureText>()).SceneObject);
        _app.Seconds(0.6);

        FlyTip.Fly("c");
        _app.Seconds(0.6);

        var shown = PageHarness.Live<FlyTipPureText>().Where(t => t.SceneObject.ActiveSelf).Select(t => t.text!.Text);
        Assert.Equal(["b", "c"], shown.Order());
    }

    [Fact]
    public void FadeIsNearlyOpaqueAtHalfTime()
    {
        FlyTip.Fly("a");
        // The hold of 2.5 seconds plus half of the 0.75 second fade.
        _app.Seconds(2.5 + 0.375);
        var toast = Assert.Single(PageHarness.Live<FlyTipPureText>());
        Assert.Equal(MathF.Pow(0.5f, 0.4f), toast.canvasGroup!.Alpha, 1);
        // Pins the expected value as a number: at half time the alpha is still about 0.76, where a
        // linear fade would be at 0.5.
        Assert.Equal(0.758f, MathF.Pow(0.5f, 0.4f), 3);
    }

    [Fact]
    public void ErrorToastShowsTheCodeInTheGamesWords()
    {
        var reply = new SerializableObject();
        reply.Add(Protocol.CODE, (int)ResultCode.TOO_BUSY);
        // The server's own message must not appear: the toast takes its text from the code.
        reply.Add(Protocol.MSG, "slow down");
        FlyTip.FlyError(reply);
        Assert.Equal("The server is busy. Please try again in a moment.", Assert.Single(PageHarness.Live<FlyTipPureText>()).text!.Text);
    }

    [Fact]
    public void GainDetailsListGoldMannaAndItemsOneLineEach()
    {
        Assert.Equal("", FlyTip.GetGainDetails(new SerializableObject()));
        var reward = new SerializableObject();
        reward.Add("gold", 5);
        reward.Add("manna", 2);
        var item = new SerializableObject();
        item.Add("name", "Hat");
        var items = new SerializableObject();
        items.Append(item);
        // An item with neither name nor count still gets a line, with an empty name and a count of
        // 1.
        items.Append(new SerializableObject());
        reward.Add("items", items);

        Assert.Equal("<space=1em><style=Gold>\uF8F35</style>\n<space=1em><style=Manna>\uF8F42</style>\n" +
                     "<space=1em><style=Keyword>Hat x1</style>\n<space=1em><style=Keyword> x1</style>\n", FlyTip.GetGainDetails(reward));
    }
}
