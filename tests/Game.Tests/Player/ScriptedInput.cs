using System.Numerics;
using Tovrel.Startup;

namespace Tovrel.Tests.Player;

/// <summary>An input handler whose move axes and held buttons a test sets.</summary>
internal sealed class ScriptedInput : IInputHandler
{
    public Vector2 axes;
    public bool absolute;
    public bool sprint;

    public Vector2 GetAxesMove() => axes;

    public bool IsAbsoluteAxesMove() => absolute;

    public Vector2 GetAxesCamera() => Vector2.Zero;

    public Vector2 GetFocusPoint() => Vector2.Zero;

    public bool IsTranslateCamera() => false;

    public bool GetKeyDown(FunctionButton btn) => false;

    public bool GetKeyUp(FunctionButton btn) => false;

    public bool GetKey(FunctionButton btn) => btn == FunctionButton.Sprint && sprint;

    public float GetFloatZoom() => 0f;

    public void Tick()
    {
    }
}
