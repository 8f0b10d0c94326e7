using System.Numerics;
using Engine.Math;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>Grows all three axes by the pointer's travel along the screen's up-right diagonal, in metres.</summary>
public sealed class SphereSizeDrag : PlaneDrag
{
    private readonly Vector3 _direction;

    public SphereSizeDrag(Vector3 point, Vector3 normal, Vector3 moveAxis1, Vector3 moveAxis2)
        : base(point, normal, DragData.Type.Size) => _direction = VectorMath.Normalize(moveAxis1 + moveAxis2);

    protected override float SetDelta(Vector3 d)
    {
        var s = Vector3.Dot(d, _direction);
        data.size!.delta = new Vector3(s);
        return s;
    }
}
