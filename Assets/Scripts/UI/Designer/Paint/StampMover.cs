using System.Numerics;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Moves the stamp in the dress's space; its values are the local position.</summary>
public sealed class StampMover(StampTarget target, Vector3Pedal? pedal) : StampOperatorBase(target, pedal)
{
    private Vector3 _originPosition;

    public override Vector3 GetValue() => target.Transform.LocalPosition;

    public override void SetValue(Vector3 v) => target.Transform.LocalPosition = v;

    public override void OnDragStart(DragData data) => _originPosition = target.Transform.LocalPosition;

    public override void OnDrag(DragData data)
    {
        if (data.move is not { } move)
            return;
        move.FilterInfinity();
        target.Transform.LocalPosition = _originPosition + Offset(move);
        UpdateValueText();
    }

    /// <summary>The drag's offset along its one or two directions.</summary>
    public static Vector3 Offset(DragData.Move move)
    {
        var offset = Vector3.Zero;
        if (move.HasMove1)
            offset += move.axis1 * move.delta1;
        if (move.HasMove2)
            offset += move.axis2 * move.delta2;
        return offset;
    }
}
