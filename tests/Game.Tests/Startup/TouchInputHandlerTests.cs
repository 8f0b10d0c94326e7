/*
 * Feeds injected finger events to the build editor's touch handler and reads back what it offers
 * the camera: turn axes, pan flag, pinch zoom, focus point and the number of tracked fingers. The
 * constructor starts the UI manager, switches the input manager to build editor control and steps
 * one frame, so the handler is in place before the first touch. Tests fetch the handler from the
 * input manager at each use, so switching control changes which instance they see.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tovrel.Startup;
using Tovrel.Tests.UI.HUD;
using Tovrel.UI;

namespace Tovrel.Tests.Startup;

/// <summary>The build editor's touch handler on a phone, with touches injected on the land view and on a page.</summary>
public sealed class TouchInputHandlerTests : IDisposable
{
    private readonly HudHarness _hud = new(mobile: true);

    public TouchInputHandlerTests()
    {
        UIManager.Init();
        InputManager.SetBuildEditorControl();
        _hud.Net.Host.Step();
    }

    public void Dispose() => _hud.Dispose();

    /// <summary>
    /// Read anew at each use; the cast throws if another control mode is current.
    /// </summary>
    private static BuildEditorTouchInputHandler Handler => (BuildEditorTouchInputHandler)InputManager.Ins!.current;

    /// <summary>
    /// Pinch distance is measured against this, so the same gesture gives the same zoom in portrait
    /// and landscape.
    /// </summary>
    private static float ShortSide => Math.Min(Engine.Screen.Width, Engine.Screen.Height);

    [Fact]
    public void OneFingerTurnsTheCameraAndItsAxesDecayBy30PercentAFrameAfterRelease()
    {
        var at = new Vector2(400, 300);
        _hud.Touch(1, TouchPhase.Began, at);
        _hud.Touch(1, TouchPhase.Moved, at + new Vector2(12, 0));
        var v = InputManager.GetAxesCamera(new Vector2(12, 0), 1 / 60f);
        // One frame of movement yields 0.3 of the full axes for a 12 pixel drag in 1/60 s, so the
        // turn eases in.
        Assert.Equal(v.X * 0.3f, Handler.GetAxesCamera().X, 4);
        Assert.False(Handler.IsTranslateCamera());
        Assert.Equal(at + new Vector2(12, 0), Handler.GetFocusPoint());

        _hud.Touch(1, TouchPhase.Ended, at + new Vector2(12, 0));
        // Taken after the finger lifts, because the decay starts from the value held then: a value
        // of 1 would be 0.7 one frame later.
        var released = Handler.GetAxesCamera().X;
        _hud.Net.Host.Step();
        Assert.Equal(released * 0.7f, Handler.GetAxesCamera().X, 4);
        Assert.Equal(0, Handler.count);
    }

    [Fact]
    public void TwoFingersPanAndPinchAndAThirdIsIgnoredUntilASlotIsFree()
    {
        _hud.Touch(1, TouchPhase.Began, new Vector2(300, 300));
        _hud.Touch(2, TouchPhase.Began, new Vector2(500, 300));
        // A move to the same spot leaves the finger distance as it was, so the zoom is 0, while
        // the pan is on and the focus is the midpoint, (300 + 500) / 2 = 400.
        _hud.Touch(2, TouchPhase.Moved, new Vector2(500, 300));
        Assert.True(Handler.IsTranslateCamera());
        Assert.Equal(0, Handler.GetFloatZoom());
        Assert.Equal(new Vector2(400, 300), Handler.GetFocusPoint());

        _hud.Touch(2, TouchPhase.Moved, new Vector2(600, 300));
        // The distance grows from 200 to 300, so the zoom is those 100 pixels over the short side,
        // times 20; a short side of 1000 would give 2.
        Assert.Equal(100 / ShortSide * 20, Handler.GetFloatZoom(), 4);

        // Both slots are taken, so finger 3 is ignored for good: when finger 1 lifts the count
        // falls to 1, and only the new finger 4 fills the gap.
        _hud.Touch(3, TouchPhase.Began, new Vector2(800, 300));
        Assert.Equal(2, Handler.count);
        _hud.Touch(1, TouchPhase.Ended, new Vector2(300, 300));
        Assert.False(Handler.IsTranslateCamera());
        Assert.Equal(1, Handler.count);
        _hud.Touch(4, TouchPhase.Began, new Vector2(200, 200));
        Assert.Equal(2, Handler.count);
    }

    [Fact]
    public void AFingerIsTrackedAlsoWhenTheEventSystemRunsAfterTheInputManager()
    {
        // As in the login scene: the scene's event system joins the frame's updates after the kept input manager.
        SceneObject.Destroy(_hud.Events.SceneObject);
        // Lets the old event system go before its replacement is made, so the two never handle the
        // same touch.
        _hud.Net.Host.Step();
        new SceneObject("LateEventSystem").AddComponent<EventSystem>();
        _hud.Net.Host.Step();

        _hud.Touch(1, TouchPhase.Began, new Vector2(400, 300));
        _hud.Touch(1, TouchPhase.Moved, new Vector2(400, 300));
        _hud.Touch(1, TouchPhase.Moved, new Vector2(430, 300));

        Assert.Equal(1, Handler.count);
        Assert.True(Handler.GetAxesCamera().X > 0);
    }

    [Fact]
    public void ADroppedHandlerNoLongerHearsTheCanvas()
    {
        var dropped = Handler;
        InputManager.SetMovementControl();
        InputManager.SetBuildEditorControl();

        _hud.Touch(1, TouchPhase.Began, new Vector2(400, 300));
        _hud.Touch(1, TouchPhase.Moved, new Vector2(420, 300));
        // Ticked by hand, so a touch it had still heard would show in its count. The switch away
        // and back made a new handler, which does track the finger.
        dropped.Tick();

        Assert.Equal(0, dropped.count);
        Assert.Equal(1, Handler.count);
    }

    [Fact]
    public void ATouchThatBeginsOnAPageIsNeverTracked()
    {
        var page = new SceneObject("page").AddComponent<RectTransform>();
        page.SceneObject.AddComponent<Canvas>().SortingOrder = 10;
        page.SceneObject.AddComponent<GraphicRaycaster>();
        page.SceneObject.AddComponent<Image>();
        // Anchors from corner to corner with no extra size make the page cover the whole screen,
        // and with sorting order 10 its image takes the touch before the land view can.
        page.AnchorMin = Vector2.Zero;
        page.AnchorMax = Vector2.One;
        page.SizeDelta = Vector2.Zero;
        _hud.Net.Host.Step();

        _hud.Touch(1, TouchPhase.Began, new Vector2(400, 300));
        _hud.Touch(1, TouchPhase.Moved, new Vector2(450, 300));

        Assert.Equal(0, Handler.count);
        Assert.Equal(Vector2.Zero, Handler.GetAxesCamera());
    }
}
