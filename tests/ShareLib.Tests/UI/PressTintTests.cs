/*
 * Covers colour feedback on press, a button that cycles through states, a click proxy and an
 * object shown opposite to its owner. Each test builds its own widgets on the shared host, drives
 * them by press, click or activation and compares colours, states or logged calls right after. The
 * colour tests tell Image.Color from Image.TintColor, because the tint components differ in which
 * of the two they write.
 */
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>Press tints under a touch control and on their own, and the multi-state button, under injected input.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class PressTintTests : IDisposable
{
    private static readonly Color _pressed = new(0.25f, 0.5f, 1f, 1f);
    private static readonly Color _normal = new(1f, 1f, 0.5f, 1f);

    private readonly WidgetHost _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Adds nothing, so the test exercises the behaviour of TouchControlBase itself.
    /// </summary>
    private sealed class Pad : TouchControlBase
    {
    }

    private T _Child<T>(Component parent) where T : Component, new()
    {
        var child = _ui.Widget<T>(0, 0, (RectTransform)parent.Transform);
        // The child lies over its parent, so it must let the press through. T has to come with an
        // Image, or this line throws.
        child.GetComponent<Image>()!.RaycastTarget = false;
        return child;
    }

    [Fact]
    public void TouchControlTintsItsSubtreeWhileTouched()
    {
        var pad = _ui.Widget<Pad>(100, 100);
        var tint = _Child<ImageStateColorTint>(pad);
        (tint.normalColor, tint.pressedColor) = (_normal, _pressed);
        // Fields set before the tint wakes, as a template gives them.
        var arrayObject = new SceneObject("array");
        arrayObject.SetActive(false);
        arrayObject.AddComponent<RectTransform>().SetParent(pad.Transform, false);
        var image = arrayObject.AddComponent<Image>();
        (image.Color, image.RaycastTarget) = (new Color(0.5f, 0.5f, 0.5f, 1f), false);
        var array = arrayObject.AddComponent<ImageArrayStateColorTint>();
        (array.targetAllChildrenImage, array.normalColor, array.pressedColor) = (true, Color.White, _pressed);
        arrayObject.SetActive(true);
        var own = tint.GetComponent<Image>()!;
        // Red is the image's own colour and must survive the press, since this tint writes
        // TintColor only.
        own.Color = Color.Red;

        _ui.Press(pad, true);
        Assert.Equal((_pressed, Color.Red), (own.TintColor, own.Color));
        // The array tint multiplies the colour the image had when activated: 0.5 times (0.25, 0.5,
        // 1) gives (0.125, 0.25, 0.5). On release, white times the same base brings the grey back,
        // so the base must not be overwritten by a tinted value.
        Assert.Equal(new Color(0.125f, 0.25f, 0.5f, 1f), image.Color);
        _ui.Press(pad, false);
        Assert.Equal(_normal, own.TintColor);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
    }

    [Fact]
    public void PointTintKeepsThePressUntilRelease()
    {
        var point = _ui.Widget<PointStateColorTint>(100, 100);
        var image = point.GetComponent<Image>()!;
        point.targets = [image];
        var away = new System.Numerics.Vector2(600, 600);
        Input.InjectPointerMove(TestPointer.CenterOf(point));
        _ui.Host.Step();
        Assert.Equal(point.highlightedColor, image.TintColor);
        _ui.Press(point, true);
        Assert.Equal(point.pressedColor, image.TintColor);
        // The pointer leaves and comes back with the button still held; neither move may replace
        // the pressed colour.
        Input.InjectPointerMove(away);
        _ui.Host.Step();
        Input.InjectPointerMove(TestPointer.CenterOf(point));
        _ui.Host.Step();
        Assert.Equal(point.pressedColor, image.TintColor);
        _ui.Press(point, false);
        // The pointer is over the widget again, yet release leads to normalColor and not to
        // highlightedColor.
        Assert.Equal(point.normalColor, image.TintColor);
    }

    private StateButton _StateButton()
    {
        var sb = _ui.Widget<StateButton>(100, 100);
        sb.bg = sb.GetComponent<Image>();
        // Three states and three colours, indexed by state, so the valid range is 0 to 2.
        sb.stateCount = 3;
        sb.stateBgColors = [Color.Red, Color.Green, Color.Blue];
        return sb;
    }

    [Fact]
    public void StateButtonCyclesOnClicks()
    {
        var sb = _StateButton();
        var changes = 0;
        sb.onValueChanged.AddListener(() => changes++);
        var seen = new List<(int, Color)>();
        for (var i = 0; i < 3; i++)
        {
            _ui.Click(sb);
            seen.Add((sb.state, sb.bg!.Color));
        }
        // From state 0 the clicks give 1, 2 and then 0 again, each with the colour at that index
        // and one event.
        Assert.Equal([(1, Color.Green), (2, Color.Blue), (0, Color.Red)], seen);
        Assert.Equal(3, changes);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    public void SetStateClampsAndIgnoresTheCurrentState(int asked, int state)
    {
        var sb = _StateButton();
        var changes = 0;
        sb.onValueChanged.AddListener(() => changes++);
        // 5 is clamped to 2 and counts as one change. -1 is clamped to 0, which is already the
        // state, so there is no event and the background stays white instead of turning red.
        sb.SetState(asked, true);
        Assert.Equal(state, sb.state);
        // The template's own look stays until the first change.
        Assert.Equal((state == 0 ? 0 : 1, state == 0 ? Color.White : Color.Blue), (changes, sb.bg!.Color));
    }

    [Fact]
    public void ClickProxyCallsTheLatestPair()
    {
        var proxy = _ui.Widget<ClickProxy>(100, 100);
        var seen = new List<string>();
        // A click before any Set must pass without a call or an exception.
        _ui.Click(proxy);
        proxy.Set(new SerializableObject(1), v => seen.Add("a" + v.GetInt32(0)));
        _ui.Click(proxy);
        // Replaces value and callback together; the next click logs only "b2", so the first pair
        // is gone.
        proxy.Set(new SerializableObject(2), v => seen.Add("b" + v.GetInt32(0)));
        _ui.Click(proxy);
        Assert.Equal(["a1", "b2"], seen);
    }

    [Fact]
    public void OppositeIsShownExactlyWhileTheOwnerHides()
    {
        var other = new SceneObject("other");
        var owner = new SceneObject("owner");
        // Inactive while opposite is assigned, so that activation already finds the object to
        // hide.
        owner.SetActive(false);
        owner.AddComponent<OppositeVisible>().opposite = other;
        owner.SetActive(true);
        Assert.False(other.ActiveSelf);
        owner.SetActive(false);
        Assert.True(other.ActiveSelf);
        owner.SetActive(true);
        // Destroying an active owner also counts as hiding, so the opposite object must come back.
        EngineObject.DestroyImmediate(owner);
        Assert.True(other.ActiveSelf);
    }
}
