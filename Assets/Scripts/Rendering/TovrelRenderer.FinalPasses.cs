using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

/// <summary>The passes that finish a group's picture on its last camera: scene text, anti-aliasing and upscaling.</summary>
public sealed partial class TovrelRenderer
{
    private static SceneTextPass _sceneTextPass = null!;
    private static FXAAPass _fxaaPass = null!;
    private static SMAAPass _smaaPass = null!;
    private static TAAPass _taaPass = null!;
    private static FSRPass _fsrPass = null!;

    public bool renderSceneText;
    public FXAAMode fxaaMode;
    public FSRMode fsrMode;
    public SMAAPass.Config smaaConfig = SMAAPass.Config.CreateDefault();
    public TAAPass.Config taaConfig = TAAPass.Config.CreateDefault();

    private TemporalAAHistory? _taaHistory;
    private DrawObjectsPass? _changedTransparentPass;
    private int _origin_TransparentPass_FilteringSettings_layerMask;

    /// <summary>This renderer's temporal history, made first when <paramref name="autoCreate"/> asks.</summary>
    public TemporalAAHistory? GetTaaHistory(bool autoCreate)
    {
        if (_taaHistory == null && autoCreate)
            _taaHistory = new TemporalAAHistory();
        return _taaHistory;
    }

    /// <summary>
    /// The group renders single-sampled when its last renderer runs TAA (a multisampled target cannot take the
    /// jitter's history), or when this renderer upscales below full scale.
    /// </summary>
    public bool IsGroupMsaaDisable(float renderScale)
    {
        if (_group is not { renderers.Count: > 0 } group)
            return false;
        return TAAPass.IsEnabled(1, group.renderers[^1]._TaaConfig().quality) || (_Effective((int)fsrMode, RenderUtils.fsr) && FSRPass.IsEnabled(renderScale));
    }

    private static void _CreateFinalPasses()
    {
        _sceneTextPass = new SceneTextPass();
        _fxaaPass = new FXAAPass();
        _smaaPass = new SMAAPass();
        _taaPass = new TAAPass();
        _fsrPass = new FSRPass();
    }

    /// <summary>Enqueues the passes of the group's last camera; true when TAA runs.</summary>
    private bool _EnqueueLastOfGroup(CameraRenderer renderer, CameraData camera)
    {
        if (renderSceneText && (camera.Camera.CullingMask & RenderUtils.SceneTextMask) != 0)
        {
            renderer.EnqueuePass(_sceneTextPass);
            // Drawn only by the scene text pass from here on.
            var transparent = PipelineEx.GetRenderTransparentForwardPass(renderer);
            ref var filter = ref PipelineEx.GetFilteringSettings(transparent);
            (_changedTransparentPass, _origin_TransparentPass_FilteringSettings_layerMask) = (transparent, filter.LayerMask);
            filter.LayerMask &= ~RenderUtils.SceneTextMask;
        }
        if (_Effective((int)fxaaMode, RenderUtils.fxaa))
            renderer.EnqueuePass(_fxaaPass);
        if (_smaaPass.Setup(smaaConfig.useQualitySettings ? new SMAAPass.Config { quality = (SMAAPass.Quality)RenderUtils.smaaConfig.quality } : smaaConfig))
            renderer.EnqueuePass(_smaaPass);
        var taa = _taaPass.Setup(_TaaConfig(), camera);
        if (taa)
            renderer.EnqueuePass(_taaPass);
        if (_Effective((int)fsrMode, RenderUtils.fsr) && _fsrPass.Setup(renderer, camera))
            renderer.EnqueuePass(_fsrPass);
        _UpdateTemporalAATargets(taa);
        return taa;
    }

    private TAAPass.Config _TaaConfig() => taaConfig.useQualitySettings ? new TAAPass.Config { quality = RenderUtils.taaConfig.quality } : taaConfig;

    // Without TAA the history is forgotten, so turning it on again starts from the current frame.
    private void _UpdateTemporalAATargets(bool taa)
    {
        if (taa)
            GetTaaHistory(true);
        else
            _taaHistory?.Reset();
    }

    private void _RestoreTransparentFilter()
    {
        if (_changedTransparentPass != null)
            PipelineEx.GetFilteringSettings(_changedTransparentPass).LayerMask = _origin_TransparentPass_FilteringSettings_layerMask;
        _changedTransparentPass = null;
    }

    protected override void OnDestroy()
    {
        _transparentPass?.Dispose();
        _taaHistory?.Dispose();
        _taaHistory = null;
    }
}
