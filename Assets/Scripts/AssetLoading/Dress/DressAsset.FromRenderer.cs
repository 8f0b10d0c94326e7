/*
 * Builds a dress record from a live skinned renderer. Create first copies the transform tree under
 * the root bone through _Skeleton, which also fills a map from transform to node, and then uses
 * that map to turn the renderer's bones into nodes of the same tree.
 */
using Engine.Rendering;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.AssetLoading.Dress;

public sealed partial class DressAsset
{
    /// <summary>
    /// The record of a skinned renderer (the writer's side): its node, bounds, skeleton under the root bone, bones,
    /// bind poses (one per bone) and mesh. Main thread.
    /// </summary>
    public static DressAsset Create(SkinnedMeshRenderer renderer)
    {
        var source = renderer.SharedMesh ?? throw new ArgumentException($"{renderer.SceneObject.Name} has no mesh.", nameof(renderer));
        var root = renderer.RootBone ?? throw new ArgumentException($"{renderer.SceneObject.Name} has no root bone.", nameof(renderer));
        var nodes = new Dictionary<Engine.Transform, NodeAsset>();
        var bones = renderer.Bones;
        var bindPoses = source.BindPoseSpan;
        // Poses and bones are matched by position, so unequal counts cannot be paired.
        if (bindPoses.Length != bones.Length)
            throw new ArgumentException($"{source.Name} has {bindPoses.Length} bind poses for {bones.Length} bones.", nameof(renderer));
        // Initializers run in written order: rootBone must stay before bones, because _Skeleton
        // fills the map that the bones are looked up in.
        var skin = new SkinAsset
        {
            bounds = renderer.LocalBounds ?? source.Bounds,
            rootBone = _Skeleton(root, null, nodes),
            bones = [.. bones.Select((b, j) => nodes.TryGetValue(b, out var n) ? n : throw new ArgumentException($"Bone {j} ({b.SceneObject.Name}) is not under the root bone.", nameof(renderer)))],
            poses = new TransformAsset[bindPoses.Length],
        };
        for (var j = 0; j < bindPoses.Length; j++)
            skin.poses[j].Set(bindPoses[j]);
        return new DressAsset { meshNode = new NodeAsset(renderer.Transform) { active = true }, skin = skin, mesh = MeshAsset.Create(source) };
    }

    /// <summary>
    /// Records every transform below the bone, skinned or not, parents first: a root with children
    /// A and B, where A has A1, is visited as root, A, A1, B.
    /// </summary>
    private static NodeAsset _Skeleton(Engine.Transform bone, NodeAsset? parent, Dictionary<Engine.Transform, NodeAsset> nodes)
    {
        var node = new NodeAsset(bone) { active = true, parent = parent };
        parent?.AddChild(node);
        nodes[bone] = node;
        for (var i = 0; i < bone.ChildCount; i++)
            _Skeleton(bone.GetChild(i), node, nodes);
        return node;
    }
}
