using System.Numerics;
using Engine;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Moves along one axis; the distance is measured in the working parent's space (its scale undone too).</summary>
public sealed class AxisPositionDrag : AxisDrag
{
    private readonly Transform? _parent;

    public AxisPositionDrag(Transform? parent, Vector3 origin, Vector3 axis1, Vector3 direction, Vector3 targetOrigin)
        : base(origin, direction, targetOrigin, DragData.Type.Move)
    {
        _parent = parent;
        data.move!.axis1 = axis1;
    }

    protected override void SetDelta(Vector3 moved, Vector3 direction)
    {
        if (_parent is not null)
        {
            moved = _parent.InverseTransformVector(moved);
            direction = _parent.InverseTransformDirection(direction);
        }
        base.SetDelta(moved, direction);
    }

    protected override void SetDelta(float s) => data.move!.delta1 = s;
}
