/*
 * Drives the on-screen joystick by injecting touches into a phone-mode HUD and reading back its
 * axes, keys and look. The constructor makes the movement control current and runs a few frames
 * before it takes the joystick and its resting place. Touch positions are derived from the two
 * rings' measured screen sizes, so the tests hold for any ring size. Finger ids matter: a role
 * belongs to the finger that took it until that finger is lifted.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Tovrel.Scene;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Touch;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The on-screen joystick on a phone, played by injected touches on the land view.</summary>
public sealed class JoystickTests : IDisposable
{
    private readonly HudHarness _hud = new(mobile: true);
    private readonly MobileJoystick _stick;
    /// <summary>
    /// Taken before any touch, since the joystick moves to the finger and must come back to this
    /// place on release.
    /// </summary>
    private readonly Vector2 _home;

    public JoystickTests()
    {
        UIManager.Init();
        InputManager.SetMovementControl();
        _hud.Net.Host.Step(3);
        _stick = MobilePedals.GetCreate().joystick!;
        _home = _stick.RectTransform.AnchoredPosition;
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// The radius of the inner ring in screen units, the same units the injected touches use.
    /// </summary>
    private float Small => RectTransformUtility.ScreenRect(_stick.pedalSmall!, null).Width * 0.5f;

    private float Big => _stick.pedalRect.Width * 0.5f;

    private Vector2 Centre => new(_stick.RectTransform.Position.X, _stick.RectTransform.Position.Y);

    private static Vector2 LowerLeft => HudHarness.Screen * 0.2f;

    [Fact]
    public void OnAPhoneThePedalsAreShownAndTheJoystickIsTheHandler()
    {
        Assert.Same(_stick, InputManager.Ins!.current);
        Assert.True(MobilePedals.IsVisible);

        InputManager.SetBuildEditorControl();

        Assert.IsType<BuildEditorTouchInputHandler>(InputManager.Ins.current);
        Assert.False(MobilePedals.IsVisible);
    }

    [Fact]
    public void TheThumbRestsInsideItsDeadZoneWalksOnTheInnerRingAndSprintsOnTheOuter()
    {
        // A first touch moves the whole joystick under the finger, so the distances below are
        // measured from `LowerLeft`.
        _hud.Touch(1, TouchPhase.Began, LowerLeft);
        Assert.True(Vector2.Distance(LowerLeft, Centre) < 0.01f);
        var thumb = _stick.thumb!;

        // At 0.2 of the inner radius the touch counts as rest: no movement, the knob centred and
        // the image opaque.
        _hud.Touch(1, TouchPhase.Moved, LowerLeft + new Vector2(Small * 0.2f, 0));
        Assert.Equal((Vector2.Zero, Vector2.Zero, 1f), (_stick.GetAxesMove(), thumb.AnchoredPosition, _stick.pedalImage!.Color.A));

        // At 0.3 the dead zone is left, and the axis is at once a full 1 and not 0.3, so walking
        // speed does not follow the finger's distance.
        _hud.Touch(1, TouchPhase.Moved, LowerLeft + new Vector2(0, Small * 0.3f));
        Assert.Equal(new Vector2(0, 1), _stick.GetAxesMove());
        Assert.False(_stick.GetKey(FunctionButton.Sprint));
        Assert.Equal(0.75f, _stick.pedalImage.Color.A);
        var walkKnob = thumb.AnchoredPosition;

        _hud.Touch(1, TouchPhase.Moved, LowerLeft + new Vector2(0, (Small + Big) * 0.5f));
        Assert.True(_stick.GetKey(FunctionButton.Sprint));
        // The knob sits at a fixed distance for each ring, so its two positions relate as the
        // radii do, not as the finger's distances of 0.3 of the inner radius and halfway between
        // the rings.
        Assert.Equal(Big / Small, thumb.AnchoredPosition.Y / walkKnob.Y, 3);

        // A finger 40 beyond the outer ring pulls the joystick along by those 40, which leaves the
        // finger on the rim.
        _hud.Touch(1, TouchPhase.Moved, LowerLeft + new Vector2(0, Big + 40));
        Assert.Equal(LowerLeft.Y + 40, Centre.Y, 2);

        _hud.Touch(1, TouchPhase.Ended, LowerLeft + new Vector2(0, Big + 40));
        Assert.Equal((Vector2.Zero, MobileJoystick.MOVE_PEDAL_UP_ALPHA), (_stick.GetAxesMove(), _stick.pedalImage.Color.A));
        Assert.True(Vector2.Distance(_home, _stick.RectTransform.AnchoredPosition) < 0.01f);
    }

    [Fact]
    public void FingersTakeTheThumbTheCameraAndTheZoomInTurn()
    {
        var right = new Vector2(HudHarness.Screen.X * 0.8f, HudHarness.Screen.Y * 0.5f);
        _hud.Touch(1, TouchPhase.Began, LowerLeft);
        // With the thumb taken by finger 1, the next finger turns the camera, and the focus point
        // follows it.
        _hud.Touch(2, TouchPhase.Began, right);
        _hud.Touch(2, TouchPhase.Moved, right + new Vector2(30, 0));
        Assert.True(_stick.GetAxesCamera().X > 0);
        Assert.Equal(right + new Vector2(30, 0), _stick.GetFocusPoint());

        _hud.Touch(3, TouchPhase.Began, right + new Vector2(0, -200));
        _hud.Touch(4, TouchPhase.Began, right + new Vector2(0, 200));
        // Finger 3 moves away from finger 2, from about 202 to 262 apart, which zooms one way and
        // stops the camera turning.
        _hud.Touch(3, TouchPhase.Moved, right + new Vector2(0, -260));
        Assert.Equal(Vector2.Zero, _stick.GetAxesCamera());
        Assert.True(_stick.GetFloatZoom() > 0);

        // The sign comes from the change since the last position: at about 222 the fingers are
        // still farther apart than when finger 3 landed, yet the zoom is negative.
        _hud.Touch(3, TouchPhase.Moved, right + new Vector2(0, -220));
        Assert.True(_stick.GetFloatZoom() < 0);

        // The fourth finger had no role: its release leaves the zoom finger in place.
        _hud.Touch(4, TouchPhase.Ended, right + new Vector2(0, 200));
        _hud.Touch(3, TouchPhase.Moved, right + new Vector2(0, -300));
        Assert.True(_stick.GetFloatZoom() > 0);
        _hud.Touch(3, TouchPhase.Ended, right);
        Assert.Equal(0, _stick.GetFloatZoom());
    }

    [Fact]
    public void AButtonPressIsADownEdgeForOneFrameAndAPressOfAHeldButtonChangesNothing()
    {
        _stick.OnButtonDown((int)FunctionButton.Up);
        Assert.True(_stick.GetKeyDown(FunctionButton.Up));
        // The down edge lasts until the next frame, so a step is needed before the repeated press
        // can show that it raises no new edge.
        _hud.Net.Host.Step();
        _stick.OnButtonDown((int)FunctionButton.Up);
        Assert.False(_stick.GetKeyDown(FunctionButton.Up));
        Assert.True(_stick.GetKey(FunctionButton.Up));

        _stick.OnButtonUp((int)FunctionButton.Up);
        Assert.True(_stick.GetKeyUp(FunctionButton.Up));
        _hud.Net.Host.Step();
        Assert.False(_stick.GetKeyUp(FunctionButton.Up) || _stick.GetKey(FunctionButton.Up));
    }

    [Fact]
    public void TheFastInteractButtonShowsWhileAnInteractionOwnsTheSlotAndPressingItUsesThatOne()
    {
        var used = 0;
        var buy = new SimpleSceneInteract(() => used++, SceneInteractBehavior.ClickThenExit, SceneInteractCode.FastInteractQ, FastInteractIcon.Shop);
        // The admin interaction adds 100, so `used` tells which of the two ran.
        var admin = new SimpleSceneInteract(() => used += 100, SceneInteractBehavior.Click, SceneInteractCode.AdminE, FastInteractIcon.Default);
        var button = _stick.fastButton!;
        try
        {
            Assert.False(button.SceneObject.ActiveSelf);
            // An interaction with another code is listed in the pane but does not own the fast
            // slot, so the button stays hidden.
            CsInteractPane.Enter(admin);
            Assert.False(button.SceneObject.ActiveSelf);
            CsInteractPane.Enter(buy);
            _hud.Net.Host.Step();
            Assert.True(button.SceneObject.ActiveInHierarchy);

            TestPointer.Press(_hud.Net.Host, button, true);
            TestPointer.Press(_hud.Net.Host, button, false);

            // The buy ran once and, being a use-then-leave, left the pane and the slot; the admin stays.
            Assert.Equal(1, used);
            Assert.Equal([admin], CsInteractPane.listed);
            Assert.False(button.SceneObject.ActiveSelf);
        }
        finally
        {
            // The pane is reached through static members, so entries left by a failed check would
            // still be listed for a later test.
            CsInteractPane.ExitAllImmediately();
        }
    }
}
