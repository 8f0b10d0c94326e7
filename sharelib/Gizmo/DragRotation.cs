using System.Numerics;
using Engine.Rendering;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>
/// Free rotation: vertical pointer travel turns about the camera's right axis and horizontal travel about its up
/// axis, one degree per pixel, with the camera's axes taken at the press.
/// </summary>
public sealed class DragRotation : IDragProcessor
{
    private Vector2 _screenAxis0;
    private Vector2 _screenAxis1;
    private Vector3 _axis0;
    private Vector3 _axis1;
    private Vector2 _lastMousePoint;
    private Quaternion _deltaRotation = Quaternion.Identity;

    public DragData data { get; } = new(DragData.Type.Rotate);

    public bool Start(Camera cam, Vector3 mp)
    {
        _axis0 = cam.Transform.Up;
        _axis1 = cam.Transform.Right;
        _screenAxis0 = new Vector2(-1f, 0f);
        _screenAxis1 = new Vector2(0f, 1f);
        _lastMousePoint = new Vector2(mp.X, mp.Y);
        _deltaRotation = Quaternion.Identity;
        data.rotate!.type = RotationType.GlobalValue;
        return true;
    }

    public void Move(Vector3 mp)
    {
        var p = new Vector2(mp.X, mp.Y);
        var d = p - _lastMousePoint;
        _lastMousePoint = p;
        var qA = GizmoMath.AngleAxis(Vector2.Dot(d, _screenAxis1), _axis1);
        var qB = GizmoMath.AngleAxis(Vector2.Dot(d, _screenAxis0), _axis0);
        _deltaRotation = qA * qB * _deltaRotation;
        data.rotate!.globalDelta = _deltaRotation;
    }

    public void Stop()
    {
    }
}
