/*
 * Projects each drag vector onto one axis line and writes the signed length to the size component
 * the anchor selects, leaving the other two zero.
 */
using System.Numerics;

namespace Quimbel.ShareLib.Gizmo;

/// <summary>A box edge dragged outwards: one size component in metres, the opposite side fixed.</summary>
public sealed class LineSize2Drag : PlaneDrag
{
    private readonly Pivot3 _anchor;
    /// <summary>
    /// Must be unit length, or the dot product scales the size change.
    /// </summary>
    private readonly Vector3 _axisLine;

    public LineSize2Drag(Pivot3 anchor, Vector3 axisLine, Vector3 point, Vector3 normal)
        : base(point, normal, DragData.Type.Size2)
    {
        (_anchor, _axisLine) = (anchor, axisLine);
        data.size2!.anchor = anchor;
    }

    protected override float SetDelta(Vector3 d)
    {
        // Motion across the line drops out: d (0.2, 0.5, 0) on line (1, 0, 0) gives 0.2.
        var s = Vector3.Dot(d, _axisLine);
        var delta = Vector3.Zero;
        if (_anchor.x != Pivot.Middle)
            delta.X = s;
        else if (_anchor.y != Pivot.Middle)
            delta.Y = s;
        else
            delta.Z = s;
        // X wins over Y, and Z is the fallback when both are Middle.
        data.size2!.delta = delta;
        return s;
    }
}
