using System.Numerics;
using Engine;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Moves in a plane along two axes, measured in the working parent's space (its scale undone too).</summary>
public sealed class PlanePositionDrag : PlaneDrag
{
    private readonly Transform? _parent;

    public PlanePositionDrag(Transform? parent, Vector3 point, Vector3 normal, Vector3 axis1, Vector3 axis2)
        : base(point, normal, DragData.Type.Move)
    {
        _parent = parent;
        var move = data.move!;
        // The record's axes are directions: rotation only, so they stay unit length under a scaled parent.
        move.axis1 = parent is null ? axis1 : parent.InverseTransformDirection(axis1);
        move.axis2 = parent is null ? axis2 : parent.InverseTransformDirection(axis2);
    }

    protected override float SetDelta(Vector3 d)
    {
        if (_parent is not null)
            d = _parent.InverseTransformVector(d);
        var move = data.move!;
        move.delta1 = Vector3.Dot(d, move.axis1);
        move.delta2 = Vector3.Dot(d, move.axis2);
        return 0f;
    }
}
