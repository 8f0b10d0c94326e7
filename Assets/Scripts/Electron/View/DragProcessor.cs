/*
 * Begin stores where the transform and the pointer started, and OnDrag places the transform from
 * those two points rather than adding up steps, so Begin must run first.
 */
using System.Numerics;
using Engine;

namespace Tovrel.Electron.View;

/// <summary>Moves a transform with the pointer by the pointer's travel since the press; tiles lift toward the camera meanwhile.</summary>
public sealed class DragProcessor(bool offsetZ)
{
    public const float LiftZ = -0.1f;

    private readonly bool _offsetZ = offsetZ;
    private Vector3 _startPos;
    private Vector3 _downPos;

    public void Begin(Transform transform, Vector3 worldPos)
    {
        _startPos = transform.Position;
        _downPos = worldPos;
        if (_offsetZ)
            _SetLocalZ(transform, LiftZ);
    }

    /// <summary>
    /// A transform at X 2, pressed at X 5, goes to 4 when the pointer reaches 7; keeping the
    /// current Z preserves the lift.
    /// </summary>
    public void OnDrag(Transform transform, Vector3 worldPos) =>
        transform.Position = new Vector3(_startPos.X + worldPos.X - _downPos.X, _startPos.Y + worldPos.Y - _downPos.Y, transform.Position.Z);

    public void End(Transform transform, Vector3 worldPos)
    {
        // Local Z becomes 0, whatever it was before Begin.
        if (_offsetZ)
            _SetLocalZ(transform, 0);
    }

    private static void _SetLocalZ(Transform transform, float z)
    {
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }
}
