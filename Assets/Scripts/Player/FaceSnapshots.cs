using System.Numerics;
using Engine;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;
using Tovrel.Player.Body;

namespace Tovrel.Player;

// Showing a face on any body without a rig: bone records straight onto the bones, skin settings onto the body. The
// face record is data; showing it needs the body, so that half lives here.
public static class FaceSnapshots
{
    extension(PlayerData player)
    {
        /// <summary>Shows the record's face on <paramref name="body"/>; the leg length offset comes back.</summary>
        public FaceCustomExtraData ApplyFaceSnapshot(Structure body)
        {
            player.faceConfig.ApplySnapshot(body, out var extra);
            return extra;
        }
    }

    extension(FaceConfigData face)
    {
        /// <summary>
        /// Applies the snapshot to <paramref name="body"/> and yields its leg length offset. A face may come from
        /// another player, so only bones the gender's rig binds are moved, records with a value that is not finite are
        /// left out, and each bone is held to what the rig's sliders can reach from its rest pose.
        /// </summary>
        public void ApplySnapshot(Structure body, out FaceCustomExtraData extra)
        {
            extra = default;
            if (!face.snapshot.isValid || body.bodyRoot == null)
                return;
            var ranges = FaceRigRanges.For(!body.girl);
            var count = 0;
            foreach (var (key, value) in face.snapshot.GetMapEntries())
            {
                var name = key.GetString();
                if (string.IsNullOrEmpty(name))
                    continue;
                if (FaceCustomManager.FindChildRecursion(body.bodyRoot, name) is { } bone)
                    count += _ApplyBone(body, bone, ranges.Get(name), value) ? 1 : 0;
                else if (name.StartsWith(FaceCustomManager.SKIN_STARTER, StringComparison.Ordinal))
                    _ApplySkin(body, name, value);
                else if (!name.StartsWith(FaceCustomManager.PRE_COUNT_STARTER, StringComparison.Ordinal))
                    Log.Warning(string.Format("Can't find snapshot bone {0} in {1}", name, body.bodyRoot.SceneObject.Name));
            }
            Log.Info(string.Format("Apply face custom snapshot bones count {0}", count));
            var leg = face.snapshot.GetFloat32KV(FaceCustomManager.LEG_LENGTH_PRE_COUNT, 0);
            leg = float.IsFinite(leg) ? Math.Clamp(leg, -FaceCustomManager.LEG_NEGATIVE, FaceCustomManager.LEG_POSITIVE) : 0;
            extra.leg_length_offset = leg < 0 ? leg * 0.75f : leg;
        }
    }

    private static bool _ApplyBone(Structure body, Transform bone, FaceRigRanges.BoneRange? range, in SerializableObject value)
    {
        var name = bone.SceneObject.Name;
        if (range == null)
        {
            Log.Warning("Snapshot bone " + name + " is not moved by the face rig");
            return false;
        }
        if (!FaceCustomManager.TryDecodeTransform(value.GetBytes(), out var position, out var scale, out var rotation))
            return false;
        if (!_Finite(position) || !_Finite(scale) || !_Finite(new Vector3(rotation.X, rotation.Y, rotation.Z)) || !float.IsFinite(rotation.W)
            || rotation.LengthSquared() < 1e-6f)
        {
            Log.Warning("Snapshot bone " + name + " has a value that is not finite");
            return false;
        }
        var rest = body.GetRestPose(bone);
        bone.LocalPosition = rest.position + Vector3.Clamp(position - rest.position, range.moveMin, range.moveMax);
        bone.LocalScale = rest.scale + Vector3.Clamp(scale - rest.scale, range.scaleMin, range.scaleMax);
        bone.LocalRotation = Quaternion.Normalize(rotation);
        var turn = bone.LocalEulerAngles - rest.euler;
        bone.LocalEulerAngles = rest.euler + Vector3.Clamp(new Vector3(BoneData.DiffAngle(turn.X), BoneData.DiffAngle(turn.Y), BoneData.DiffAngle(turn.Z)), range.rotateMin, range.rotateMax);
        return true;
    }

    private static void _ApplySkin(Structure body, string key, in SerializableObject record)
    {
        var value = new SkinValue();
        value.Decode(record);
        switch (key)
        {
            case FaceCustomManager.SKIN:
                body.SetDefaultSkinColor(value.color, false);
                body.SetDefaultSkinTexture(DressPart.SkinHead, value.style);
                body.SetDefaultSkinTexture(DressPart.SkinBody, value.style);
                break;
            case FaceCustomManager.EYE:
                body.SetDefaultSkinTexture(DressPart.SkinEye, value.style);
                break;
            case FaceCustomManager.UNDERWEAR:
                body.SetDefaultUnderWearColor(value.color, false);
                body.SetDefaultSkinTexture(DressPart.UnderWear, value.style);
                break;
            case FaceCustomManager.PUPIL when float.IsFinite(value.pointer.X) && float.IsFinite(value.pointer.Y):
                body.SetPupilSize(value.pointer.X, value.pointer.Y);
                break;
        }
    }

    private static bool _Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>What applying a face snapshot yields besides the bones: the leg length offset.</summary>
public struct FaceCustomExtraData
{
    public float leg_length_offset;
}
