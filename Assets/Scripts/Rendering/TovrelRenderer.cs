using System.Numerics;
using Engine;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

/// <summary>
/// The per-camera renderer: decides for its camera, each frame, which of the renderer's own passes run at which
/// pipeline event, adjusts the pipeline settings the camera renders with, and narrows the pipeline's own opaque
/// drawing (and depth pre-pass) for the camera so that objects the renderer's passes draw are not drawn twice.
/// Renderers whose cameras build one picture form a group; some passes run only on the group's last camera.
/// </summary>
public sealed partial class TovrelRenderer : Behaviour
{
    public CameraType cameraType;
    public bool renderGPUDrivenObjects = true;
    public bool renderColliders;

    /// <summary>The texture atlas bound for this camera's frame; none binds nothing.</summary>
    public TiledTextureManager? tiledTextureManager;
    public bool renderOutline;
    public ResolutionMode resolutionMode;
    public PreDepthMode preDepthMode;
    public HizCullingMode hizCullingMode;
    public ClusterBasedLightingPass.Config clusterBasedLightingConfig = ClusterBasedLightingPass.Config.CreateDefault();

    public TransparentPass.Config transparentConfig = TransparentPass.Config.CreateDefault();

    /// <summary>The main-light shadow levels; without one the camera renders no main-light shadows.</summary>
    public ShadowConfigAsset? shadowConfigAsset;

    private static readonly Vector4[] _viewFrustumPlanes = new Vector4[6];
    private static int _singleSelfIdGenerator = (int)GroupID.SingleSelf;

    private GroupID _groupId = GroupID.SingleSelf;
    private bool _inited;
    private int _realGroupId;
    private Group? _group;
    private TransparentPass? _transparentPass;
    private DrawObjectsPass? _changedRenderOpaqueForwardPass;
    private DrawObjectsPass? _changedDepthPrepass;
    private uint _origin_RenderOpaqueForwardPass_FilteringSettings_renderingLayerMask;
    private uint _origin_DepthPrepass_FilteringSettings_renderingLayerMask;

    /// <summary>The planes of the camera being set up, refilled per camera.</summary>
    public static Vector4[] viewFrustumPlanes => _viewFrustumPlanes;

    /// <summary>The renderer whose camera is being set up and rendered; none between cameras.</summary>
    public static TovrelRenderer? current { get; private set; }

    /// <summary>The pipeline renderer seen last.</summary>
    public static CameraRenderer? currentPipelineRenderer { get; private set; }

    /// <summary>The group wanted; the key is fixed when the component starts.</summary>
    public GroupID groupId
    {
        get => _groupId;
        set
        {
            if (_groupId == value)
                return;
            _LeaveGroup();
            _groupId = value;
            if (_inited && IsActiveAndEnabled)
                _JoinGroup();
        }
    }

    /// <summary>No group, an empty group, or the group's last member.</summary>
    public bool isLastRenderer => _group == null || _group.renderers.Count == 0 || _group.renderers[^1] == this;

    public bool hizCulling => _Effective((int)hizCullingMode, RenderUtils.hizCulling);

    /// <summary>The camera's renderer, added with the scene defaults when it has none.</summary>
    public static TovrelRenderer TryAddSceneRenderer(Camera camera)
    {
        if (camera.GetComponent<TovrelRenderer>() is { } existing)
            return existing;
        var renderer = camera.SceneObject.AddComponent<TovrelRenderer>();
        // The land's camera follows the player's quality settings in everything it draws.
        renderer.clusterBasedLightingConfig = ClusterBasedLightingPass.Config.CreateDefault();
        renderer.transparentConfig.useQualitySettings = true;
        renderer.shadowConfigAsset = ShadowConfigQualitySettings.CreateScene();
        renderer.renderSceneText = true;
        renderer.smaaConfig = SMAAPass.Config.CreateDefault() with { useQualitySettings = true };
        renderer.taaConfig = TAAPass.Config.CreateDefault() with { useQualitySettings = true };
        renderer.fsrMode = FSRMode.UseQualitySettings;
        renderer.cameraType = CameraType.Scene;
        renderer.groupId = GroupID.PlayingScene;
        return renderer;
    }

    /// <summary>
    /// Takes the other renderer's group, drawing switches, quality configs, shadow levels and atlas; the camera
    /// type, colliders and the per-camera modes (resolution, depth priming, Hi-Z) stay.
    /// </summary>
    public void CopyConfig(TovrelRenderer other)
    {
        groupId = other.groupId;
        (renderGPUDrivenObjects, renderOutline, renderSceneText) = (other.renderGPUDrivenObjects, other.renderOutline, other.renderSceneText);
        (transparentConfig, clusterBasedLightingConfig) = (other.transparentConfig, other.clusterBasedLightingConfig);
        (fxaaMode, smaaConfig, taaConfig, fsrMode) = (other.fxaaMode, other.smaaConfig, other.taaConfig, other.fsrMode);
        (shadowConfigAsset, tiledTextureManager) = (other.shadowConfigAsset, other.tiledTextureManager);
    }

    /// <summary>Fills a GPU-driven pass's camera fields for the camera being recorded.</summary>
    public static void SetGPUDrivenExecuteParameters(RenderContext context, Texture? depth, ref GPUDrivenCore.QueueRenderer.ExecuteParameters p)
    {
        var camera = context.Camera;
        p.depthTarget = depth;
        p.depthTargetSize = (context.CameraTarget.Width, context.CameraTarget.Height);
        p.nearClipPlane = camera.Camera.NearClipPlane;
        p.viewMatrix = camera.View;
        p.projMatrix = camera.Projection;
        p.viewFrustumPlanes = _viewFrustumPlanes;
    }

    /// <summary>Puts back the pipeline filters the current renderer narrowed, and ends its camera.</summary>
    public static void CleanCurrent()
    {
        current?._RestoreFilters();
        current = null;
    }

    protected override void Awake()
    {
        RenderUtils.Hook();
        GPUDrivenManager.Init();
        _transparentPass = new TransparentPass();
    }

    protected override void Start()
    {
        _realGroupId = _groupId == GroupID.SingleSelf ? ++_singleSelfIdGenerator : (int)_groupId;
        _inited = true;
        if (IsActiveAndEnabled)
            _JoinGroup();
    }

    protected override void OnEnable()
    {
        if (_inited)
            _JoinGroup();
    }

    protected override void OnDisable()
    {
        if (_inited)
            _LeaveGroup();
    }

    // A per-renderer mode: 2 (enabled), or 0 (use the quality settings) while the quality setting is on.
    private static bool _Effective(int mode, bool quality) => mode == 2 || (mode == 0 && quality);

    private void _RestoreFilters()
    {
        if (_changedRenderOpaqueForwardPass != null)
            PipelineEx.GetFilteringSettings(_changedRenderOpaqueForwardPass).RenderingLayerMask = _origin_RenderOpaqueForwardPass_FilteringSettings_renderingLayerMask;
        if (_changedDepthPrepass != null)
            PipelineEx.GetFilteringSettings(_changedDepthPrepass).RenderingLayerMask = _origin_DepthPrepass_FilteringSettings_renderingLayerMask;
        (_changedRenderOpaqueForwardPass, _changedDepthPrepass) = (null, null);
        _RestoreTransparentFilter();
    }
}
