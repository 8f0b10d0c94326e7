/*
 * Applies gizmo turns and typed angles to the stamp's rotation. OnDragStart keeps the rotation in
 * both local and world space, and OnDrag combines the drag's turn with whichever of the two suits
 * its type, then refreshes the pedal.
 */
using System.Globalization;
using System.Numerics;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.UI.Designer.Paint;

/// <summary>Turns the stamp; its values are the local Euler angles in degrees, each in 0..360.</summary>
public sealed class StampRotator(StampTarget target, Vector3Pedal? pedal) : StampOperatorBase(target, pedal)
{
    private Quaternion _initiateLocalQuaternion = Quaternion.Identity;
    private Quaternion _initiateGlobalQuaternion = Quaternion.Identity;

    /// <summary>
    /// Angles are shown as they are stored. With the base factor of 100, a typed 90 would turn the
    /// stamp by 0.9 degrees.
    /// </summary>
    public override float valueScaleOfShow => 1f;

    public override Vector3 GetValue() => target.Transform.LocalEulerAngles;

    public override void SetValue(Vector3 v) => target.Transform.LocalEulerAngles = v;

    public override string GetValueString(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.##}°\n{1:0.##}°\n{2:0.##}°", v.X, v.Y, v.Z);

    public override void OnDragStart(DragData data) =>
        (_initiateLocalQuaternion, _initiateGlobalQuaternion) = (target.Transform.LocalRotation, target.Transform.Rotation);

    public override void OnDrag(DragData data)
    {
        if (data.rotate is not { } r)
            return;
        switch (r.type)
        {
            case RotationType.GlobalValue:
                // With the delta on the left, the turn is about world axes, on top of the starting
                // rotation.
                target.Transform.Rotation = r.globalDelta * _initiateGlobalQuaternion;
                break;
            case RotationType.GlobalAxis:
                target.Transform.Rotation = _AngleAxis(r) * _initiateGlobalQuaternion;
                break;
            case RotationType.LocalAxis:
                // With the delta on the right, the turn is about the stamp's own axes as they
                // stood at drag start.
                target.Transform.LocalRotation = _initiateLocalQuaternion * _AngleAxis(r);
                break;
        }
        UpdateValueText();
    }

    /// <summary>
    /// CreateFromAxisAngle needs a unit axis and radians, so 90 degrees becomes about 1.571.
    /// </summary>
    private static Quaternion _AngleAxis(DragData.Rotate r) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(r.axis), r.deltaAngle * (MathF.PI / 180f));
}
