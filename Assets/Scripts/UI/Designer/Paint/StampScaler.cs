using System.Numerics;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Sizes the stamp by factors per axis; its values are the local scale, the stamp's extent in metres.</summary>
public sealed class StampScaler(StampTarget target, Vector3Pedal? pedal) : StampOperatorBase(target, pedal)
{
    private Vector3 _originScale = Vector3.One;

    public override Vector3 GetValue() => target.Transform.LocalScale;

    public override void SetValue(Vector3 v) => target.Transform.LocalScale = v;

    public override void OnDragStart(DragData data) => _originScale = target.Transform.LocalScale;

    public override void OnDrag(DragData data)
    {
        if (data.size is not { } size)
            return;
        target.Transform.LocalScale = _originScale * size.times;
        UpdateValueText();
    }
}
