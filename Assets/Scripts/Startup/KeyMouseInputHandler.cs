using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Startup;

/// <summary>
/// Keyboard and mouse: the key map moves, arrows too; Shift walks (running is the default); the left, right or
/// middle button drags the camera; the wheel zooms. In build mode Shift holds the camera and right or middle pans.
/// </summary>
public sealed class KeyMouseInputHandler : IInputHandler
{
    // The drag velocity is sampled at most this often, which keeps it steady at high frame rates.
    private const float SampleSeconds = 0.05f;

    private readonly IPlayerKeyboardMap _keyMap = SettingManager.PlayerKeyMap;
    private Vector2 _axesCamera;
    private Vector2 _lastMousePosition;
    private float _lastMouseTime;
    private bool _axesMoving;

    public bool buildMode { get; set; }

    public Vector2 GetAxesMove()
    {
        if (_Typing())
            return Vector2.Zero;
        var y = _Axis(_keyMap.forward, KeyCode.UpArrow) - _Axis(_keyMap.backward, KeyCode.DownArrow);
        var x = _Axis(_keyMap.right, KeyCode.RightArrow) - _Axis(_keyMap.left, KeyCode.LeftArrow);
        return new Vector2(x, y);
    }

    public bool IsAbsoluteAxesMove() => false;

    public Vector2 GetAxesCamera() => _axesMoving ? _axesCamera : Vector2.Zero;

    public Vector2 GetFocusPoint() => EngineInput.MousePosition;

    public bool IsTranslateCamera() => buildMode && !GizmoSystem.gizmoWorking && !_Shift() && (EngineInput.GetMouseButton(1) || EngineInput.GetMouseButton(2));

    public bool GetKeyDown(FunctionButton btn) => !_Typing() && _Code(btn) is var k and not KeyCode.None && EngineInput.GetKeyDown(k);

    public bool GetKeyUp(FunctionButton btn) => !_Typing() && _Code(btn) is var k and not KeyCode.None && EngineInput.GetKeyUp(k);

    public bool GetKey(FunctionButton btn) =>
        !_Typing() && (btn == FunctionButton.Sprint ? !_Shift() : _Code(btn) is var k and not KeyCode.None && EngineInput.GetKey(k));

    /// <summary>No wheel zoom while the pointer is over interface elements (not over the trigger canvas) or a gizmo drags.</summary>
    public float GetFloatZoom() =>
        _Typing() || GizmoSystem.gizmoWorking || InputManager.LandView is { isMouseOver: false } ? 0 : Math.Clamp(EngineInput.MouseScrollDelta.Y, -1f, 1f);

    public void Tick()
    {
        var wasMoving = _axesMoving;
        // A left press that began on interface elements drags no camera.
        var left = EngineInput.GetMouseButton(0) && InputManager.LandView?.IncludePointer(PointerEventData.LeftMouse) != false;
        _axesMoving = left || EngineInput.GetMouseButton(1) || EngineInput.GetMouseButton(2);
        if ((buildMode && _Shift()) || GizmoSystem.gizmoWorking)
            _axesMoving = false;
        if (!_axesMoving)
            return;
        var now = Time.time;
        var position = EngineInput.MousePosition;
        if (!wasMoving)
        {
            _lastMousePosition = position;
            _lastMouseTime = now;
            _axesCamera = Vector2.Zero;
            return;
        }
        if (now - _lastMouseTime <= SampleSeconds)
            return;
        _axesCamera = InputManager.GetAxesCamera(position - _lastMousePosition, now - _lastMouseTime);
        _lastMousePosition = position;
        _lastMouseTime = now;
    }

    private static float _Axis(int mapped, KeyCode arrow) => EngineInput.GetKey((KeyCode)mapped) || EngineInput.GetKey(arrow) ? 1 : 0;

    // Typing into a text field never moves the character.
    private static bool _Typing() => UIUtils.IsFocusInput(null);

    private static bool _Shift() => EngineInput.GetKey(KeyCode.LeftShift) || EngineInput.GetKey(KeyCode.RightShift);

    // Sprint has no key of its own: it is the absence of Shift.
    private KeyCode _Code(FunctionButton btn) => btn switch
    {
        FunctionButton.Up => (KeyCode)_keyMap.jump,
        FunctionButton.Down => (KeyCode)_keyMap.sit,
        FunctionButton.Interact => (KeyCode)_keyMap.interact,
        _ => KeyCode.None,
    };
}
