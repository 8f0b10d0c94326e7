/*
 * Checks small helpers by direct calls: the scroll position that reveals a list item,
 * interpolation between ticks, adding a range to a set, and the event types. The tests share no
 * state, so each can be read and changed alone.
 */
namespace Quimbel.ShareLib.Tests.Helpers;

public class UIUtilsTests
{
    /// <summary>
    /// A value of 1 shows the top and 0 the bottom. With content 1000 and viewport 400 the
    /// scrollable range is 600. An item centred at -900 with height 100 ends at 950, so the view
    /// must start at 950 - 400 = 550, giving 1 - 550/600. At 0.05 the view covers 570 to 970 and
    /// already holds the item, so the value stays.
    /// </summary>
    [Theory]
    [InlineData(600f, 500f, -50f, 100f, 0f, 0f)]
    [InlineData(400f, 1000f, -50f, 100f, 0f, 1f)]
    [InlineData(400f, 1000f, -900f, 100f, 1f, 1f - (550f / 600f))]
    [InlineData(400f, 1000f, -900f, 100f, 0.05f, 0.05f)]
    [InlineData(400f, 1000f, -500f, 100f, 0.5f, 0.5f)]
    public void Scroll_value_brings_the_item_into_view(float viewport, float content, float item, float height, float current, float expected) =>
        Assert.Equal(expected, UIUtils.GetEnsureShowScrollValue(viewport, content, item, height, current), 4);

    [Fact]
    public void InterpolatedFloat_blends_between_ticks_and_rolls()
    {
        var f = new InterpolatedFloat();
        f.Update(1f);
        f.Update(2f);
        Assert.Equal(1.5f, f.Interpolate(0.5f));
        // Factors outside 0 to 1 are clamped to the older or newer value, and the last result
        // stays readable in the interpolated member.
        Assert.Equal(1f, f.Interpolate(-3f));
        Assert.Equal(2f, f.Interpolate(7f));
        Assert.Equal(2f, f.interpolated);
        f.Update(4f);
        // Rolling makes the older value equal the newest, so even factor 0 now gives 4 instead of
        // 2.
        f.Roll();
        Assert.Equal(4f, f.Interpolate(0f));
    }

    [Fact]
    public void AddRange_keeps_one_copy_of_each()
    {
        var set = new HashSet<int> { 1 };
        set.AddRange([1, 2, 2, 3]);
        Assert.Equal([1, 2, 3], set.Order());
    }

    [Fact]
    public void Events_call_listeners_in_order_and_allow_self_removal()
    {
        var log = new List<string>();
        var changed = new BoolChangedEvent();
        // Declared before the lambda is assigned, because the lambda body must name the delegate
        // it removes.
        Action<bool>? once = null;
        once = v =>
        {
            log.Add($"once {v}");
            changed.RemoveListener(once!);
        };
        changed.AddListener(once);
        changed.AddListener(v => log.Add($"always {v}"));
        changed.Invoke(true);
        // The first listener removed itself during the first call, so this adds just one line. The
        // log then holds three entries, which the later slice skips.
        changed.Invoke(false);
        Assert.Equal(["once True", "always True", "always False"], log);
        var pair = new InteractBoolChangedEvent();
        pair.AddListener((v, i) => log.Add($"{v}/{i}"));
        pair.Invoke(true, false);
        var plain = new ChangedEvent();
        plain.AddListener(() => log.Add("changed"));
        plain.Invoke();
        var interact = new InteractValueChangedEvent();
        interact.AddListener(i => log.Add($"by user {i}"));
        interact.Invoke(true);
        Assert.Equal(["True/False", "changed", "by user True"], log[3..]);
        Assert.Equal(1, interact.ListenerCount);
        interact.RemoveAllListeners();
        Assert.Equal(0, interact.ListenerCount);
    }
}
