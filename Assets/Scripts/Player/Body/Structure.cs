using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Math;
using Engine.Rendering;
using Tovrel.AssetLoading;

namespace Tovrel.Player.Body;

/// <summary>
/// The avatar body: one shared skeleton that the head, eyes, body and every dress bind to, the body's own copies of
/// the five avatar materials, the skin textures with their default styles and colours, the eyes' shape, the fade by
/// ordered dithering, the nude parts and the combined dress renderers with their cloth.
/// </summary>
public sealed partial class Structure : Behaviour
{
    /// <summary>The skeleton root's name, and the name of a dress's own skeleton copy.</summary>
    public const string RootBoneName = "Bip01", SkinCopyRootName = "Root";

    /// <summary>The rendering layer every avatar renderer draws in.</summary>
    public const uint AvatarRenderingLayerMask = 4096;

    public Animator? actionAnimator;
    public Animator? blendShapeHeadAnimator;
    public Animator? blendShapeEyesAnimator;
    public Transform? bodyRoot;
    public Transform? headRoot;
    public Transform? bodyParts;
    public Transform? headParts;
    public Transform? headBone;
    public Transform? pelvis;
    public Transform? leftThigh;
    public Transform? rightThigh;
    public Transform? leftCalf;
    public Transform? rightCalf;
    public Transform? leftFoot;
    public Transform? rightFoot;
    public Transform? cameraTarget;
    public Transform? bubbleParent;
    public Transform? expressionTarget;
    public SceneObject? head;
    public SceneObject? eye;
    public SceneObject? body;
    public bool girl = true;
    public float height = 1.75f;
    public float pelvisHeight = 0.95f;
    public float thighLength = 0.45f;
    public float calfLength = 0.39f;
    public float footHeight = 0.06f;
    public Vector3 sitAssHighestPos;
    public float pupilMin = 0.7f;
    public float pupilMax = 2f;

    private Dictionary<string, Transform>? _boneDict;
    private readonly Dictionary<Transform, RestPose> _restPoses = [];
    private bool _constructed, _inited, _disposed;

    public Transform? bodyRootBone { get; private set; }

    public bool isSkinned { get; private set; } = true;

    public Animator? animator { get; private set; }

    public Renderer? headRenderer { get; private set; }

    public Renderer? eyeRenderer { get; private set; }

    public Renderer? bodyRenderer { get; private set; }

    public Material? headMaterial { get; private set; }

    public Material? eyeMaterial { get; private set; }

    public Material? bodyMaterial { get; private set; }

    public Material? dressOpaqueMaterial { get; private set; }

    public Material? dressTransparentMaterial { get; private set; }

    public Bounds headBounds { get; private set; }

    public Bounds eyeBounds { get; private set; }

    public Bounds bodyBounds { get; private set; }

    public bool isDisposed => _disposed;

    /// <summary>The shared skeleton by bone name, built on first use and extended as parts bring bones.</summary>
    public Dictionary<string, Transform> boneDict => _boneDict ??= _BuildBoneDict();

    private AvatarRes? _avatarRes => Res.Ins.GetAvatarRes(!girl);

    /// <summary>Finds the skeleton root and the animator, and hangs the anchors on the bones they follow. Once.</summary>
    public void Constructor()
    {
        if (_constructed || bodyRoot == null)
            return;
        _constructed = true;
        bodyRootBone = _FindDepthFirst(bodyRoot, RootBoneName);
        animator = bodyRoot.SceneObject.GetComponentInChildren<Animator>(true);
        if (cameraTarget != null && bubbleParent != null)
            bubbleParent.SetParent(cameraTarget, true);
        if (headBone != null && expressionTarget != null)
            expressionTarget.SetParent(headBone, true);
    }

    /// <summary>Binds the packaged parts to the shared skeleton. Once.</summary>
    public void Init()
    {
        Constructor();
        if (_inited)
            return;
        _inited = true;
        InitSharedSkeleton(bodyRoot, headRoot, bodyParts, headParts, bodyRootBone, boneDict);
    }

    /// <summary>
    /// The body made ready: its own material copies, the nude renderers (static ones when not <paramref name="skinned"/>),
    /// their bounds when asked for, and the gender's default skins.
    /// </summary>
    public Structure InitExt(bool skinned, bool calcNudeBounds)
    {
        Init();
        var res = Res.Ins;
        (headMaterial, eyeMaterial, bodyMaterial) = (_Copy(res.avatarHeadMaterial), _Copy(res.avatarEyeMaterial), _Copy(res.avatarBodyMaterial));
        (dressOpaqueMaterial, dressTransparentMaterial) = (_Copy(res.avatarDressOpaqueMaterial), _Copy(res.avatarDressTransparentMaterial));
        headRenderer = head?.GetComponentInChildren<Renderer>(true);
        eyeRenderer = eye?.GetComponentInChildren<Renderer>(true);
        bodyRenderer = body?.GetComponentInChildren<Renderer>(true);
        if (calcNudeBounds)
            (headBounds, eyeBounds, bodyBounds) = (_NudeBounds(headRenderer), _NudeBounds(eyeRenderer), _NudeBounds(bodyRenderer));
        isSkinned = skinned;
        if (!skinned)
            (headRenderer, eyeRenderer, bodyRenderer) = (_ToStatic(headRenderer), _ToStatic(eyeRenderer), _ToStatic(bodyRenderer));
        (_headEnabled, _eyeEnabled, _bodyEnabled) = (headRenderer?.Enabled ?? false, eyeRenderer?.Enabled ?? false, bodyRenderer?.Enabled ?? false);
        _InitDefaultSkins();
        _SetMaterial(headRenderer, headMaterial);
        _SetMaterial(eyeRenderer, eyeMaterial);
        _SetMaterial(bodyRenderer, bodyMaterial);
        eyeMaterial?.SetVector(EYES_CENTER_SHADER_ID, girl ? femaleEyesCenter : maleEyesCenter);
        return this;
    }

    public void Dispose() => _disposed = true;

    /// <summary>A bone's local transform as it was before anything reshaped it (taken the first time it is asked for).</summary>
    public RestPose GetRestPose(Transform bone)
    {
        if (!_restPoses.TryGetValue(bone, out var rest))
            _restPoses[bone] = rest = new RestPose(bone.LocalPosition, bone.LocalEulerAngles, bone.LocalScale);
        return rest;
    }

    protected override void Awake() => Constructor();

    protected override void Start() => Init();

    protected override void OnDestroy() => Dispose();

    private Dictionary<string, Transform> _BuildBoneDict()
    {
        var map = new Dictionary<string, Transform>();
        if (bodyRootBone != null)
            _Collect(bodyRootBone, map);
        return map;
    }

    private static void _Collect(Transform bone, Dictionary<string, Transform> map)
    {
        map[bone.SceneObject.Name] = bone;
        for (var i = 0; i < bone.ChildCount; i++)
            _Collect(bone.GetChild(i), map);
    }

    private static Transform? _FindDepthFirst(Transform from, string name)
    {
        if (from.SceneObject.Name == name)
            return from;
        for (var i = 0; i < from.ChildCount; i++)
        {
            if (_FindDepthFirst(from.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    private static Material? _Copy(Material? template) => template == null ? null : new Material(template);

    private static void _SetMaterial(Renderer? renderer, Material? material)
    {
        if (renderer != null && material != null)
            renderer.SharedMaterial = material;
    }

    // The mesh bounds with centre and extents scaled by the renderer's local scale, axis by axis.
    private static Bounds _NudeBounds(Renderer? renderer)
    {
        var mesh = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.SharedMesh,
            MeshRenderer => renderer.SceneObject.GetComponent<MeshFilter>()?.SharedMesh,
            _ => null,
        };
        if (mesh == null)
            return default;
        var scale = renderer!.Transform.LocalScale;
        return new Bounds(mesh.Bounds.Center * scale, mesh.Bounds.Size * scale);
    }

    // A static mesh in place of the skinned renderer, keeping its settings.
    private static Renderer? _ToStatic(Renderer? renderer)
    {
        if (renderer is not SkinnedMeshRenderer skinned)
            return renderer;
        var target = skinned.SceneObject;
        var filter = target.AddComponent<MeshFilter>();
        filter.SharedMesh = skinned.SharedMesh;
        var flat = target.AddComponent<MeshRenderer>();
        flat.SharedMaterials = skinned.SharedMaterials;
        (flat.RenderingLayerMask, flat.ShadowCastingMode, flat.ReceiveShadows) = (skinned.RenderingLayerMask, skinned.ShadowCastingMode, skinned.ReceiveShadows);
        flat.Enabled = skinned.Enabled;
        DestroyImmediate(skinned);
        return flat;
    }
}
