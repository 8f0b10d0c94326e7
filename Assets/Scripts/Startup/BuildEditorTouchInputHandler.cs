using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Quimbel.ShareLib.Gizmo;
using EngineInput = Engine.Input.Input;

namespace Tovrel.Startup;

/// <summary>
/// Touches in the build editor: one finger on the empty background turns the camera, two pan and pinch at once.
/// A finger is tracked only when it went down on the background, from the frame after it began.
/// </summary>
/// <remarks>
/// Why take the presses from the canvas's event rather than from a touch's Began phase? The Began phase lasts one
/// frame, and whether the event system (which tells the canvas) runs before the input manager in that frame depends
/// on which joined first; the login scene's event system joins after the input manager. Queued presses are seen
/// either way.
/// </remarks>
public sealed class BuildEditorTouchInputHandler : IInputHandler, IDisposable
{
    // The camera axes follow the finger and lose 30 % a frame once it stops.
    private const float Follow = 0.3f;
    private const float PinchGain = 20;

    private int _firstId = -1;
    private int _secondId = -1;
    private Vector2 _axesCamera;
    private float _zoom;
    private float _lastPinchDist;
    private bool _translating;
    private Vector2 _p1;
    private Vector2 _p2;
    private readonly Queue<int> _pressed = new();
    private readonly Action<PointerEventData> _onPressed;
    private readonly ILandViewLayer? _canvas = InputManager.LandView;

    public BuildEditorTouchInputHandler()
    {
        _onPressed = e => _pressed.Enqueue(e.PointerId);
        _canvas?.onPointerDown.AddListener(_onPressed);
    }

    public int count => (_firstId >= 0 ? 1 : 0) + (_secondId >= 0 ? 1 : 0);

    public Vector2 GetAxesMove() => Vector2.Zero;

    public bool IsAbsoluteAxesMove() => false;

    public Vector2 GetAxesCamera() => GizmoSystem.gizmoWorking ? Vector2.Zero : _axesCamera;

    public Vector2 GetFocusPoint()
    {
        if (_firstId >= 0)
            return _secondId >= 0 ? (_p1 + _p2) * 0.5f : _p1;
        return _secondId >= 0 ? _p2 : EngineInput.MousePosition;
    }

    public bool IsTranslateCamera() => _translating && !GizmoSystem.gizmoWorking;

    public bool GetKeyDown(FunctionButton btn) => false;

    public bool GetKeyUp(FunctionButton btn) => false;

    public bool GetKey(FunctionButton btn) => false;

    public float GetFloatZoom() => GizmoSystem.gizmoWorking ? 0 : _zoom;

    public void Tick()
    {
        _translating = false;
        var v = Vector2.Zero;
        var active = 0;
        for (var i = 0; i < EngineInput.TouchCount; i++)
        {
            var touch = EngineInput.GetTouch(i);
            if (touch.Phase is not (TouchPhase.Moved or TouchPhase.Stationary))
                continue;
            if (touch.FingerId == _firstId)
                _p1 = touch.Position;
            else if (touch.FingerId == _secondId)
                _p2 = touch.Position;
            else
                continue;
            v = InputManager.GetAxesCamera(touch.DeltaPosition, touch.DeltaTime);
            active++;
        }
        _TrackFingers();
        _axesCamera += (v - _axesCamera) * Follow;
        _Pinch(active == 2);
    }

    /// <summary>Stops taking the canvas's presses once the input manager has dropped the handler.</summary>
    public void Dispose() => _canvas?.onPointerDown.RemoveListener(_onPressed);

    // Registered here, a finger is used from the next frame on.
    private void _TrackFingers()
    {
        for (var i = 0; i < EngineInput.TouchCount; i++)
        {
            var touch = EngineInput.GetTouch(i);
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                continue;
            if (touch.FingerId == _firstId)
                _firstId = -1;
            else if (touch.FingerId == _secondId)
                _secondId = -1;
        }
        while (_pressed.TryDequeue(out var id))
        {
            if (!_IsHeldTouch(id) || id == _firstId || id == _secondId)
                continue;
            if (_firstId < 0)
                _firstId = id;
            else if (_secondId < 0)
                _secondId = id;
        }
    }

    private static bool _IsHeldTouch(int fingerId)
    {
        for (var i = 0; i < EngineInput.TouchCount; i++)
        {
            var touch = EngineInput.GetTouch(i);
            if (touch.FingerId == fingerId)
                return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        return false;
    }

    private void _Pinch(bool twoFingers)
    {
        if (!twoFingers)
        {
            _lastPinchDist = 0;
            _zoom = 0;
            return;
        }
        var d = Vector2.Distance(_p1, _p2);
        _zoom = _lastPinchDist > 0 ? (d - _lastPinchDist) / Math.Min(Screen.Width, Screen.Height) * PinchGain : 0;
        _lastPinchDist = d;
        _translating = true;
    }
}
