using Engine.Animation;
using Engine.Rendering;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Dress;

public static partial class IntermediateDressAsset
{
    /// <summary>Distance culling, when asked for: the length from the camera and the share of it over which the cloth fades.</summary>
    public const float DistanceCullingLength = 20f, DistanceCullingFadeRatio = 0.2f;

    /// <summary>
    /// A cloth component on <paramref name="target"/>'s object, configured from the record with its names resolved
    /// on the avatar: bones, the adjustment transform, culling renderers and the sync partner through
    /// <paramref name="boneDict"/>; the anchor, collision bones and colliders through <paramref name="colliderBoneDict"/>
    /// (or <paramref name="boneDict"/> without one). A name not found is left out. Built and started. Main thread.
    /// </summary>
    public static ClothSimulation? AttachCloth(Dictionary<string, Engine.Transform>? boneDict, Dictionary<string, Engine.Transform>? colliderBoneDict,
        Engine.Transform? target, ClothAsset? cloth, bool wind, bool enableDistanceCulling)
    {
        if (boneDict == null || cloth == null || target == null)
            return null;
        colliderBoneDict ??= boneDict;
        var component = target.SceneObject.AddComponent<ClothSimulation>();
        var s = component.Settings;
        ClothSettingsRecord.CopyTo(cloth, s);
        _TryAddTransforms(boneDict, cloth.rootBones, s.RootBones);
        _TryAddTransforms(boneDict, cloth.customSkinningSettings.skinningBones, s.CustomSkinning.SkinningBones);
        s.NormalAlignment.AdjustmentTransform = _TryAddTransform(boneDict, cloth.normalAlignmentSettings.adjustmentTransform) ?? s.NormalAlignment.AdjustmentTransform;
        _TryAddComponents(boneDict, cloth.cullingSettings.cameraCullingRenderers, s.Culling.CameraCullingRenderers);
        s.SelfCollision.SyncPartner = _GetComponent<ClothSimulation>(boneDict, cloth.selfCollisionConstraint.syncPartner);
        s.Inertia.Anchor = _TryAddTransform(colliderBoneDict, cloth.inertiaConstraint.anchor);
        _TryAddTransforms(colliderBoneDict, cloth.colliderCollisionConstraint.collisionBones, s.ColliderCollision.CollisionBones);
        foreach (var reference in cloth.colliderCollisionConstraint.colliderList ?? [])
        {
            if (_GetComponent<ClothCollider>(colliderBoneDict, reference) is { } collider)
                s.ColliderCollision.ColliderList.Add(collider);
        }
        s.Culling.DistanceCullingLength.Use = enableDistanceCulling;
        if (enableDistanceCulling)
            (s.Culling.DistanceCullingLength.Value, s.Culling.DistanceCullingFadeRatio) = (DistanceCullingLength, DistanceCullingFadeRatio);
        s.Wind.Influence = wind ? cloth.wind.influence : 0;
        component.Build();
        return component;
    }

    /// <summary>A copy of a live component on <paramref name="target"/>, through its entry in <paramref name="writer"/> (rewound after); none for a type that is not stored.</summary>
    public static ClothSimulation? AttachCloth(ref ByteArray writer, Dictionary<string, Engine.Transform>? boneDict, Dictionary<string, Engine.Transform>? colliderBoneDict,
        Engine.Transform? target, ClothSimulation source, bool release, bool wind, bool enableDistanceCulling)
    {
        var start = writer.position;
        if (!EncodeCloth(ref writer, source, release))
            return null;
        writer.position = start;
        var cloth = DecodeCloth(ref writer);
        writer.position = start;
        return AttachCloth(boneDict, colliderBoneDict, target, cloth, wind, enableDistanceCulling);
    }

    /// <summary>One entry of a live component, its references written as the names of their scene objects.</summary>
    public static bool EncodeCloth(ref ByteArray writer, ClothSimulation component, bool release) => EncodeCloth(ref writer, ClothSettingsRecord.Of(component.Settings), release);

    /// <summary>The block of live components; none when none of them is stored.</summary>
    public static byte[]? EncodeCloths(ClothSimulation[]? components, bool release) =>
        components is { Length: > 0 } ? EncodeCloths([.. components.Select(c => ClothSettingsRecord.Of(c.Settings))], release) : null;

    /// <summary>Name → transform for <paramref name="bone"/> and its subtree; a later name replaces an earlier one.</summary>
    public static void CollectBones(Engine.Transform bone, Dictionary<string, Engine.Transform> map)
    {
        map[bone.SceneObject.Name] = bone;
        for (var i = 0; i < bone.ChildCount; i++)
            CollectBones(bone.GetChild(i), map);
    }

    private static Engine.Transform? _TryAddTransform(Dictionary<string, Engine.Transform> map, string? name) =>
        !string.IsNullOrEmpty(name) && map.TryGetValue(name, out var t) ? t : null;

    private static void _TryAddTransforms(Dictionary<string, Engine.Transform> map, string[]? names, List<Engine.Transform> into)
    {
        foreach (var name in names ?? [])
        {
            if (_TryAddTransform(map, name) is { } t)
                into.Add(t);
        }
    }

    // A renderer counts only on an object that carries one; the first is taken.
    private static void _TryAddComponents(Dictionary<string, Engine.Transform> map, string[]? names, List<Renderer> into)
    {
        foreach (var name in names ?? [])
        {
            if (_TryAddTransform(map, name)?.SceneObject.GetComponent<Renderer>() is { } renderer)
                into.Add(renderer);
        }
    }

    private static T? _GetComponent<T>(Dictionary<string, Engine.Transform> map, ClothAsset.Component reference) where T : class
    {
        if (_TryAddTransform(map, reference.name) is not { } t)
            return null;
        if (reference.index == 0)
            return t.SceneObject.GetComponent<T>();
        var all = t.SceneObject.GetComponents<T>();
        return reference.index < all.Length ? all[reference.index] : null;
    }
}
