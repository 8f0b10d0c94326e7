/*
 * Poses face bones from controller values by rebuilding each bone's local transform from its
 * starting one every frame. Start walks the hierarchy below this object and records each bone
 * under its name. Update then resets the working values, lets _Apply sum the offsets of all
 * controllers into them, and writes the result to the bones once. ReverseCount goes the other way,
 * from a transform back to a controller-side number, so its factors and axes must stay in step
 * with _Add.
 */
using System.Numerics;
using Engine;

namespace Tovrel.Player;

/// <summary>
/// Drives the face bones from the face controllers every frame: each bone starts from the local transform it had
/// when this started, and every enabled component of every controller adds its offset on one axis.
/// </summary>
public sealed class BoneData : Behaviour
{
    /// <summary>
    /// A move offset of 1 shifts a bone by 0.01, while rotation and scale offsets are used as they
    /// are.
    /// </summary>
    public const float MOVE_FACTOR = 0.01f, ROTATE_FACTOR = 1f, SCALE_FACTOR = 1f;

    public FaceCustomManager? controllersRoot;

    /// <summary>
    /// Keyed by object name: if two bones share a name, the one visited last is kept and the other
    /// is not driven.
    /// </summary>
    private readonly Dictionary<string, TRS> _bones = [];
    private readonly List<FaceCustomController> _controllers = [];

    /// <summary>A bone's values being built this frame and the local transform it started from.</summary>
    public sealed class TRS(Transform bone)
    {
        public readonly Transform bone = bone;
        public readonly Vector3 originPosition = bone.LocalPosition, originRotation = bone.LocalEulerAngles, originScale = bone.LocalScale;
        /// <summary>
        /// Plain fields, not properties, so that _Add can change a single axis in place by index.
        /// </summary>
        public Vector3 position = bone.LocalPosition, rotation = bone.LocalEulerAngles, scale = bone.LocalScale;
    }

    public TRS? GetBone(string name) => _bones.GetValueOrDefault(name);

    /// <summary>Every controller below the root back to neutral.</summary>
    public void ResetAll()
    {
        if (controllersRoot == null)
            return;
        // Only the controller values change here; the bones follow when Update next applies them.
        foreach (var c in controllersRoot.AllControllers())
            c.value = 0;
    }

    /// <summary>The controller value the bone's present local transform stands for on one component.</summary>
    public float ReverseCount(string boneName, BindingComponent type, Transform bone)
    {
        if (type == BindingComponent.None || !_bones.TryGetValue(boneName, out var trs))
            return 0;
        // Only the move cases divide, because the other two factors are 1; changing those would
        // need the same change here. A bone 0.02 off its origin gives 2. A rotation from 10 to 350
        // differs by 340, which DiffAngle turns into -20. ScaleXYZ can read X alone, as _Add gives
        // the three axes the same offset.
        return type switch
        {
            BindingComponent.MoveX => (bone.LocalPosition.X - trs.originPosition.X) / MOVE_FACTOR,
            BindingComponent.MoveY => (bone.LocalPosition.Y - trs.originPosition.Y) / MOVE_FACTOR,
            BindingComponent.MoveZ => (bone.LocalPosition.Z - trs.originPosition.Z) / MOVE_FACTOR,
            BindingComponent.RotateX => DiffAngle(bone.LocalEulerAngles.X - trs.originRotation.X),
            BindingComponent.RotateY => DiffAngle(bone.LocalEulerAngles.Y - trs.originRotation.Y),
            BindingComponent.RotateZ => DiffAngle(bone.LocalEulerAngles.Z - trs.originRotation.Z),
            BindingComponent.ScaleX or BindingComponent.ScaleXYZ => bone.LocalScale.X - trs.originScale.X,
            BindingComponent.ScaleY => bone.LocalScale.Y - trs.originScale.Y,
            BindingComponent.ScaleZ => bone.LocalScale.Z - trs.originScale.Z,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a binding component"),
        };
    }

    /// <summary>An angle difference brought into −180..180 by one turn at most.</summary>
    public static float DiffAngle(float degrees) => degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;

    /// <summary>The offset one component adds at <paramref name="value"/>: towards Max above 0, towards Min below.</summary>
    public static float Offset(ComponentInfo component, float value) =>
        value > 0 ? component.Max * value : value < 0 ? -component.Min * value : 0;

    /// <summary>
    /// Origins are taken here, so any reshaping done before Start becomes part of the neutral pose.
    /// </summary>
    protected override void Start() => _Collect(Transform);

    protected override void Update()
    {
        // Without an active root the bones are not written and keep their last pose.
        if (controllersRoot == null || !controllersRoot.IsActiveAndEnabled)
            return;
        _controllers.Clear();
        controllersRoot.SceneObject.GetComponentsInChildren(_controllers, true);
        // Starting again from the origin keeps offsets from piling up frame after frame.
        foreach (var trs in _bones.Values)
            (trs.position, trs.rotation, trs.scale) = (trs.originPosition, trs.originRotation, trs.originScale);
        foreach (var controller in _controllers)
            _Apply(controller);
        foreach (var trs in _bones.Values)
            (trs.bone.LocalPosition, trs.bone.LocalEulerAngles, trs.bone.LocalScale) = (trs.position, trs.rotation, trs.scale);
    }

    private void _Apply(FaceCustomController controller)
    {
        foreach (var binding in controller.binding)
        {
            // The binding's transform only lends its name; the bone that moves is the one recorded
            // under that name.
            if (binding.bone == null || !_bones.TryGetValue(binding.bone.SceneObject.Name, out var trs))
                continue;
            foreach (var component in binding.components)
            {
                // Below 0 the offset takes the sign of Min: with Min -2, a value of -0.5 adds -1.
                if (component.enabled && component.type != BindingComponent.None)
                    _Add(trs, component.type, Offset(component, controller.value));
            }
        }
    }

    private static void _Add(TRS trs, BindingComponent type, float offset)
    {
        // Relies on the numeric order of BindingComponent: moves are 1 to 3, rotations 4 to 6,
        // scales 7 to 9, each in X, Y, Z order. RotateY is 5, and 5 - 4 gives index 1, the Y axis.
        // The cases must stay in ascending order, and None must be filtered out by the caller.
        switch (type)
        {
            case <= BindingComponent.MoveZ:
                trs.position[(int)type - 1] += offset * MOVE_FACTOR;
                break;
            case <= BindingComponent.RotateZ:
                trs.rotation[(int)type - 4] += offset * ROTATE_FACTOR;
                break;
            case <= BindingComponent.ScaleZ:
                trs.scale[(int)type - 7] += offset * SCALE_FACTOR;
                break;
            case BindingComponent.ScaleXYZ:
                trs.scale += new Vector3(offset * SCALE_FACTOR);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a binding component");
        }
    }

    private void _Collect(Transform t)
    {
        _bones[t.SceneObject.Name] = new TRS(t);
        for (var i = 0; i < t.ChildCount; i++)
            _Collect(t.GetChild(i));
    }
}
