using System.Numerics;
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.Player.Body;

public sealed partial class Structure
{
    /// <summary>Light probes and dynamic occlusion do not exist here; the rendering layer is what avatars share.</summary>
    public static void ApplyAvatarRendererSettings(Renderer renderer) => renderer.RenderingLayerMask = AvatarRenderingLayerMask;

    /// <summary>
    /// The first skinned renderer below the body root gets the avatar settings; then at most one skinned renderer under
    /// each of the head root (inactive ones too, depth 1), the head parts and the body parts (active ones, depth 2)
    /// is bound to the skeleton.
    /// </summary>
    public static void InitSharedSkeleton(Transform? bodyRoot, Transform? headRoot, Transform? bodyParts, Transform? headParts,
        Transform? rootBone, Dictionary<string, Transform> map)
    {
        if (bodyRoot?.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } first)
            ApplyAvatarRendererSettings(first);
        _BindFirst(headRoot, true, 1, rootBone, map);
        _BindFirst(headParts, false, 2, rootBone, map);
        _BindFirst(bodyParts, false, 2, rootBone, map);
    }

    /// <summary>Binds a dress (or any further skinned part) to this body's skeleton.</summary>
    public void AddBodyPart(SkinnedMeshRenderer skin, bool skinBoneReadonly) => ShareSkeletonInstanceWith(skin, bodyRootBone, skinBoneReadonly, boneDict);

    /// <summary>
    /// Points every bone of <paramref name="skin"/> at the skeleton's bone of the same name, bringing in the bones the
    /// skeleton lacks (moved when <paramref name="skinBoneReadonly"/> is false, cloned when true); then moves its root
    /// and bounds to <paramref name="newRootBone"/> and, unless read-only, destroys the part's own skeleton copy.
    /// </summary>
    public static void ShareSkeletonInstanceWith(SkinnedMeshRenderer skin, Transform? newRootBone, bool skinBoneReadonly, Dictionary<string, Transform> map)
    {
        ApplyAvatarRendererSettings(skin);
        var bones = skin.Bones;
        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i] == null)
                continue;
            bones[i] = map.TryGetValue(bones[i].SceneObject.Name, out var shared) ? shared : Reparent(bones[i], skinBoneReadonly, map)!;
        }
        skin.Bones = bones;
        var oldRoot = skin.RootBone;
        if (oldRoot == null)
            Log.Error("Null skin root for " + skin.SceneObject.Name);
        if (newRootBone == null || oldRoot == null)
            return;
        var bounds = MathUtils.TransformBounds(skin.LocalBounds ?? skin.SharedMesh?.Bounds ?? default, oldRoot, newRootBone);
        skin.RootBone = newRootBone;
        // At once, so nothing looking bones up by name this frame meets the copy.
        if (!skinBoneReadonly)
            DestroyImmediate(_SkinCopyRoot(oldRoot).SceneObject);
        skin.LocalBounds = bounds;
    }

    /// <summary>
    /// Brings a bone the skeleton lacks in under its nearest ancestor that the skeleton has; none (logged) when it has
    /// none. A name the skeleton already holds is logged and its bone left out; binding goes on.
    /// </summary>
    public static Transform? Reparent(Transform bone, bool skinBoneReadonly, Dictionary<string, Transform> map)
    {
        var branch = bone;
        var parent = bone.Parent;
        while (parent != null && !map.ContainsKey(parent.SceneObject.Name))
            (branch, parent) = (parent, parent.Parent);
        if (parent == null)
        {
            Log.Error("Can not find a parent for " + bone.SceneObject.Name);
            return null;
        }
        var newParent = map[parent.SceneObject.Name];
        if (skinBoneReadonly)
        {
            _CloneBranch(branch, newParent, map);
            return map.GetValueOrDefault(bone.SceneObject.Name);
        }
        branch.SetParent(newParent, false);
        _AddBranch(branch, map);
        return bone;
    }

    /// <summary>Recomputes the mesh's bind poses from the bones' present pose.</summary>
    public static void CountBodyBindPoses(SkinnedMeshRenderer renderer)
    {
        if (renderer.SharedMesh is not { } mesh)
            return;
        var bones = renderer.Bones;
        var poses = new Matrix4x4[bones.Length];
        for (var i = 0; i < bones.Length; i++)
            poses[i] = renderer.Transform.LocalToWorldMatrix * (bones[i]?.WorldToLocalMatrix ?? Matrix4x4.Identity);
        mesh.BindPoses = poses;
    }

    private static bool _BindFirst(Transform? at, bool includeInactive, int depth, Transform? rootBone, Dictionary<string, Transform> map)
    {
        if (at == null || (!includeInactive && !at.SceneObject.ActiveInHierarchy))
            return false;
        if (at.SceneObject.GetComponent<SkinnedMeshRenderer>() is { } skin && (includeInactive || skin.Enabled))
        {
            ShareSkeletonInstanceWith(skin, rootBone, false, map);
            return true;
        }
        if (depth - 1 < 0)
            return false;
        for (var i = 0; i < at.ChildCount; i++)
        {
            if (_BindFirst(at.GetChild(i), includeInactive, depth - 1, rootBone, map))
                return true;
        }
        return false;
    }

    // The part's copy of the skeleton: its "Root" at or above the old root bone, else the old root bone itself.
    private static Transform _SkinCopyRoot(Transform oldRoot)
    {
        for (var t = oldRoot.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.Name == SkinCopyRootName)
                return t;
        }
        return oldRoot;
    }

    private static bool _TryAdd(Dictionary<string, Transform> map, Transform bone)
    {
        if (map.TryAdd(bone.SceneObject.Name, bone))
            return true;
        Log.Error("Duplicate bone " + bone.SceneObject.Name + " skipped");
        return false;
    }

    private static void _AddBranch(Transform branch, Dictionary<string, Transform> map)
    {
        if (!_TryAdd(map, branch))
            return;
        for (var i = 0; i < branch.ChildCount; i++)
            _AddBranch(branch.GetChild(i), map);
    }

    private static void _CloneBranch(Transform source, Transform parent, Dictionary<string, Transform> map)
    {
        if (map.ContainsKey(source.SceneObject.Name))
        {
            Log.Error("Duplicate bone " + source.SceneObject.Name + " skipped");
            return;
        }
        var clone = new SceneObject(source.SceneObject.Name).Transform;
        clone.SetParent(parent, false);
        (clone.LocalPosition, clone.LocalRotation, clone.LocalScale) = (source.LocalPosition, source.LocalRotation, source.LocalScale);
        map.Add(clone.SceneObject.Name, clone);
        for (var i = 0; i < source.ChildCount; i++)
            _CloneBranch(source.GetChild(i), clone, map);
    }
}
