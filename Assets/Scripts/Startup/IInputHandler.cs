using System.Numerics;

namespace Tovrel.Startup;

/// <summary>The abstract controls that the cameras, the character movement and the build editor read.</summary>
public interface IInputHandler
{
    /// <summary>Movement intent: x to the right, y forward.</summary>
    Vector2 GetAxesMove();

    /// <summary>True: the move axes are world x and z; false: relative to the camera.</summary>
    bool IsAbsoluteAxesMove();

    /// <summary>Camera turn rate in shorter-screen-sides per second.</summary>
    Vector2 GetAxesCamera();

    Vector2 GetFocusPoint();

    bool IsTranslateCamera();

    bool GetKeyDown(FunctionButton btn);

    bool GetKeyUp(FunctionButton btn);

    bool GetKey(FunctionButton btn);

    /// <summary>Zoom step of this frame; positive zooms in.</summary>
    float GetFloatZoom();

    void Tick();
}
