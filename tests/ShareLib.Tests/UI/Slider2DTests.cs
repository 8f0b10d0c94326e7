/*
 * Drives a two-axis pad with injected mouse input and with direct SetPointer calls, then checks
 * the values, events and knob position that result. The constructor builds a 200 by 100 pad with
 * its lower-left corner at (200, 200) and subscribes to its events, so a test reads one log in
 * firing order. Injected input only takes effect in the host step that follows it, which the mouse
 * helper performs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Quimbel.ShareLib.UI;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>The two-axis pad under injected presses and drags.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class Slider2DTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly Slider2D _pad;
    private readonly List<string> _events = [];

    public Slider2DTests()
    {
        var rect = new SceneObject("pad").AddComponent<RectTransform>();
        // Kept inactive until pane, point and both axis flags are set, so the component wakes with
        // its references in place.
        rect.SceneObject.SetActive(false);
        rect.SetParent(_ui.Canvas, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(200, 200);
        rect.SizeDelta = new Vector2(200, 100);
        rect.SceneObject.AddComponent<Image>();
        var knob = new SceneObject("knob").AddComponent<RectTransform>();
        knob.SetParent(rect, false);
        _pad = rect.SceneObject.AddComponent<Slider2D>();
        (_pad.pane, _pad.point, _pad.xEnabled, _pad.yEnabled) = (rect, knob, true, true);
        rect.SceneObject.SetActive(true);
        _pad.onValueChanged.AddListener((v, user) => _events.Add($"{v.X:0.##},{v.Y:0.##} {user}"));
        _pad.onBeginSlide.AddListener(() => _events.Add("begin"));
        _pad.onEndSlide.AddListener(changed => _events.Add("end " + changed));
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private void _Mouse(Vector2 at, bool? down = null)
    {
        Engine.Input.Input.InjectPointerMove(at);
        if (down is { } d)
            Engine.Input.Input.InjectMouseButton(0, d, at);
        _ui.Host.Step();
    }

    [Fact]
    public void PressJumpsToThePointAndTheKnobFollows()
    {
        // The pad's centre is (300, 250) and its half size (100, 50); this point lies (50, 25)
        // away, hence 0.5 on both axes and a knob offset of (50, 25).
        _Mouse(new Vector2(350, 275), true);
        _Mouse(new Vector2(350, 275), false);
        Assert.Equal(["begin", "0.5,0.5 True", "end True"], _events);
        Assert.Equal(new Vector2(50, 25), _pad.point!.AnchoredPosition);
    }

    [Fact]
    public void SlideEndingWhereItBeganReportsNoChange()
    {
        // Starts the value where the press will land, so the slide begins and ends on the same
        // value despite the excursion to (-0.5, -0.5).
        _pad.SetPointer(new Vector2(0.5f, 0.5f));
        _events.Clear();
        _Mouse(new Vector2(350, 275), true);
        _Mouse(new Vector2(250, 225));
        _Mouse(new Vector2(350, 275));
        _Mouse(new Vector2(350, 275), false);
        Assert.Equal("end False", _events[^1]);
        Assert.Contains("-0.5,-0.5 True", _events);
    }

    [Fact]
    public void DisabledAxisStaysZeroAndTheSameValueFiresNothing()
    {
        _pad.yEnabled = false;
        _pad.SetPointer(new Vector2(0.5f, 0.7f));
        // With y held at 0 this is (0.5, 0) again and fires nothing; the next call clamps x from 3
        // to 1.
        _pad.SetPointer(new Vector2(0.5f, -0.2f));
        _pad.SetPointer(new Vector2(3, 0));
        Assert.Equal(["0.5,0 False", "1,0 False"], _events);
    }
}
