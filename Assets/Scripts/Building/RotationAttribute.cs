using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Gizmo;

namespace Tovrel.Building;

/// <summary>The unit's local rotation under "r": Euler angles in degrees, or the invalid value for no rotation.</summary>
public sealed class RotationAttribute : AtomAttribute
{
    public const string KEY = "r";

    private const float ZeroLengthSquared = 9.99999944e-11f;
    private const float DegToRad = 0.017453292f;

    private Quaternion _initiateQuaternion = Quaternion.Identity;
    private Quaternion _initiateWorld = Quaternion.Identity;

    public RotationAttribute(UnitRefer refer) : base(refer, AttributeSlot.Rotation)
    {
    }

    public Vector3 GetVector3() => stored.GetVector3();

    public Quaternion GetQuaternion() => refer.storedRotation;

    public void SetValue(Vector3 angles, bool validate) => SetValue(ValueOf(angles), validate);

    /// <summary>The stored form of the angles: no rotation is the invalid value.</summary>
    public static SerializableObject ValueOf(Vector3 angles) =>
        angles.LengthSquared() < ZeroLengthSquared ? SerializableObject.Invalid : new SerializableObject(angles);

    /// <summary>Remembers the local rotation and the world one, which the gizmo's world-space turns start from.</summary>
    public void InitiateModify()
    {
        _initiateQuaternion = GetQuaternion();
        _initiateWorld = refer.unit?.Transform.Rotation ?? _initiateQuaternion;
    }

    /// <summary>Applies a gizmo drag's turn, which is total from the drag's start, to the rotation remembered then.</summary>
    public void Modify(DragData.Rotate drag)
    {
        var local = drag.type switch
        {
            RotationType.LocalAxis => _initiateQuaternion * GizmoMath.AngleAxis(drag.deltaAngle, drag.axis),
            RotationType.GlobalAxis => _ToLocal(GizmoMath.AngleAxis(drag.deltaAngle, drag.axis) * _initiateWorld),
            _ => _ToLocal(drag.globalDelta * _initiateWorld),
        };
        SetValue(ToAngles(Quaternion.Normalize(local)), true);
    }

    // The parent's world rotation is what lay between the remembered local and world rotations.
    private Quaternion _ToLocal(Quaternion world) =>
        Quaternion.Inverse(_initiateWorld * Quaternion.Inverse(_initiateQuaternion)) * world;

    /// <summary>Turns the drag's start rotation about its own X (0), Y (1) or Z (2) axis.</summary>
    public void Modify(int axis, float deltaAngle, bool restrict45)
    {
        var axisVector = axis switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            2 => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        var q = axisVector == Vector3.Zero
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(axisVector, deltaAngle * DegToRad);
        var angles = ToAngles(_initiateQuaternion * q);
        if (restrict45)
            Vector3Attribute.SnapToGrid(ref angles, 45);
        SetValue(angles, true);
    }

    /// <summary>The Euler angles of a rotation, each brought into [0, 360) with a tolerance of 0.1 milliradian.</summary>
    public static Vector3 ToAngles(Quaternion q)
    {
        var a = Rotations.ToEuler(q);
        return new Vector3(_Wrap(a.X), _Wrap(a.Y), _Wrap(a.Z));
    }

    private static float _Wrap(float angle) => angle < -0.005729578f ? angle + 360 : angle > 359.99426f ? angle - 360 : angle;
}
