/*
 * Covers the path of a badge count: a `ReddotModel` holds it and raises `ccEvent`, a
 * `ReddotModelGroup` sums models or other groups, and a `ReddotTip` shows the result as a dot with
 * text. HUD buttons are tested on top of that, for the one model they accept and for their
 * selected look, and the VIP mark is tested by itself. Widgets are put together by hand under a
 * test canvas, with their public fields filled in before they are first used.
 */
using Engine;
using Engine.UI;
using Tovrel.UI.HUD;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The badge counts, their sums, the badge widget, the one model a HUD button binds, and the VIP mark.</summary>
public sealed class ReddotTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the application stands before the canvas is built.
    /// </summary>
    private readonly PageHarness _app = new();
    private readonly RectTransform _canvas = TestPointer.Canvas();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Writes are first raised to zero and then compared with the current count: from 0, a write of
    /// -1 becomes 0 and is not heard, while from 2, a write of -5 is heard as 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 3 }, new[] { 3 })]
    [InlineData(2, new[] { -5 }, new[] { 0 })]
    [InlineData(0, new[] { -1, 0 }, new int[0])]
    [InlineData(1, new[] { 4, 0, 0, 2 }, new[] { 4, 0, 2 })]
    public void ACountNeverGoesBelowZeroAndEachRealChangeIsHeardOnce(int start, int[] writes, int[] heard)
    {
        // The start value is set before the listener is added, so it is not among the events.
        var model = new ReddotModel { Count = start };
        var events = new List<int>();
        model.ccEvent.AddListener(events.Add);
        foreach (var w in writes)
            model.Count = w;
        Assert.Equal(heard, events);
        Assert.Equal(Math.Max(0, writes[^1]), model.Count);
    }

    [Fact]
    public void AGroupSumsItsMembersAndSaysEachNewSum()
    {
        var (a, b) = (new ReddotModel { Count = 2 }, new ReddotModel());
        var group = new ReddotModelGroup();
        var events = new List<int>();
        group.ccEvent.AddListener(events.Add);
        group.AddModel(a);
        group.AddModel(b);
        Assert.Equal(2, group.Count);
        b.Count = 1;
        a.MarkAllRead();
        // Adding `a` announces 2, but adding `b` with a count of 0 leaves the sum alone and is
        // silent. Then `b` at 1 gives 3, and reading all of `a` takes its 2 away and leaves 1.
        Assert.Equal([2, 3, 1], events);
    }

    [Fact]
    public void AGroupOfGroupsSumsThemAndAModelAddedTwiceCountsTwice()
    {
        var (a, inner, outer) = (new ReddotModel { Count = 1 }, new ReddotModelGroup(), new ReddotModelGroup());
        inner.AddModel(a);
        inner.AddModel(a);
        outer.AddModel(inner);
        outer.AddModel(new ReddotModel { Count = 3 });
        Assert.Equal((2, 5), (inner.Count, outer.Count));
        // One change passes from `a` through the inner group to the outer: the inner sum is 2 + 2
        // = 4 and the outer 4 + 3 = 7.
        a.Count = 2;
        Assert.Equal((4, 7), (inner.Count, outer.Count));
    }

    [Fact]
    public void TheDotShowsWhileTheCountIsAboveZeroAndItsTextFollowsEvenAtZero()
    {
        var (tip, dot, text) = _Tip(_canvas);
        var model = new ReddotModel();
        tip.Listen(model);
        model.Count = 120;
        // Counts of this size are cut to "99+" in the text, while the model keeps the real number.
        Assert.Equal((true, "99+"), (dot.ActiveSelf, text.Text));
        model.Count = 0;
        Assert.Equal((false, "0"), (dot.ActiveSelf, text.Text));

        // A tip that follows another model no longer hears the first.
        var other = new ReddotModel { Count = 4 };
        // Listening shows the new model's count at once; `other` has been 4 since it was made and
        // raises no event here.
        tip.Listen(other);
        model.Count = 7;
        Assert.Equal((true, "4"), (dot.ActiveSelf, text.Text));

        // Following none keeps the dot as it was and hears neither.
        tip.Listen(null);
        other.Count = 0;
        Assert.Equal((true, "4"), (dot.ActiveSelf, text.Text));
    }

    [Fact]
    public void AHudButtonBindsOneModelForItsLife()
    {
        var button = TestPointer.Widget<Button>(_canvas, 0, 0);
        // The tip goes under the button because the button looks for it among its children.
        var (tip, dot, _) = _Tip((RectTransform)button.Transform);
        var map = button.SceneObject.AddComponent<HUDMapButton>();
        map.Init();
        Assert.False(dot.ActiveSelf);
        var first = new ReddotModel { Count = 2 };
        map.SetModel(first);
        Assert.True(dot.ActiveSelf);
        var error = Assert.Throws<InvalidOperationException>(() => map.SetModel(new ReddotModel()));
        Assert.Equal("Model already set!", error.Message);
        // The refused second call must leave the first binding in place.
        Assert.Same(first, map.GetModel());
        // The argument includes inactive children, so the tip is found whatever the dot's state.
        Assert.Same(tip, map.GetComponentInChildren<ReddotTip>(true));
        // The setting is passed on to the `Button` component on the same object.
        map.interactable = false;
        Assert.False(button.Interactable);
    }

    [Theory]
    [InlineData(true, true, "Accent", "on")]
    [InlineData(true, false, "Glass", "off")]
    [InlineData(false, true, "Glass", "off")]
    public void OnlyASelectableHudButtonTakesItsSelectedLook(bool selectable, bool selected, string color, string glyph)
    {
        var button = TestPointer.Widget<Button>(_canvas, 0, 0);
        var skin = button.SceneObject.AddComponent<Tovrel.UI.Skin.SkinGraphic>();
        var icon = _Label((RectTransform)button.Transform, "Icon");
        var speaker = button.SceneObject.AddComponent<HUDSpeakerButton>();
        (speaker.selectable, speaker.bgImage, speaker.iconImage) = (selectable, skin, icon);
        (speaker.bgNormal, speaker.bgSelected, speaker.iconNormal, speaker.iconSelected) = ("Glass", "Accent", "off", "on");
        // The fields must be filled before this call, which draws the normal look for a selectable
        // button and leaves the icon of any other empty.
        speaker.Init();
        Assert.Equal(selectable ? "off" : "", icon.Text);
        speaker.SetSelected(selected);
        speaker.UpdateSelectionView();
        // Where `selectable` is false the request to select is ignored: `IsSelected` stays false,
        // and the update draws the normal color and glyph.
        Assert.Equal((selectable && selected, color, glyph), (speaker.IsSelected(), skin.color, icon.Text));
        Assert.Equal(Tovrel.UI.Skin.UISkin.Color(color), button.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(true, false, true, false, true)]
    [InlineData(true, true, true, false, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(false, true, false, true, false)]
    public void TheVipMarkShowsVipOrOnlyWhenAskedThePlainWord(bool vip, bool showNormal, bool textShown, bool plainShown, bool background)
    {
        var rect = new SceneObject("vip").AddComponent<RectTransform>();
        rect.SetParent(_canvas, false);
        var image = rect.SceneObject.AddComponent<Image>();
        var layout = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Padding = new RectOffset(12, 12, 2, 2);
        var text = _Label(rect, "Text");
        var plain = _Label(rect, "Normal");
        var mark = rect.SceneObject.AddComponent<VipItem>();
        (mark.text, mark.naText, mark.showNormal) = (text, plain, showNormal);
        // The opposite state is set first, so the call under test has to change every part and
        // can't pass on the parts' starting values.
        mark.SetVip(!vip);
        mark.SetVip(vip);
        Assert.Equal((textShown, plainShown, background), (text.SceneObject.ActiveSelf, plain.SceneObject.ActiveSelf, image.Enabled));
        // Without VIP the side padding drops to 0. In the VIP rows the call before has already
        // cleared it, so 24 shows that the original 12 + 12 was remembered and put back.
        Assert.Equal(vip ? 24 : 0, layout.Padding.Horizontal);
        if (vip)
            Assert.Equal("VIP", text.Text);
    }

    /// <summary>
    /// Builds a tip whose dot and text share one scene object, so hiding the dot hides the number
    /// too. The dot starts hidden.
    /// </summary>
    private static (ReddotTip Tip, SceneObject Dot, TextLabel Text) _Tip(RectTransform parent)
    {
        var holder = new SceneObject("Reddot").AddComponent<RectTransform>();
        holder.SetParent(parent, false);
        var text = _Label(holder, "Count");
        var tip = holder.SceneObject.AddComponent<ReddotTip>();
        (tip.dot, tip.text) = (text.SceneObject, text);
        text.SceneObject.SetActive(false);
        return (tip, text.SceneObject, text);
    }

    /// <summary>
    /// The parent is set without keeping the world position, so the label is placed relative to
    /// `parent`.
    /// </summary>
    private static TextLabel _Label(RectTransform parent, string name)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        return rect.SceneObject.AddComponent<TextLabel>();
    }
}
