using System.Numerics;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;

namespace Tovrel.Player;

/// <summary>
/// How far the face rig can take each bone it binds: per axis, the sum over its enabled components of the offsets
/// between value −1 and 1 (0 always included). A face from elsewhere is held to these, so it cannot move bones the
/// rig never moves nor stretch a bone past what the sliders reach.
/// </summary>
public sealed class FaceRigRanges
{
    private static readonly Dictionary<bool, FaceRigRanges> _byGender = [];
    private readonly Dictionary<string, BoneRange> _bones = [];

    /// <summary>Offsets from the rest pose: moves in local units, rotations in degrees, scales added to the factor.</summary>
    public sealed class BoneRange
    {
        public Vector3 moveMin, moveMax, rotateMin, rotateMax, scaleMin, scaleMax;
    }

    public int count => _bones.Count;

    /// <summary>The ranges of the gender's packaged rig, read once.</summary>
    public static FaceRigRanges For(bool male)
    {
        if (!_byGender.TryGetValue(male, out var ranges))
            _byGender[male] = ranges = new FaceRigRanges(Res.Ins.GetAvatarRes(male)?.faceCustomSetting);
        return ranges;
    }

    public FaceRigRanges(byte[]? description)
    {
        if (description == null || description.Length == 0)
            return;
        var tabs = new SerializableObject();
        tabs.Unpack(description);
        foreach (var tab in tabs.GetArray() ?? [])
        {
            foreach (var part in tab.GetArrayKV("parts") ?? [])
            {
                foreach (var controller in part.GetArrayKV("controllers") ?? [])
                    _AddController(controller);
            }
        }
    }

    public BoneRange? Get(string bone) => _bones.GetValueOrDefault(bone);

    private void _AddController(in SerializableObject controller)
    {
        foreach (var binding in controller.GetArrayKV("binding") ?? [])
        {
            var name = binding.GetStringKV("name");
            foreach (var comp in binding.GetArrayKV("comps") ?? [])
            {
                if (!comp.GetBoolKV("enabled", false))
                    continue;
                var reverse = comp.GetBoolKV("reverse", false);
                var (min, max) = (comp.GetFloat32KV("min", 0), comp.GetFloat32KV("max", 0));
                if (reverse)
                    (min, max) = (max, min);
                _Add(name, (BindingComponent)comp.GetInt32KV("type", 0), Math.Min(0, Math.Min(min, max)), Math.Max(0, Math.Max(min, max)));
            }
        }
    }

    private void _Add(string bone, BindingComponent type, float low, float high)
    {
        if (type is <= BindingComponent.None or > BindingComponent.ScaleXYZ)
            return;
        if (!_bones.TryGetValue(bone, out var range))
            _bones[bone] = range = new BoneRange();
        switch (type)
        {
            case <= BindingComponent.MoveZ:
                _Widen(ref range.moveMin, ref range.moveMax, (int)type - (int)BindingComponent.MoveX, low * BoneData.MOVE_FACTOR, high * BoneData.MOVE_FACTOR);
                break;
            case <= BindingComponent.RotateZ:
                _Widen(ref range.rotateMin, ref range.rotateMax, (int)type - (int)BindingComponent.RotateX, low, high);
                break;
            case BindingComponent.ScaleXYZ:
                for (var axis = 0; axis < 3; axis++)
                    _Widen(ref range.scaleMin, ref range.scaleMax, axis, low, high);
                break;
            default:
                _Widen(ref range.scaleMin, ref range.scaleMax, (int)type - (int)BindingComponent.ScaleX, low, high);
                break;
        }
    }

    private static void _Widen(ref Vector3 min, ref Vector3 max, int axis, float low, float high)
    {
        min[axis] += low;
        max[axis] += high;
    }
}
