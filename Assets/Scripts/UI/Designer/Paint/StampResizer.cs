using System.Numerics;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Designer.Paint;

/// <summary>
/// Resizes the stamp by one side, the opposite side keeping its place, or moves it by its centre. It has no typed
/// values: while it is the operation the pedal is hidden.
/// </summary>
public sealed class StampResizer(StampTarget target, Vector3Pedal? pedal) : StampOperatorBase(target, pedal)
{
    private Vector3 _originPosition;
    private Vector3 _originScale = Vector3.One;

    public override void Ready() => pedal?.SetVisible(false);

    public override Vector3 GetValue() => Vector3.Zero;

    public override void SetValue(Vector3 v)
    {
    }

    public override void OnDragStart(DragData data) =>
        (_originPosition, _originScale) = (target.Transform.LocalPosition, target.Transform.LocalScale);

    public override void OnDrag(DragData data)
    {
        var t = target.Transform;
        switch (data.type)
        {
            case DragData.Type.Move:
                t.LocalPosition = _originPosition + StampMover.Offset(data.move!);
                break;
            case DragData.Type.Size2:
                var ds = data.size2!.delta;
                t.LocalScale = _originScale + ds;
                t.LocalPosition = _originPosition + Vector3.Transform(ds * data.size2.anchor.offset, t.LocalRotation);
                break;
        }
    }
}
