/*
 * Checks how InputManager turns raw keys, mouse and wheel into movement, buttons, zoom and camera
 * axes. Tests inject input into the engine, step the host so that a frame processes it, and then
 * read the result from InputManager.Ins. The alias EngineInput is needed because the Input
 * property here hides the engine's class of that name.
 */
using System.Numerics;
using Engine.Input;
using Tovrel.Startup;
using Tovrel.Tests.Net;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Tests.Startup;

/// <summary>The input manager and the keyboard and mouse handler with input injected through the engine.</summary>
public sealed class InputManagerTests : IDisposable
{
    private readonly NetHarness _net = new(standIn: false);

    public InputManagerTests()
    {
        InputManager.Init();
        // The repeated call is deliberate: a second Init must leave the manager working.
        InputManager.Init();
        _net.Host.Step();
    }

    public void Dispose() => _net.Dispose();

    private static InputManager Input => InputManager.Ins!;

    /// <summary>
    /// Opposite keys cancel out, and W with D gives (1, 1), whose length of about 1.41 is not
    /// scaled down to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 1f, 1f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.DownArrow }, -1f, -1f)]
    public void MoveKeysGiveUnnormalisedAxes(KeyCode[] keys, float x, float y)
    {
        foreach (var key in keys)
            EngineInput.InjectKey(key, true);
        _net.Host.Step();
        Assert.Equal(new Vector2(x, y), Input.GetAxesMove());
        Assert.False(Input.IsAbsoluteAxesMove());
    }

    [Fact]
    public void ShiftWalksAndSprintHasNoEdges()
    {
        // Sprint is on with no key held, and Shift turns it off. Up, on Space, does report its
        // press.
        Assert.True(Input.GetKey(FunctionButton.Sprint));
        EngineInput.InjectKey(KeyCode.LeftShift, true);
        EngineInput.InjectKey(KeyCode.Space, true);
        _net.Host.Step();
        Assert.False(Input.GetKey(FunctionButton.Sprint));
        Assert.False(Input.GetKeyDown(FunctionButton.Sprint));
        Assert.True(Input.GetKeyDown(FunctionButton.Up));
        Assert.True(Input.GetKey(FunctionButton.Up));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-5f, -1f)]
    [InlineData(0.5f, 0.5f)]
    public void WheelZoomIsClamped(float wheel, float zoom)
    {
        EngineInput.InjectWheel(new Vector2(0, wheel));
        _net.Host.Step();
        Assert.Equal(zoom, Input.GetFloatZoom());
    }

    /// <summary>
    /// With Shift held, the same right-button drag must neither turn nor move the camera; without
    /// it, both readings respond.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void BuildModeShiftHoldsTheCamera(bool shift, bool drags, bool pans)
    {
        InputManager.SetBuildEditorControl();
        if (shift)
            EngineInput.InjectKey(KeyCode.RightShift, true);
        EngineInput.InjectMouseButton(1, true, new Vector2(100, 100));
        _net.Host.Step();
        EngineInput.InjectPointerMove(new Vector2(172, 100));
        _net.Host.Step(6);
        Assert.Equal(pans, Input.IsTranslateCamera());
        Assert.Equal(drags, Input.GetAxesCamera() != Vector2.Zero);
    }

    [Fact]
    public void DragVelocityIsSampledEvery50Milliseconds()
    {
        _net.Host.FrameSeconds = 0.01;
        EngineInput.InjectMouseButton(0, true, new Vector2(0, 0));
        _net.Host.Step();
        EngineInput.InjectPointerMove(new Vector2(72, 0));
        // At 10 ms a frame, the axes are still zero after five frames and get their value on the
        // sixth. The four frames after that fall within the next interval, so the value must not
        // change.
        _net.Host.Step(5);
        Assert.Equal(Vector2.Zero, Input.GetAxesCamera());
        _net.Host.Step();
        var sampled = Input.GetAxesCamera();
        Assert.True(sampled.X > 0);
        _net.Host.Step(4);
        Assert.Equal(sampled, Input.GetAxesCamera());
    }

    [Fact]
    public void ClickIsSeenForTheRestOfItsFrame()
    {
        // The click is fired between frames, is readable at once, and is gone after the next step.
        Input.FireMouseClicked(new Vector3(5, 6, 0), 2);
        Assert.True(Input.GetMouseClick());
        Assert.Equal(2, Input.GetClickCount());
        _net.Host.Step();
        Assert.False(Input.GetMouseClick());
    }
}
