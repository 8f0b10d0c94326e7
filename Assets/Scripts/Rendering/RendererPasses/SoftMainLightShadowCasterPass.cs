/*
 * Adds GPU-driven casters to the main light's cascade map, then hands the soft-shadow values to
 * the shaders. Setup must run first for each camera: it stores the renderer and config and
 * collects the caster queues. Execute walks the cascades, drawing through _DrawCasters and
 * gathering matrices, spheres, biases and splits, which _ExecuteGlobal writes out at the end.
 * OnCameraCleanup empties the queue list and turns the keywords off, so neither reaches the next
 * camera.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;
using EngineLight = Engine.Rendering.Light;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// The main light's soft shadows: after the pipeline drew the ordinary casters into its cascades, the GPU-driven
/// casters (queues tagged to cast shadows) are culled and drawn into every cascade, and the soft-shadow package's
/// globals and keyword are set for the camera. One instance serves every renderer.
/// </summary>
public sealed partial class SoftMainLightShadowCasterPass : RenderPass
{
    // The queue kinds of each camera type, enumerated once for the whole run.
    private static readonly Dictionary<RenderQueueType, (RenderQueueType type, RenderTag tag)[]> _definesDict = [];
    /// <summary>
    /// Static because the shader keywords it mirrors are global too.
    /// </summary>
    private static bool _enabled;

    /// <summary>
    /// Indexed by cascade, so four is the limit; entries past the current cascade count keep older
    /// values.
    /// </summary>
    private readonly Matrix4x4[] _worldToShadow = new Matrix4x4[4];
    private readonly Vector4[] _cascadeShadowSplitSpheres = new Vector4[4];
    private readonly Vector4[][] _viewFrustumPlanes = [new Vector4[6], new Vector4[6], new Vector4[6], new Vector4[6]];
    /// <summary>
    /// Filled through Setup and emptied at the camera's end, so a camera set up without GPU-driven
    /// objects finds it empty.
    /// </summary>
    private readonly List<(QueueRenderer renderer, RenderTag tag)> _gpuDrivenRenderers = [];
    /// <summary>
    /// Scratch for one cascade: _DrawCasters fills it while culling and empties it after drawing.
    /// </summary>
    private readonly List<(QueueRenderer.ExecuteResult result, RenderTag tag)> _executeResults = [];
    private ShadowConfigAsset? _configAsset;
    private CameraRenderer? _renderer;
    /// <summary>
    /// The type _defines was looked up for, which spares the lookup while the camera type stays the
    /// same.
    /// </summary>
    private RenderQueueType _activatedGpuDrivenType;
    private (RenderQueueType type, RenderTag tag)[] _defines = [];
    private QueueRenderer.ExecuteParameters _gpuDrivenExecuteParams;

    public SoftMainLightShadowCasterPass(int renderEvent) => Event = renderEvent;

    public override string Name => SoftShadows.PassName;

    /// <summary>Whether a soft-shadow keyword is on for the camera being drawn.</summary>
    public static bool enabled => _enabled;

    /// <summary>The GPU-driven caster queues collected for the current camera.</summary>
    public IReadOnlyList<(QueueRenderer renderer, RenderTag tag)> gpuDrivenRenderers => _gpuDrivenRenderers;

    /// <summary>The values the last global step wrote: cascade bias, normal bias, splits and scales.</summary>
    public (Vector4 bias, Vector4 normalBias, Vector4 splits, Vector4 scales) lastGlobals { get; private set; }

    /// <summary>
    /// Renderer and config are stored before the early return, so the globals are still set for a
    /// camera that draws no GPU-driven casters.
    /// </summary>
    public void Setup(CameraRenderer renderer, ShadowConfigAsset? configAsset, bool renderGPUDrivenObjects, TovrelRenderer.CameraType cameraType)
    {
        (_renderer, _configAsset) = (renderer, configAsset);
        if (!renderGPUDrivenObjects)
            return;
        // The cast needs both enums to use the same numbers for the camera types.
        var type = (RenderQueueType)cameraType;
        if (type != _activatedGpuDrivenType)
        {
            _activatedGpuDrivenType = type;
            _defines = _Defines(type);
        }
        var parameters = new QueueRenderer.SetupParameters { frustumCullingExcludeNearPlane = true, isGameCamera = true };
        GPUDrivenManager.CollectValidQueueRenderers(ref parameters, _defines, _gpuDrivenRenderers);
    }

    public override void Execute(RenderContext context)
    {
        if (_configAsset == null || _renderer == null)
            return;
        var main = PipelineEx.GetMainLightShadowCasterPass(_renderer);
        // Leaving here writes no globals and turns no keyword on, so enabled stays false for this
        // camera.
        if (PipelineEx.GetCreateEmptyShadowmap(main) || main.ShadowMap is not { } map || EngineLight.MainLight is not { } light)
            return;
        var slices = PipelineEx.GetCascadeSlices(main);
        var settings = RenderPipeline.Settings;
        var (b, n) = (settings.ShadowDepthBias, settings.ShadowNormalBias);
        var (bias, normalBias, splits) = (new Vector4(b), new Vector4(n), Vector4.One);
        // Ones stand in for absent cascades, which keeps the divisions for the scales away from
        // zero.
        Span<float> m00 = [1, 1, 1, 1];
        for (var i = 0; i < slices.Length; i++)
        {
            ref readonly var slice = ref slices[i];
            if (_gpuDrivenRenderers.Count > 0)
                _DrawCasters(context, map, slice, i);
            m00[i] = slice.Projection.M11;
            // An orthographic M11 is 2 / width, so s is half a texel in world units: width 20
            // gives M11 = 0.1, and at resolution 1024 s = 10 / 1024, about 0.0098. Both biases
            // thus grow with the cascade's texels.
            var s = 1 / m00[i] / slice.Resolution;
            (bias[i], normalBias[i]) = (b * s, n * s);
            // Split i - 1 is the border between cascades i - 1 and i; components without a border
            // stay 1.
            if (i > 0)
                splits[i - 1] = settings.CascadeSplits[i - 1];
            _worldToShadow[i] = slice.ShadowTransform;
            _cascadeShadowSplitSpheres[i] = slice.CullingSphere;
        }
        // Each cascade's width relative to the first: M11 of 0.1 and then 0.05 gives 2 for the
        // second.
        var scales = new Vector4(1, m00[0] / m00[1], m00[0] / m00[2], m00[0] / m00[3]);
        lastGlobals = (bias, normalBias, splits, scales);
        // _DrawCasters leaves a cascade's matrices set, so they are undone before later drawing.
        context.ResetViewProjection();
        SoftShadows.BindDepth(context, main);
        _ExecuteGlobal(light, slices.Length, lastGlobals);
    }

    public override void OnCameraCleanup()
    {
        // Cleared ahead of the early return, because queues may have been collected even when
        // Execute set no globals.
        _gpuDrivenRenderers.Clear();
        if (!_enabled)
            return;
        _enabled = false;
        Shader.DisableKeyword(SoftShadows.Keyword);
        Shader.DisableKeyword(SoftShadows.PcssKeyword);
    }

    /// <summary>
    /// Results are kept per camera type for the whole run, an empty one included, so whether a
    /// queue exists is asked only the first time. The returned array is shared by all callers and
    /// must not be changed.
    /// </summary>
    private static (RenderQueueType type, RenderTag tag)[] _Defines(RenderQueueType cameraType)
    {
        if (_definesDict.TryGetValue(cameraType, out var defines))
            return defines;
        var found = new List<(RenderQueueType type, RenderTag tag)>();
        // The lambdas capture nothing, so the list travels as an argument. Merging ORs types and
        // tags onto a start that already has the camera type and CastShadow, and only combinations
        // with an existing render queue are kept.
        GPUDrivenManager.CalcCombinations(
            static (List<(RenderQueueType type, RenderTag tag)> list, (RenderQueueType type, RenderTag tag) c) =>
            {
                if (GPUDrivenCore.HasRenderQueue((int)c.type))
                    list.Add(c);
            },
            static (_, a, b) => (a.Item1 | b.type, a.Item2 | b.tag), found, (cameraType | RenderQueueType.CastShadow, RenderTag.CastShadow),
            [GPUDrivenManager.materialTypeAndTagList, GPUDrivenManager.alphaTestTypeAndTagList, GPUDrivenManager.dynamicTypeAndTagList,
             GPUDrivenManager.lodTypeAndTagList, GPUDrivenManager.doubleSidedTypeAndTagList, GPUDrivenManager.billboardTypeAndTagList]);
        return _definesDict[cameraType] = [.. found];
    }

    // Culled afresh per cascade (casters in front of its near plane stay), then drawn into the cascade's tile.
    private void _DrawCasters(RenderContext context, RenderTexture map, in ShadowSlice slice, int cascade)
    {
        ref var p = ref _gpuDrivenExecuteParams;
        p.depthTargetSize = (slice.Resolution, slice.Resolution);
        p.nearClipPlane = 0;
        (p.viewMatrix, p.projMatrix) = (slice.View, slice.Projection);
        QueueRenderer.ExecuteParameters.GetOrthoFrustumPlanes(slice.View, slice.Projection, _viewFrustumPlanes[cascade]);
        p.viewFrustumPlanes = _viewFrustumPlanes[cascade];
        for (var i = 0; i < _gpuDrivenRenderers.Count; i++)
        {
            var (renderer, tag) = _gpuDrivenRenderers[i];
            var result = renderer.Execute(ref p);
            if (result)
                _executeResults.Add((result, tag));
            // Done with or without a result, because the same renderer is executed again for the
            // next cascade with other planes.
            renderer.ResetExecuteState();
        }
        // With nothing to draw, the target and matrices are left as they were.
        if (_executeResults.Count == 0)
            return;
        context.SetRenderTarget(map, new Rect(slice.OffsetX, slice.OffsetY, slice.Resolution, slice.Resolution));
        // The translation of the inverted view is the light camera's world position.
        Matrix4x4.Invert(slice.View, out var lightToWorld);
        context.SetViewProjection(slice.View, slice.Projection, lightToWorld.Translation);
        for (var i = 0; i < _executeResults.Count; i++)
        {
            // Copied to a local because a list element cannot be passed by ref.
            var (result, tag) = _executeResults[i];
            GPUDrivenManager.Render(context, ref result, tag);
        }
        // Otherwise the next cascade would draw these results again.
        _executeResults.Clear();
    }
}
