using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;

namespace Tovrel.Player.Body;

/// <summary>
/// The avatar templates: one body object per gender made from the packaged parts (body, head, eye) and the
/// skeleton of the body part. Each part keeps its own skeleton copy until the body binds it; the parts' meshes are
/// built once per gender and shared by every body.
/// </summary>
public static class AvatarTemplate
{
    /// <summary>Where the follow camera looks and the overhead widgets hang, above the skeleton's origin.</summary>
    public const float CameraTargetHeight = 1.6f, BubbleHeight = 1.95f;

    /// <summary>The middle of the boy's face above the skeleton's origin; the girl's is scaled with her body.</summary>
    public const float FaceHeight = 1.7f;

    private static readonly Dictionary<(bool girl, string part), (DressAsset asset, Mesh mesh)> _parts = [];

    /// <summary>
    /// The gender's body, inactive, with its <see cref="Structure"/> wired: "Girl" or "Boy" holding the skeleton
    /// ("Root"), "bodyParts" with "body", "headRoot" with "head", "headParts" with "eye", and the anchors.
    /// </summary>
    public static Structure Instantiate(bool girl)
    {
        var res = Res.Ins.GetAvatarRes(!girl) ?? throw new InvalidOperationException("No avatar resources for " + (girl ? "girl" : "boy"));
        var root = new SceneObject(girl ? "Girl" : "Boy");
        root.SetActive(false);
        var (bodyAsset, _) = _Part(girl, "Body", res.body);
        var skeleton = bodyAsset.skin!.rootBone!.CreateSceneObject(root.Transform, null).Transform;
        var body = _Group(root.Transform, "bodyParts");
        var headRoot = _Group(root.Transform, "headRoot");
        var headParts = _Group(root.Transform, "headParts");
        var structure = root.AddComponent<Structure>();
        structure.girl = girl;
        structure.bodyRoot = root.Transform;
        structure.bodyParts = body;
        structure.headRoot = headRoot;
        structure.headParts = headParts;
        structure.body = _Skinned(girl, "Body", res.body, body);
        structure.head = _Skinned(girl, "Head", res.head, headRoot);
        structure.eye = _Skinned(girl, "Eye", res.eye, headParts);
        _Bones(structure, skeleton);
        structure.cameraTarget = _Anchor(root.Transform, "cameraTarget", CameraTargetHeight);
        structure.bubbleParent = _Anchor(root.Transform, "bubbleParent", BubbleHeight);
        // The expression quad hangs 0.05 above its holder: its middle then sits on the middle of the face.
        structure.expressionTarget = _Anchor(root.Transform, "expressionTarget", (FaceHeight * _Scale(girl)) - 0.05f);
        structure.expressionTarget.LocalPosition += new Vector3(0, 0, 0.14f);
        _Animation(structure, root);
        return structure;
    }

    private static void _Bones(Structure s, Transform skeleton)
    {
        Transform? Bone(string name) => _Find(skeleton, name);
        (s.headBone, s.pelvis) = (Bone("Head"), Bone(Structure.RootBoneName));
        (s.leftThigh, s.rightThigh, s.leftCalf, s.rightCalf) = (Bone("LThigh"), Bone("RThigh"), Bone("LCalf"), Bone("RCalf"));
        (s.leftFoot, s.rightFoot) = (Bone("LFoot"), Bone("RFoot"));
        var scale = _Scale(s.girl);
        (s.height, s.pelvisHeight) = (1.84f * scale, 1f * scale);
        (s.thighLength, s.calfLength, s.footHeight) = (0.45f * scale, 0.39f * scale, 0.06f * scale);
        s.sitAssHighestPos = new Vector3(0, 0.88f * scale, -0.1f * scale);
    }

    /// <summary>The actions play on the body object (clip paths "Root/Bip01/..."); the legs reach for the ground after them.</summary>
    private static void _Animation(Structure s, SceneObject root)
    {
        s.actionAnimator = root.AddComponent<Animator>();
        var legs = root.AddComponent<LegIK>();
        (legs.Pelvis, legs.LeftThigh, legs.LeftCalf, legs.LeftFoot) = (s.pelvis, s.leftThigh, s.leftCalf, s.leftFoot);
        (legs.RightThigh, legs.RightCalf, legs.RightFoot) = (s.rightThigh, s.rightCalf, s.rightFoot);
    }

    private static float _Scale(bool girl) => girl ? 0.94f : 1f;

    private static Transform? _Find(Transform from, string name)
    {
        if (from.SceneObject.Name == name)
            return from;
        for (var i = 0; i < from.ChildCount; i++)
        {
            if (_Find(from.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    private static Transform _Group(Transform parent, string name)
    {
        var group = new SceneObject(name).Transform;
        group.SetParent(parent, false);
        return group;
    }

    private static Transform _Anchor(Transform parent, string name, float height)
    {
        var anchor = _Group(parent, name);
        anchor.LocalPosition = new Vector3(0, height, 0);
        return anchor;
    }

    // A part drawn by its own skeleton copy until the body binds it.
    private static SceneObject _Skinned(bool girl, string part, byte[]? bytes, Transform parent)
    {
        var (asset, mesh) = _Part(girl, part, bytes);
        var target = new SceneObject(part.ToLowerInvariant());
        target.Transform.SetParent(parent, false);
        var bones = new Dictionary<NodeAsset, Transform>();
        var copy = asset.skin!.rootBone!.CreateSceneObject(target.Transform, bones);
        var renderer = target.AddComponent<SkinnedMeshRenderer>();
        (renderer.SharedMesh, renderer.Bones, renderer.RootBone) = (mesh, asset.skin.ToTransformBones(bones), copy.Transform);
        renderer.LocalBounds = asset.skin.bounds;
        return target;
    }

    private static (DressAsset asset, Mesh mesh) _Part(bool girl, string part, byte[]? bytes)
    {
        if (_parts.TryGetValue((girl, part), out var made))
            return made;
        var asset = DressAsset.Create(bytes ?? throw new InvalidOperationException("The avatar has no " + part + " part"));
        var mesh = asset.mesh!.CreateMesh();
        mesh.Name = (girl ? "Girl" : "Boy") + part;
        mesh.BindPoses = asset.skin!.ToMatrixPoses();
        return _parts[(girl, part)] = (asset, mesh);
    }
}
