using System.Numerics;
using Engine.Math;

namespace Tovrel.AssetLoading.Intermediate;

/// <summary>A skin as plain data: local bounds, bone nodes, one bind pose per bone in the same order, root bone.</summary>
public sealed class SkinAsset
{
    public Bounds bounds;
    public NodeAsset[] bones = [];
    public TransformAsset[] poses = [];
    public NodeAsset? rootBone;

    /// <summary>The scene transform of each bone, from the map <see cref="NodeAsset.CreateSceneObject"/> filled; a missing bone raises.</summary>
    public Engine.Transform[] ToTransformBones(Dictionary<NodeAsset, Engine.Transform> map)
    {
        var result = new Engine.Transform[bones.Length];
        for (var i = 0; i < bones.Length; i++)
            result[i] = map.TryGetValue(bones[i], out var t) ? t : throw new KeyNotFoundException($"Bone {i} ({bones[i].name}) has no scene object.");
        return result;
    }

    public Matrix4x4[] ToMatrixPoses() => [.. poses.Select(p => p.ToMatrix())];
}
