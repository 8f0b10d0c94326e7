/*
 * Projects a plane drag's displacement onto the face's two axes and rewrites the size2 delta,
 * leaving the component along _axisPlane zero.
 */
using System.Numerics;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A box corner dragged: the two size components of the face in metres, the opposite corner fixed.</summary>
public sealed class CornerSize2Drag : PlaneDrag
{
    private readonly Vector3 _axisH;
    private readonly Vector3 _axisV;
    private readonly Axis _axisPlane;

    public CornerSize2Drag(Pivot3 anchor, Vector3 axisH, Vector3 axisV, Axis axisPlane, Vector3 point, Vector3 normal)
        : base(point, normal, DragData.Type.Size2)
    {
        (_axisH, _axisV, _axisPlane) = (axisH, axisV, axisPlane);
        data.size2!.anchor = anchor;
    }

    protected override float SetDelta(Vector3 d)
    {
        float h = Vector3.Dot(d, _axisH), v = Vector3.Dot(d, _axisV);
        // The Y face stores h in Z and v in X, so h 0.2 and v 0.5 give (0.5, 0, 0.2); callers must
        // pass axisH and axisV to match.
        data.size2!.delta = _axisPlane switch
        {
            Axis.Z => new Vector3(h, v, 0f),
            Axis.Y => new Vector3(v, 0f, h),
            _ => new Vector3(0f, h, v),
        };
        return 0f;
    }
}
