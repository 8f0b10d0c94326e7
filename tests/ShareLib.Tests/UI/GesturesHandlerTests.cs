/*
 * Injected touches and mouse input reach a 400 x 300 handler widget, and the events it raises are
 * logged as strings whose order the tests compare. The constructor subscribes once to the handler
 * and steps the host before a test starts. A test then injects input, steps the host so the input
 * is handled, and reads the log through _Take, which empties it for the next check.
 */
using System.Numerics;
using Engine.Input;
using Quimbel.ShareLib.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>
/// The gestures handler under injected touches and mouse input: only touch ids count as fingers, a gesture begins
/// and ends at exactly two, and changes flow only once something was dragged.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class GesturesHandlerTests : IDisposable
{
    private readonly WidgetHost _ui = new();
    private readonly UIOrbitPointerHandlerProxy _handler;
    private readonly List<string> _events = [];

    public GesturesHandlerTests()
    {
        _handler = _ui.Widget<UIOrbitPointerHandlerProxy>(100, 100);
        _handler.RectTransform.SizeDelta = new Vector2(400, 300);
        _handler.onGestureBegin += g => _events.Add($"begin {g.position} {g.distance} {g.heading}");
        _handler.onGestureChange += g => _events.Add($"change {g.position} {g.distance}");
        _handler.onGestureEnd += () => _events.Add("end");
        // The printed flag shows whether the two-finger gesture holds: False for a lone finger,
        // True for the second one as it lands.
        _handler.onPointerDownExt += (b, e) => _events.Add($"down {e.PointerId} {b}");
        _handler.onPointerUpExt += (b, e) => _events.Add($"up {e.PointerId} {b}");
        _handler.onPointerDragExt += (b, e) => _events.Add($"drag {e.PointerId} {b}");
        _handler.onScroll += e => _events.Add($"scroll {e.ScrollDelta.Y}");
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private void _Touch(long finger, TouchPhase phase, float x, float y)
    {
        Input.InjectTouch(finger, phase, new Vector2(x, y));
        _ui.Host.Step();
    }

    /// <summary>
    /// The copy is made before the clear, because Clear would empty the very list being returned.
    /// </summary>
    private List<string> _Take()
    {
        var seen = _events.ToList();
        _events.Clear();
        return seen;
    }

    [Fact]
    public void TwoFingersBeginAGestureThatChangesOnlyAfterADragAndEndsWhenOneLifts()
    {
        _Touch(10, TouchPhase.Began, 200, 200);
        Assert.Equal(["down 0 False"], _Take());
        // Raw touch ids 10 and 20 are reported as pointers 0 and 1. The position is the midpoint,
        // and the heading is a unit vector from the first finger to the second.
        _Touch(20, TouchPhase.Began, 300, 200);
        Assert.Equal(["begin <250, 200> 100 <1, 0>", "down 1 True"], _Take());
        _ui.Host.Step(2);
        Assert.Empty(_Take());

        _Touch(20, TouchPhase.Moved, 320, 200);
        Assert.Equal(["drag 1 True", "change <260, 200> 120"], _Take());
        // Once a drag has happened, a step without new input still reports a change, with the same
        // values.
        _ui.Host.Step();
        Assert.Equal(["change <260, 200> 120"], _Take());

        _Touch(10, TouchPhase.Ended, 200, 200);
        Assert.Equal(["end", "up 0 True"], _Take());
        _ui.Host.Step();
        Assert.Empty(_Take());
        Assert.Equal(1, _handler.fingerCount);
    }

    [Fact]
    public void AThirdFingerNeitherBeginsNorEndsAndTheGestureResumesAtTwo()
    {
        _Touch(1, TouchPhase.Began, 200, 200);
        _Touch(2, TouchPhase.Began, 300, 300);
        _Touch(2, TouchPhase.Moved, 320, 300);
        _Touch(3, TouchPhase.Began, 400, 250);
        _Take();
        // With the third finger gone, (200, 200) and (320, 300) remain: midpoint (260, 250),
        // distance sqrt(120² + 100²) = 156.20499. No second begin is raised.
        _Touch(3, TouchPhase.Ended, 400, 250);
        Assert.Equal(["up 2 False", "change <260, 250> 156.20499"], _Take());
    }

    [Fact]
    public void TheMouseIsPublishedButNeverCountedAsAFinger()
    {
        var at = new Vector2(200, 200);
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(1, true, at);
        _ui.Host.Step();
        Input.InjectPointerMove(at + new Vector2(40, 0));
        _ui.Host.Step();
        Input.InjectMouseButton(1, false, at + new Vector2(40, 0));
        Input.InjectWheel(new Vector2(0, 2));
        _ui.Host.Step();
        Assert.Equal(["down -2 False", "drag -2 False", "up -2 False", "scroll 2"], _Take());
        Assert.Equal(0, _handler.fingerCount);
    }

    [Fact]
    public void FingersOnOneSpotHaveNoHeadingAndNoDistance()
    {
        // Normalising a zero-length vector would give NaN, so the heading has to come out as zero
        // here.
        _Touch(1, TouchPhase.Began, 250, 250);
        _Touch(2, TouchPhase.Began, 250, 250);
        Assert.Equal("begin <250, 250> 0 <0, 0>", _Take()[1]);
    }
}
