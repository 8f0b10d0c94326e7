/*
 * Turns the displacement found by AxisDrag.Move into a size ratio: the vector overload scales it,
 * the base projects it, and the scalar overload stores it.
 */
using System.Numerics;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Sizes along one axis by the pointer's travel in handle lengths: one length outwards doubles the size.</summary>
public sealed class AxisSizeDrag : AxisDrag
{
    private readonly Axis _axis;
    private readonly float _length;

    public AxisSizeDrag(float length, Axis axis, Vector3 origin, Vector3 direction, Vector3 targetOrigin)
        : base(origin, direction, targetOrigin, DragData.Type.Size)
    {
        (_length, _axis) = (length, axis);
    }

    /// <summary>
    /// Scaling before the projection gives onMoveHandler the ratio too: with _length 2, one unit
    /// outwards yields 0.5 and times 1.5. _length must not be zero.
    /// </summary>
    protected override void SetDelta(Vector3 moved, Vector3 direction) => base.SetDelta(moved / _length, direction);

    protected override void SetDelta(float s)
    {
        var size = data.size!;
        switch (_axis)
        {
            case Axis.X:
                size.delta.X = s;
                break;
            case Axis.Y:
                size.delta.Y = s;
                break;
            default:
                size.delta.Z = s;
                break;
        }
    }
}
