/*
 * Reduces the world displacement that PlaneDrag measures from the press point to one signed length
 * and writes it to both in-plane components of the size record; PlaneDrag.Move passes the same
 * length to the move hook.
 */
using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Grows the two axes of a plane together by the pointer's travel along the plane's diagonal, in metres.</summary>
public sealed class PlaneSizeDrag : PlaneDrag
{
    private readonly Axis _axis;
    private readonly Vector3 _direction;

    public PlaneSizeDrag(Axis planeAxis, Vector3 point, Vector3 normal, Vector3 moveAxis1, Vector3 moveAxis2)
        : base(point, normal, DragData.Type.Size)
    {
        _axis = planeAxis;
        _direction = VectorMath.Normalize(moveAxis1 + moveAxis2);
    }

    protected override float SetDelta(Vector3 d)
    {
        // With perpendicular unit axes, 1 m along both gives s = √2, about 1.414, and 1 m along
        // just one gives about 0.707.
        var s = Vector3.Dot(d, _direction);
        var size = data.size!;
        switch (_axis)
        {
            case Axis.Z:
                (size.delta.X, size.delta.Y) = (s, s);
                break;
            case Axis.Y:
                (size.delta.X, size.delta.Z) = (s, s);
                break;
            default:
                (size.delta.Y, size.delta.Z) = (s, s);
                break;
        }
        return s;
    }
}
