/*
 * Exercises the bottom trigger canvas and the input manager with injected mouse, wheel and touch
 * input. The constructor creates the pages, collects the canvas's clicks in a shared list and runs
 * one frame. Each test then queues input and steps the host, because the canvas and the input
 * manager are read after the frames that consume the input.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Tovrel.Startup;
using Tovrel.UI;
using Tovrel.UI.Touch;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.UI.HUD;

/// <summary>The bottom trigger canvas and the desktop input handler with injected mouse input.</summary>
public sealed class TriggerCanvasTests : IDisposable
{
    private readonly HudHarness _hud = new();
    private readonly List<PointerEventData> _clicks = [];

    public TriggerCanvasTests()
    {
        UIManager.Init();
        UIManager.TriggerCanvas!.onPointerClick.AddListener(_clicks.Add);
        _hud.Net.Host.Step();
    }

    public void Dispose() => _hud.Dispose();

    private static BottomTriggerCanvas Canvas => UIManager.TriggerCanvas!;

    /// <summary>
    /// Brackets both limits of a click: 9 pixels of travel passes and 10 does not over the same 18
    /// frames, and 30 frames is too long even without movement.
    /// </summary>
    [Theory]
    [InlineData(9, 18, true)]
    [InlineData(10, 18, false)]
    [InlineData(0, 30, false)]
    public void OnlyAShortStillTapIsAClick(float pixels, int frames, bool click)
    {
        var at = HudHarness.Screen / 2;
        EngineInput.InjectPointerMove(at);
        EngineInput.InjectMouseButton(0, true, at);
        _hud.Net.Host.Step(frames);
        // Move and release are queued for the same frame, so the canvas has to measure the travel
        // at release.
        EngineInput.InjectPointerMove(at + new Vector2(pixels, 0));
        EngineInput.InjectMouseButton(0, false, at + new Vector2(pixels, 0));
        _hud.Net.Host.Step();

        Assert.Equal(click, _clicks.Count == 1);
    }

    [Fact]
    public void ASecondFingerNeverClicksAndAReleasedPointerIsHeldToTheEndOfItsFrame()
    {
        var heldAtRelease = new List<bool>();
        // Samples IncludePointer while the release is being dispatched; the same question after
        // the frame gets the opposite answer.
        Canvas.onPointerUp.AddListener(e => heldAtRelease.Add(Canvas.IncludePointer(e.PointerId)));
        _hud.Touch(10, TouchPhase.Began, new Vector2(100, 100));
        _hud.Touch(11, TouchPhase.Began, new Vector2(300, 100));
        // The canvas numbers its pointers 0 and 1, not by the touch ids 10 and 11.
        Assert.True(Canvas.IncludePointer(0) && Canvas.IncludePointer(1));

        _hud.Touch(11, TouchPhase.Ended, new Vector2(300, 100));

        Assert.Equal([true], heldAtRelease);
        Assert.False(Canvas.IncludePointer(1));
        Assert.True(Canvas.IncludePointer(0));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void APointerOverAPageIsNotOverTheCanvasAndNeitherZoomsNorDragsTheCamera()
    {
        var page = new SceneObject("page").AddComponent<RectTransform>();
        page.SceneObject.AddComponent<Canvas>().SortingOrder = 10;
        page.SceneObject.AddComponent<GraphicRaycaster>();
        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SetParent(page, false);
        panel.AnchorMin = Vector2.Zero;
        // The panel covers the left half of the screen, so a pointer at 0.75 of the width misses
        // it and one at 0.25 hits it.
        panel.AnchorMax = new Vector2(0.5f, 1);
        panel.SizeDelta = Vector2.Zero;
        panel.SceneObject.AddComponent<Image>();
        var input = InputManager.Ins!;

        EngineInput.InjectPointerMove(new Vector2(HudHarness.Screen.X * 0.75f, 300));
        EngineInput.InjectWheel(new Vector2(0, 3));
        _hud.Net.Host.Step();
        Assert.True(Canvas.isMouseOver);
        Assert.Equal(1, input.GetFloatZoom());

        var overPage = new Vector2(HudHarness.Screen.X * 0.25f, 300);
        EngineInput.InjectPointerMove(overPage);
        EngineInput.InjectWheel(new Vector2(0, 3));
        EngineInput.InjectMouseButton(0, true, overPage);
        _hud.Net.Host.Step();
        EngineInput.InjectPointerMove(overPage + new Vector2(80, 0));
        // Six frames with the button held and 80 pixels of travel give a camera drag time to show
        // up if the page let it through.
        _hud.Net.Host.Step(6);

        Assert.False(Canvas.isMouseOver);
        Assert.Equal(0, input.GetFloatZoom());
        Assert.Equal(Vector2.Zero, input.GetAxesCamera());
        Assert.False(Canvas.IncludePointer(PointerEventData.LeftMouse));
    }
}
