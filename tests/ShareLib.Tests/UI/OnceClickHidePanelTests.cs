/*
 * Checks when a pop-up panel hides and what it announces, by injecting input and stepping the host
 * by hand. The constructor builds the panel, records each OnVisibleChanged value in one list and
 * steps once, so a test starts from a settled host. Tests then set the panel up, usually through
 * _Shown, and feed it presses through _Touch, _Tap and _Mouse, which step after each injection.
 * Visibility, active state and scale are read straight after the step, so the number of steps is
 * part of what is tested.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Input = Engine.Input.Input;

namespace Quimbel.ShareLib.Tests.UI;

/// <summary>
/// The pop-up panel on a manual clock with injected touches and mouse presses: only presses that begin while it is
/// shown hide it, per finger; its own rect, the ignored rect, the countdown and the scale tweens.
/// </summary>
[Collection(nameof(EngineStateCollection))]
public sealed class OnceClickHidePanelTests : IDisposable
{
    private static readonly Vector2 _outside = new(600, 400);

    private readonly WidgetHost _ui = new();
    private readonly OnceClickHidePanel _panel;
    private readonly List<bool> _changes = [];

    public OnceClickHidePanelTests()
    {
        _panel = _ui.Widget<OnceClickHidePanel>(100, 100);
        _panel.OnVisibleChanged += _changes.Add;
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private Vector2 _OnPanel => TestPointer.CenterOf(_panel);

    private void _Touch(long finger, TouchPhase phase, Vector2 at)
    {
        // One step per phase, so the panel sees Began and Ended in separate frames.
        Input.InjectTouch(finger, phase, at);
        _ui.Host.Step();
    }

    private void _Tap(long finger, Vector2 at)
    {
        _Touch(finger, TouchPhase.Began, at);
        _Touch(finger, TouchPhase.Ended, at);
    }

    private void _Mouse(bool down, Vector2 at)
    {
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(0, down, at);
        _ui.Host.Step();
    }

    // Hidden, then shown again with no tween, so that each case starts from a fresh show.
    private void _Shown(bool ignoreClickSelf = false, bool disableClickHide = false)
    {
        (_panel.ignoreClickSelf, _panel.disableClickHide) = (ignoreClickSelf, disableClickHide);
        _panel.Hide(true);
        _panel.TryShow(false);
        // The reset raises events of its own; dropping them leaves a test only the changes it
        // causes.
        _changes.Clear();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ATapOnThePanelHidesItUnlessItIgnoresClicksOnItself(bool ignoreClickSelf, bool stays)
    {
        _Shown(ignoreClickSelf);
        _Tap(5, _OnPanel);
        Assert.Equal(stays, _panel.visible);
        Assert.Equal(stays ? [] : [false], _changes);
    }

    [Fact]
    public void APressThatBeganBeforeTheShowDoesNotHideItOnRelease()
    {
        _panel.Hide(true);
        // The finger goes down while the panel is hidden, so its release after the show has no
        // matching press. The full tap further down reuses finger 1 and does hide the panel, so
        // the finger is not locked out for good.
        _Touch(1, TouchPhase.Began, _outside);
        _panel.TryShow(false);
        _Touch(1, TouchPhase.Ended, _outside);
        Assert.True(_panel.visible);
        _Tap(1, _outside);
        Assert.False(_panel.visible);
        Assert.False(_panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondFingerTappingOutsideHidesAPanelThatIgnoresTheFingerOnIt()
    {
        _Shown(ignoreClickSelf: true);
        _Touch(1, TouchPhase.Began, _OnPanel);
        // Finger 1 is still down on the panel here. Finger 2 is judged by its own press, so the
        // ignored finger does not shield the panel.
        _Tap(2, _outside);
        Assert.False(_panel.visible);
    }

    [Fact]
    public void ClearingTheRecordsSparesAPressUnderWay()
    {
        _Shown();
        _Touch(1, TouchPhase.Began, _outside);
        // Forgets the press of finger 1, so the Ended that follows finds no record and the panel
        // stays.
        _panel.ClearHideFingerRecords();
        _Touch(1, TouchPhase.Ended, _outside);
        Assert.True(_panel.visible);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheMouseHidesItOnReleaseUnlessItWasPressedInTheIgnoredRect(bool pressInIgnored, bool stays)
    {
        _panel.ignoreRect = _ui.Widget<Image>(500, 300).RectTransform;
        _Shown();
        var press = pressInIgnored ? TestPointer.CenterOf(_panel.ignoreRect) : _outside;
        _Mouse(true, press);
        // The release position does not matter, only where the press was.
        _Mouse(false, pressInIgnored ? _outside : TestPointer.CenterOf(_panel.ignoreRect));
        Assert.Equal(stays, _panel.visible);
    }

    [Fact]
    public void ATouchReleasedInTheIgnoredRectDoesNotHideIt()
    {
        _panel.ignoreRect = _ui.Widget<Image>(500, 300).RectTransform;
        _Shown();
        _Touch(3, TouchPhase.Began, _outside);
        // Unlike the mouse, a touch is also judged by where it is released: this one began outside
        // the ignored rect and is still spared.
        _Touch(3, TouchPhase.Ended, TestPointer.CenterOf(_panel.ignoreRect));
        Assert.True(_panel.visible);
    }

    [Fact]
    public void WithClickHideOffOnlyHideTheCountdownAndDeactivationCloseIt()
    {
        _panel.autoHideSeconds = 3;
        _Shown(disableClickHide: true);
        _Tap(1, _outside);
        _Mouse(true, _outside);
        _Mouse(false, _outside);
        Assert.True(_panel.visible);
        // The tap and the mouse press used 4 steps, so this reaches 174 steps after the show and
        // the next call 184. The 3 seconds run out between the two, which fits 60 steps a second.
        _ui.Host.Step(170);
        Assert.True(_panel.visible);
        _ui.Host.Step(10);
        Assert.False(_panel.visible);
        _panel.TryShow(false);
        // Deactivating the object clears visible at once, with no step in between.
        _panel.SceneObject.SetActive(false);
        Assert.False(_panel.visible);
    }

    [Fact]
    public void TheCountdownRunsFromTheLastShowThatFoundItHidden()
    {
        _panel.autoHideSeconds = 3;
        _Shown();
        _ui.Host.Step(120);
        // The panel is still visible, so this show must not restart the countdown. 120 + 61 = 181
        // steps pass the 3 seconds; a restart would have left only 61 counted.
        _panel.TryShow();
        _ui.Host.Step(61);
        Assert.False(_panel.visible);
    }

    [Fact]
    public void ShowAndHideTweenTheScaleAndAnnounceAtOnce()
    {
        _Shown();
        _panel.Hide();
        Assert.False(_panel.SceneObject.ActiveSelf, "a show without motion hides without it too");
        _panel.TryShow(false);
        // Turns motion on for the following Hide, which otherwise would switch the object off at
        // once as above.
        _panel.SetMotion(true);
        _changes.Clear();
        _panel.Hide();
        // Checked before any step: the event comes when the hide begins, not when the shrinking
        // ends.
        Assert.Equal([false], _changes);
        Assert.True(_panel.SceneObject.ActiveSelf, "the object stays while it shrinks");
        _ui.Host.Step(20);
        Assert.Equal((false, Vector3.Zero), (_panel.SceneObject.ActiveSelf, _panel.Transform.LocalScale));

        // A show without motion does not reset the scale, so the panel is visible yet still at the
        // zero the shrink left.
        _panel.TryShow(false);
        Assert.Equal(Vector3.Zero, _panel.Transform.LocalScale);
        // Hides it at once, so that the next TryShow finds it hidden and starts the growing tween.
        _panel.Hide(true);
        _panel.TryShow();
        _ui.Host.Step(8);
        Assert.True(_panel.Transform.LocalScale.X > 1f, "the back-out ease overshoots before it settles: " + _panel.Transform.LocalScale);
        // Showing a panel that is already visible stops the running tween where it is, so the
        // scale must stay unchanged over the next 20 steps.
        _panel.TryShow();
        var stopped = _panel.Transform.LocalScale;
        _ui.Host.Step(20);
        Assert.Equal(stopped, _panel.Transform.LocalScale);
        // Counted since the clear: the tweened hide, the plain show, the immediate hide and the
        // tweened show. The last TryShow found the panel visible and added nothing.
        Assert.Equal([false, true, false, true], _changes);
    }
}
