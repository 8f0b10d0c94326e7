/*
 * Fires gain toasts through FlyTip's static methods and reads the live toast objects back while
 * the harness moves time on. Waiting toasts, the pool and the hero's rolling counters are static,
 * so the constructor resets the counters and one test replaces the whole harness to see that
 * nothing is carried over. Most checks go through `_Shown`, which reduces the live toasts to the
 * active ones.
 */
using Engine;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.UI;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI;

/// <summary>Gain toasts for gold, manna and items: rows, queue, content and the counter roll, on the manual clock.</summary>
public sealed class GainToastTests : IDisposable
{
    /// <summary>
    /// Not readonly: one test ends this harness and puts a new one in its place, which `Dispose`
    /// then ends.
    /// </summary>
    private PageHarness _app = new();

    public GainToastTests()
    {
        Updater.Init();
        DataManager.RollingGold.Reset(false);
        DataManager.RollingManna.Reset(false);
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// A finished toast stays in `FlyTip.pool` as an inactive object, so the live objects alone
    /// would count toasts that are no longer on show.
    /// </summary>
    private static FlyTip[] _Shown() => [.. PageHarness.Live<FlyTip>().Where(t => t.SceneObject.ActiveSelf)];

    [Fact]
    public void ThreeGoldToastsInOneFrameComeOneRowLowerEvery015Seconds()
    {
        FlyTip.FlyGold(1);
        FlyTip.FlyGold(2);
        FlyTip.FlyGold(3);
        // Just the first toast is out; the other two wait their turn. Rows are 70 apart, counted
        // down from 200: the second comes at 200 - 70 = 130 and the third at 130 - 70 = 60.
        Assert.Equal([("x1", 200f)], _Shown().Select(t => (t.text!.Text, t.rt!.AnchoredPosition.Y)));
        _app.Seconds(0.15);
        _app.Host.Step();
        Assert.Equal(130f, _Shown().Single(t => t.text!.Text == "x2").rt!.AnchoredPosition.Y);
        _app.Seconds(0.15);
        _app.Host.Step();
        Assert.Equal(60f, _Shown().Single(t => t.text!.Text == "x3").rt!.AnchoredPosition.Y);
    }

    [Fact]
    public void ToastAfterTheOthersBeganLeavingStartsAtTheTopRowAgain()
    {
        FlyTip.FlyManna(5);
        // By 1.4 seconds the first toast has begun to leave, which frees the top row. Fired
        // sooner, as in the test above, the second would take the row at 130.
        _app.Seconds(1.4);
        FlyTip.FlyManna(6);
        var second = _Shown().Single(t => t.text!.Text == "x6");
        Assert.Equal(200f, second.rt!.AnchoredPosition.Y);
        _app.Seconds(3);
        Assert.Empty(_Shown());
        // Two pooled objects show that the second toast did not take over the first one's object
        // while that was still leaving.
        Assert.Equal(2, FlyTip.pool.Count);
    }

    [Fact]
    public void ToastsStillWaitingOrInPlaceWhenTheirHostEndsNeverReachTheNext()
    {
        FlyTip.FlyGold(1);
        FlyTip.FlyGold(2);
        FlyTip.FlyGold(3);
        // At this point x1 is in place while x2 and x3 still wait, so both kinds of leftover are
        // put to the test.
        _app.Dispose();
        _app = new PageHarness();

        FlyTip.FlyGold(4);
        // A surviving queue would show x2 or x3 here, and a surviving row count would put x4 below
        // 200.
        Assert.Equal([("x4", 200f)], _Shown().Select(t => (t.text!.Text, t.rt!.AnchoredPosition.Y)));
        // One row interval later a toast left waiting would come out, so a single toast proves the
        // queue was empty.
        _app.Seconds(0.15);
        _app.Host.Step();
        Assert.Single(_Shown());
    }

    [Fact]
    public void AToastRisingOffTheTopAsItFadesIsInMotionForTheShotChecksNotOffTheScreen()
    {
        FlyTip.FlyGold(7);
        // Late in its rise: its top has passed the screen's while it fades.
        _app.Seconds(2.6);
        var toast = Assert.Single(_Shown());
        var frame = new byte[Screen.Width * Screen.Height * 4];
        // Guards the fixture: were the toast still inside the screen, the empty fault list below
        // would prove nothing.
        Assert.True(RectTransformUtility.ScreenRect(toast.rt!, null).YMax > Screen.Height, "the fixture's toast is still on the screen");
        Assert.Empty(ShotChecks.Faults(frame, Screen.Width, Screen.Height));

        // The same place at full alpha is a toast laid out off the screen.
        toast.canvasGroup!.Alpha = 1;
        // The text between the object's path and the ending is left unchecked, so the test does
        // not depend on how the place is written.
        Assert.Contains(ShotChecks.Faults(frame, Screen.Width, Screen.Height), f => f.StartsWith("DragManager/Flies/FlyTip at ", StringComparison.Ordinal) && f.EndsWith("leaves the screen", StringComparison.Ordinal));
    }

    /// <summary>
    /// A stack of 1 gives the bare name, and 3 adds " x3".
    /// </summary>
    public static TheoryData<int, string> Stacks => new() { { 1, "Hat" }, { 3, "Hat x3" } };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void ItemToastShowsTheNameWithTheStackAboveOneAndTheItemIcon(int stack, string shown)
    {
        var item = new ItemData();
        item.name = "Hat";
        item.stack = stack;
        FlyTip.FlyItem(item);
        var toast = Assert.Single(_Shown());
        Assert.Equal((shown, toast.itemColor), (toast.text!.Text, toast.text.Color));
        Assert.True(toast.itemIconObj!.ActiveSelf);
        Assert.False(toast.resIcon!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GoldAndMannaColourTheCountAndRollTheHerosCounters()
    {
        var rolled = new List<long>();
        DataManager.RollingGold.onRolling += rolled.Add;
        try
        {
            FlyTip.FlyGold(40);
            var toast = Assert.Single(_Shown());
            Assert.Equal(("x40", toast.goldColor), (toast.text!.Text, toast.text.Color));
            Assert.True(toast.resIcon!.SceneObject.ActiveSelf);
            // A gain of 40 reaches the listeners as -40, so the sign is the reverse of the gain.
            Assert.Equal([-40], rolled);
        }
        finally
        {
            // The counter is static and outlives the test, so the handler must go even when an
            // assertion fails. A second `rolled.Add` delegate equals the first, having the same
            // target and method, which is why this removes it.
            DataManager.RollingGold.onRolling -= rolled.Add;
        }
    }

    [Fact]
    public void MessageWithoutGainShowsNaWithoutIcons()
    {
        FlyTip.Fly(new FlyTipMsg());
        var toast = Assert.Single(_Shown());
        Assert.Equal("NA", toast.text!.Text);
        Assert.False(toast.resIcon!.SceneObject.ActiveSelf || toast.itemIconObj!.ActiveSelf);
    }

    [Fact]
    public void RewardMapFliesGoldThenMannaThenEachItemAndNothingWithoutItsKeys()
    {
        FlyTip.FlyGain(new SerializableObject());
        // Looks at the live objects and not at `_Shown`, so even an inactive toast would fail the
        // test.
        Assert.Empty(PageHarness.Live<FlyTip>());

        var reward = new SerializableObject();
        // The keys go in as items, manna, gold, the reverse of the expected order, so the order
        // seen must come from `FlyGain` and not from the map.
        reward.Add("items", new SerializableObject[] { _Item("Cap"), _Item("Boot") });
        reward.Add("manna", 2);
        reward.Add("gold", 5);
        FlyTip.FlyGain(reward);
        var order = new List<string>();
        // Toasts come out over several frames, so each frame adds the texts not seen before. This
        // works because the four texts differ; two equal ones would be counted once.
        for (var i = 0; i < 40; i++)
        {
            order.AddRange(_Shown().Select(t => t.text!.Text).Where(t => !order.Contains(t)));
            _app.Host.Step();
        }
        Assert.Equal(["x5", "x2", "Cap", "Boot"], order);
    }

    /// <summary>
    /// Has no stack, and the toast then shows the name alone.
    /// </summary>
    private static SerializableObject _Item(string name)
    {
        var item = new SerializableObject();
        item.Add("name", name);
        return item;
    }
}
