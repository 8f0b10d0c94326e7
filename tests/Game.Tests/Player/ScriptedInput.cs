using System.Numerics;
using Tovrel.Startup;

namespace Tovrel.Tests.Player;

/// <summary>An input handler whose move and camera axes, zoom and held buttons a test sets.</summary>
internal sealed class ScriptedInput : IInputHandler
{
    public Vector2 axes;
    public bool absolute;
    public bool sprint;
    public Vector2 cameraAxes;
    public float zoom;

    /// <summary>Buttons that went down, went up, or are held this frame.</summary>
    public readonly HashSet<FunctionButton> down = [];
    public readonly HashSet<FunctionButton> up = [];
    public readonly HashSet<FunctionButton> held = [];

    public Vector2 GetAxesMove() => axes;

    public bool IsAbsoluteAxesMove() => absolute;

    public Vector2 GetAxesCamera() => cameraAxes;

    public Vector2 GetFocusPoint() => Vector2.Zero;

    public bool IsTranslateCamera() => false;

    public bool GetKeyDown(FunctionButton btn) => down.Contains(btn);

    public bool GetKeyUp(FunctionButton btn) => up.Contains(btn);

    public bool GetKey(FunctionButton btn) => (btn == FunctionButton.Sprint && sprint) || held.Contains(btn);

    public float GetFloatZoom() => zoom;

    public void Tick()
    {
    }
}
