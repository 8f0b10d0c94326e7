namespace Engine.Rendering;

/// <summary>
/// Builds and runs each camera's pass list: feature passes first, then the pipeline's own, ordered stably by
/// event. Its own passes are open to features (filters by reference, state blocks, cascades), and a feature's
/// changes last for the camera: <see cref="RenderPipeline"/> puts the filters back after every camera.
/// </summary>
public sealed class CameraRenderer
{
    private readonly List<RenderPass> _passes = [];

    internal CameraRenderer()
    {
        MainLightShadowPass = new ShadowCasterPass();
        DepthPrepass = new DrawObjectsPass("Depth pre-pass", "DepthOnly", RenderPassEvent.BeforeRenderingPrePasses, new FilteringSettings(RenderQueueRange.Opaque), SortingCriteria.CommonOpaque)
        {
            StateBlock = new RenderStateBlock(RenderStateMask.ColorWrite, RenderState.Opaque with { ColorWrite = false }),
        };
        OpaquePass = new DrawObjectsPass("Opaque", "Forward", RenderPassEvent.BeforeRenderingOpaques, new FilteringSettings(RenderQueueRange.Opaque), SortingCriteria.CommonOpaque);
        TransparentPass = new DrawObjectsPass("Transparent", "Forward", RenderPassEvent.BeforeRenderingTransparents, new FilteringSettings(RenderQueueRange.Transparent), SortingCriteria.CommonTransparent);
    }

    public ShadowCasterPass MainLightShadowPass { get; }
    public DrawObjectsPass DepthPrepass { get; }
    public DrawObjectsPass OpaquePass { get; }
    public DrawObjectsPass TransparentPass { get; }
    public SkyboxPass SkyboxPass { get; } = new();
    public CopyDepthPass CopyDepthPass { get; } = new();
    public CopyColorPass CopyColorPass { get; } = new();
    public MotionVectorPass MotionVectorPass { get; } = new();

    /// <summary>This camera's passes in the order they run, once set up.</summary>
    public IReadOnlyList<RenderPass> ActivePasses => _passes;

    public PipelineSettings Settings => RenderPipeline.Settings;

    public IntermediateTextureMode IntermediateTextureMode
    {
        get => Settings.IntermediateTextureMode;
        set => Settings.IntermediateTextureMode = value;
    }

    public CopyDepthMode CopyDepthMode => Settings.CopyDepthMode;

    public void EnqueuePass(RenderPass pass) => _passes.Add(pass);

    /// <summary>Depth priming: the opaques test Equal against a depth pre-pass and write no depth.</summary>
    public bool IsDepthPrimingEnabled(CameraData camera) =>
        Settings.DepthPriming == DepthPrimingMode.Forced || (Settings.DepthPriming == DepthPrimingMode.Auto && _NeedsPrepass(camera));

    /// <summary>Depth can be copied: always on this device (multisampled depth is resolved by the copy).</summary>
    public bool CanCopyDepth(CameraData camera) => camera.PixelWidth > 0;

    internal void Setup(CameraData camera, IReadOnlyList<RendererFeature> features, Light? mainLight)
    {
        _passes.Clear();
        for (var i = 0; i < features.Count; i++)
        {
            if (features[i].IsActive)
                features[i].AddRenderPasses(this, camera);
        }
        var wanted = PassInput.None;
        foreach (var pass in _passes)
            wanted |= pass.Input;
        camera.RequiresMotionVectors = (wanted & PassInput.Motion) != 0;
        camera.RequiresDepthTexture = camera.Camera.RequiresDepthTexture || (wanted & PassInput.Depth) != 0 || camera.RequiresMotionVectors;
        camera.RequiresOpaqueTexture = camera.Camera.RequiresOpaqueTexture || (wanted & PassInput.Color) != 0;
        // A camera that sees no layer draws nothing a shadow could fall on.
        var shadows = mainLight is { Shadows: true } && Settings.MainLightShadows && camera.Camera.RenderShadows && !camera.IsOverlay &&
            camera.Camera.CullingMask != 0;
        MainLightShadowPass.Light = shadows ? mainLight : null;
        if (shadows)
            _passes.Add(MainLightShadowPass);
        var priming = IsDepthPrimingEnabled(camera);
        if (priming || _NeedsPrepass(camera))
            _passes.Add(DepthPrepass);
        var equal = new RenderStateBlock(RenderStateMask.Depth, RenderState.Opaque with { DepthWrite = false, DepthTest = CompareFunction.Equal });
        OpaquePass.StateBlock = priming ? equal : default;
        _passes.Add(OpaquePass);
        if (camera.Camera.ClearFlags == CameraClearFlags.Skybox)
            _passes.Add(SkyboxPass);
        // The copies go first among passes of their event: they exist for the passes that read them.
        if (camera.RequiresDepthTexture)
        {
            CopyDepthPass.Event = Settings.CopyDepthMode == CopyDepthMode.AfterTransparents
                ? RenderPassEvent.AfterRenderingTransparents
                : RenderPassEvent.AfterRenderingOpaques;
            if (camera.RequiresMotionVectors)
            {
                MotionVectorPass.Event = CopyDepthPass.Event;
                _passes.Insert(0, MotionVectorPass);
            }
            _passes.Insert(0, CopyDepthPass);
        }
        if (camera.RequiresOpaqueTexture)
            _passes.Insert(0, CopyColorPass);
        _passes.Add(TransparentPass);
        _SortByEvent();
    }

    private bool _NeedsPrepass(CameraData camera) => camera.RequiresDepthTexture && Settings.CopyDepthMode == CopyDepthMode.ForcePrepass;

    // Insertion sort: stable, so equal events keep enqueue order, and allocation-free for a few dozen passes.
    private void _SortByEvent()
    {
        for (var i = 1; i < _passes.Count; i++)
        {
            var pass = _passes[i];
            var j = i - 1;
            for (; j >= 0 && _passes[j].Event > pass.Event; j--)
                _passes[j + 1] = _passes[j];
            _passes[j + 1] = pass;
        }
    }
}
