/*
 * Readies one camera for rendering in two steps: BeginCameraRendering sets the pipeline's scale,
 * sampling, shadow and depth-priming settings, and AddRenderPasses fills the camera's pass queue.
 * The passes held in static fields are made by the first AddRenderPasses call and shared by the
 * renderers, so they are set up again with each camera's own values. AddRenderPasses also narrows
 * the filters of the pipeline's opaque and depth passes in place; CleanCurrent must run before the
 * next camera, as it finds the renderer to restore through current. Group.NextCall decides which
 * call is the group's last and so gets the finishing passes.
 */
using Engine;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public sealed partial class TovrelRenderer
{
    // The shared passes, made once for the process with the first pipeline renderer; the configure pass marks them.
    private static ConfigurePass? _configurePass;
    private static GPUDrivenOpaquePass _gpuDrivenBeforeAODepthOnlyPass = null!;
    private static GPUDrivenOpaquePass _gpuDrivenBeforeAOPass = null!;
    private static GPUDrivenOpaquePass _gpuDrivenAfterAOPass = null!;
    private static GPUDrivenMotionVectorPass _gpuDrivenMotionVectorPass = null!;
    private static EmptyPass _requiresConfigurePass = null!;
    private static DrawCollidersPass _drawCollidersPass = null!;
    private static SoftMainLightShadowCasterPass _softShadowPass = null!;
    private static DrawOutlinePass _drawOutlinePass = null!;
    private static SunLightOnlyPass _sunLightOnlyPass = null!;

    /// <summary>Whether this renderer's last call was the last of its group in its frame.</summary>
    public bool lastCallWasLastOfGroup { get; private set; }

    /// <summary>The camera's pass list for this frame; the pipeline adds its own passes after these.</summary>
    public void AddRenderPasses(CameraRenderer renderer, CameraData camera)
    {
        _CreateSharedPasses(renderer);
        if (_group == null)
            return;
        current = this;
        GPUDrivenCore.QueueRenderer.ExecuteParameters.GetFrustumPlanes(camera.Camera, _viewFrustumPlanes);
        // A camera that culls every layer (a full-screen window hides the land) draws no units either.
        var units = renderGPUDrivenObjects && camera.Camera.CullingMask != 0;
        // Read before this renderer enqueues anything, so the answer covers the passes already
        // queued and not its own, such as _requiresConfigurePass.
        var inputs = _GetRenderPassInputs(renderer);
        var depthPrepass = _RequireDepthPrepass(renderer, camera, inputs);
        // NextCall advances a counter, so call it once per camera. With two members rendering, the
        // first call tests 0 + 1 == 2, false, and the second 1 + 1 == 2, true.
        lastCallWasLastOfGroup = _group.NextCall(Time.frameCount);
        GPUDrivenCore.QueueRenderer.FrameUpdate();
        if (shadowConfigAsset != null)
        {
            _softShadowPass.Setup(renderer, shadowConfigAsset, units, cameraType);
            renderer.EnqueuePass(_softShadowPass);
        }
        _configurePass!.Setup(tiledTextureManager);
        renderer.EnqueuePass(_configurePass);
        // No ambient-occlusion effect exists: the opaque drawing loses only the collider layer.
        const uint taken = RenderingLayerManager.Collider;
        if (depthPrepass)
            _Narrow(ref _changedDepthPrepass, ref _origin_DepthPrepass_FilteringSettings_renderingLayerMask, PipelineEx.GetDepthPrepass(renderer), taken);
        // The collider layer is taken out whether or not renderColliders is set, so with it off
        // the pipeline's opaque pass still leaves those objects out.
        _Narrow(ref _changedRenderOpaqueForwardPass, ref _origin_RenderOpaqueForwardPass_FilteringSettings_renderingLayerMask, PipelineEx.GetRenderOpaqueForwardPass(renderer), taken);
        if (renderColliders)
            renderer.EnqueuePass(_drawCollidersPass);
        var lighting = clusterBasedLightingConfig.useQualitySettings
            ? ClusterBasedLightingPass.Config.From(RenderUtils.clusterBasedLightingConfig)
            : clusterBasedLightingConfig;
        _group.clusterBasedLightingPass.AddRenderPasses(renderer, lighting, (RenderQueueType)cameraType, camera, depthPrepass);
        renderer.EnqueuePass(_sunLightOnlyPass);
        var beforeDepthCopy = units && _EnqueueGPUDriven(renderer, depthPrepass);
        var transparency = transparentConfig.useQualitySettings ? TransparentPass.Config.From(RenderUtils.transparentConfig) : transparentConfig;
        _transparentPass!.AddRenderPasses(renderer, transparency, _realGroupId, camera);
        if (renderOutline && _drawOutlinePass.Setup(units))
            renderer.EnqueuePass(_drawOutlinePass);
        // The short circuit matters: _EnqueueLastOfGroup also narrows the transparent filter and
        // makes or resets the TAA history, which must happen on the group's last camera alone.
        var taa = lastCallWasLastOfGroup && _EnqueueLastOfGroup(renderer, camera);
        // TAA follows the moved units by their motion, from the queues drawn before the depth copy.
        if (taa && beforeDepthCopy)
        {
            _gpuDrivenMotionVectorPass.Setup(PipelineEx.GetCopyDepthMode(renderer));
            renderer.EnqueuePass(_gpuDrivenMotionVectorPass);
        }
        // Enqueued for its declared depth input, which asks the pipeline for a depth texture; TAA
        // asks for one even when RenderUtils does not.
        if (RenderUtils.IsRequiresDepthTexture((int)cameraType) || taa)
            renderer.EnqueuePass(_requiresConfigurePass);
    }

    /// <summary>The pipeline settings this camera renders with; the end-camera hook puts them back.</summary>
    public void BeginCameraRendering(Camera camera)
    {
        if (camera.RenderType == CameraRenderType.Base)
        {
            if (resolutionMode == ResolutionMode.UseQualitySettings)
                _SetRenderScale(RenderUtils.renderScale * RenderUtils.CalcStandardResolutionScale(camera));
            // Must follow the scale change above, because the FSR part of IsGroupMsaaDisable is
            // judged on the render scale now in force.
            var msaa = IsGroupMsaaDisable(RenderPipeline.Settings.RenderScale) ? 1 : RenderUtils.msaaQuality;
            if (RenderPipeline.Settings.MsaaSamples != msaa)
            {
                RenderUtils.BackupMsaaSampleCount();
                RenderPipeline.Settings.MsaaSamples = msaa;
            }
        }
        _ApplyShadowConfig(camera);
        if (camera.RenderPostProcessing)
        {
            RenderUtils.BackupRenderPostProcessing(camera);
            camera.RenderPostProcessing = false;
        }
        var priming = preDepthMode == PreDepthMode.Enabled || (preDepthMode == PreDepthMode.UseQualitySettings && RenderUtils.depthPriming)
            ? DepthPrimingMode.Forced
            : DepthPrimingMode.Disabled;
        if (RenderPipeline.Settings.DepthPriming != priming)
        {
            RenderUtils.BackupDepthPrimingMode();
            RenderPipeline.Settings.DepthPriming = priming;
        }
    }

    // The level in force decides for a camera that renders shadows: soft shadows with its own map settings, the
    // pipeline's own, or none; a camera without shadows or without levels gets none.
    private void _ApplyShadowConfig(Camera camera)
    {
        var on = false;
        if (camera.RenderShadows && shadowConfigAsset != null && RenderUtils.supportsMainLightShadows)
        {
            ref readonly var cfg = ref shadowConfigAsset.Get();
            // Bulitin leaves the map settings alone. SoftShadow needs a positive distance,
            // resolution and cascade count: with resolution 0, on stays false and the camera gets
            // no main-light shadows.
            on = cfg.type == ShadowsConfig.Type.Bulitin ||
                (cfg.type == ShadowsConfig.Type.SoftShadow && cfg.distance > 0 && cfg.resolution > 0 && cfg.cascadeCount > 0);
            if (on && cfg.type == ShadowsConfig.Type.SoftShadow)
            {
                RenderUtils.BackupShadow();
                (RenderUtils.mainLightShadowmapResolution, RenderUtils.shadowDistance) = (cfg.resolution, cfg.distance);
                // The test above already excludes 0 and below, so only the upper limit acts here:
                // 6 becomes 4, while 3 stays 3.
                RenderUtils.shadowCascadeCount = Math.Clamp(cfg.cascadeCount, 1, 4);
                (RenderUtils.shadowDepthBias, RenderUtils.shadowNormalBias) = (cfg.depthBias, cfg.normalBias);
            }
        }
        // The flag on can be true only if support was true on entry, so the code past this return
        // only turns shadows off.
        if (on == RenderUtils.supportsMainLightShadows)
            return;
        RenderUtils.BackupRenderShadows();
        RenderUtils.supportsMainLightShadows = on;
    }

    private static void _SetRenderScale(float scale)
    {
        if (RenderPipeline.Settings.RenderScale == scale)
            return;
        RenderUtils.BackupRenderScale();
        RenderPipeline.Settings.RenderScale = scale;
    }

    private static void _CreateSharedPasses(CameraRenderer renderer)
    {
        // The same pipeline renderer as last time means the passes were already made, so the usual
        // call ends here; a different one is recorded but reuses the passes.
        if (renderer == currentPipelineRenderer)
            return;
        currentPipelineRenderer = renderer;
        if (_configurePass != null)
            return;
        _gpuDrivenBeforeAODepthOnlyPass = new GPUDrivenOpaquePass(GPUDrivenOpaquePass.Mode.BeforeAO, true, RenderUtils.RenderPassEvent_GPUDrivenDepthOnly);
        _gpuDrivenBeforeAOPass = new GPUDrivenOpaquePass(GPUDrivenOpaquePass.Mode.BeforeAO, false, RenderUtils.RenderPassEvent_GPUDrivenBeforeAO);
        _gpuDrivenAfterAOPass = new GPUDrivenOpaquePass(GPUDrivenOpaquePass.Mode.AfterAO, false, RenderUtils.RenderPassEvent_GPUDrivenAfterAO);
        // Takes the before-AO pass as an argument, so that pass must be constructed first.
        _gpuDrivenMotionVectorPass = new GPUDrivenMotionVectorPass(_gpuDrivenBeforeAOPass);
        _drawCollidersPass = new DrawCollidersPass();
        _softShadowPass = new SoftMainLightShadowCasterPass(RenderUtils.RenderPassEvent_SoftShadows);
        _drawOutlinePass = new DrawOutlinePass(RenderUtils.RenderPassEvent_DrawOutline);
        _sunLightOnlyPass = new SunLightOnlyPass();
        _requiresConfigurePass = new EmptyPass(RenderUtils.RenderPassEvent_RequiresConfigure);
        _requiresConfigurePass.ConfigureInput(PassInput.Depth);
        _CreateFinalPasses();
        _configurePass = new ConfigurePass();
    }

    // Without ambient occlusion the after-AO pass is merged into the before-AO one when both cull alike.
    // True when queues are drawn before the depth copy.
    private bool _EnqueueGPUDriven(CameraRenderer renderer, bool depthPrepass)
    {
        var type = (RenderQueueType)cameraType;
        if (depthPrepass && _gpuDrivenBeforeAODepthOnlyPass.Setup(false, type))
            renderer.EnqueuePass(_gpuDrivenBeforeAODepthOnlyPass);
        var before = _gpuDrivenBeforeAOPass.Setup(depthPrepass, type);
        var after = _gpuDrivenAfterAOPass.Setup(false, type);
        if (before)
            renderer.EnqueuePass(_gpuDrivenBeforeAOPass);
        // TryCombine is reached only when both passes have been set up; if it succeeds, the
        // before-AO pass covers the other's queues, and enqueuing both would draw them twice.
        if (after && !(before && _gpuDrivenBeforeAOPass.TryCombine(_gpuDrivenAfterAOPass)))
            renderer.EnqueuePass(_gpuDrivenAfterAOPass);
        // An after-AO pass alone gives false, so AddRenderPasses then adds no motion-vector pass.
        return before;
    }

    /// <summary>
    /// Edits the pipeline pass's own filter through a ref and keeps the old mask for
    /// _RestoreFilters. For example, mask 0b0111 with layers 0b0100 saves 0b0111 and leaves 0b0011.
    /// Two calls without a restore between them would save the narrowed mask and lose the first
    /// one.
    /// </summary>
    private static void _Narrow(ref DrawObjectsPass? changed, ref uint saved, DrawObjectsPass pass, uint layers)
    {
        changed = pass;
        ref var filter = ref PipelineEx.GetFilteringSettings(pass);
        saved = filter.RenderingLayerMask;
        filter.RenderingLayerMask &= ~layers;
    }

    private static RenderPassInputSummary _GetRenderPassInputs(CameraRenderer renderer)
    {
        var summary = default(RenderPassInputSummary);
        var passes = PipelineEx.GetActiveRenderPassQueue(renderer);
        for (var i = 0; i < passes.Count; i++)
        {
            if ((passes[i].Input & PassInput.Depth) == 0)
                continue;
            summary.requiresDepthTexture = true;
            // The comparison is strict: a pass wanting depth at AfterRenderingOpaques itself needs
            // the texture but no pre-pass, since the opaques' depth exists by then.
            summary.requiresDepthPrepass |= passes[i].Event < RenderPassEvent.AfterRenderingOpaques;
        }
        return summary;
    }

    // The pipeline's own rule: priming, depth wanted before the opaques, or depth wanted where it cannot be copied.
    private static bool _RequireDepthPrepass(CameraRenderer renderer, CameraData camera, RenderPassInputSummary inputs)
    {
        var priming = PipelineEx.IsDepthPrimingEnabled(renderer, camera);
        // A wish alone does not force a pre-pass: if only the camera's RequiresDepthTexture is
        // set, the copy mode is not ForcePrepass and depth can be copied, the result is false.
        var wanted = camera.Camera.RequiresDepthTexture || inputs.requiresDepthTexture || priming;
        return priming || inputs.requiresDepthPrepass ||
            (wanted && (PipelineEx.GetCopyDepthMode(renderer) == CopyDepthMode.ForcePrepass || !PipelineEx.CanCopyDepth(renderer, camera)));
    }

    public struct RenderPassInputSummary
    {
        public bool requiresDepthTexture;
        /// <summary>
        /// Set only along with requiresDepthTexture, so true here implies true there.
        /// </summary>
        public bool requiresDepthPrepass;
    }
}
