using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Culls and draws the GPU-driven render queues of a camera: all culling first, then every queue's one indirect
/// draw. As a depth-only pre-pass, or as the colour pass before or after ambient occlusion; a second colour pass
/// may be merged into it for the frame.
/// </summary>
public sealed class GPUDrivenOpaquePass : RenderPass
{
    public enum Mode
    {
        BeforeAO = 0,
        AfterAO = 1,
    }

    // The queue kinds of each (mode, queue type), enumerated once for the whole run.
    private static readonly Dictionary<long, (RenderQueueType type, RenderTag tag)[]> _definesDict = [];

    private readonly Mode _mode;
    private readonly bool _isDepthOnly;
    private readonly string _computePassName;
    private readonly string _rasterPassName;
    private readonly string _combinedComputePassName;
    private readonly string _combinedRasterPassName;
    private readonly List<(QueueRenderer renderer, RenderTag tag)> _gpuDrivenRenderers = [];
    private readonly List<(QueueRenderer.ExecuteResult result, RenderTag tag)> _executeResults = [];
    private RenderQueueType _activatedGpuDrivenType;
    private (RenderQueueType type, RenderTag tag)[] _defines = [];
    private QueueRenderer.ExecuteParameters _gpuDrivenExecuteParams;
    private bool _depthPriming;
    private RenderTag _appendTags;
    private GPUDrivenOpaquePass? _combinedPass;

    public GPUDrivenOpaquePass(Mode mode, bool isDepthOnly, int renderEvent)
    {
        (_mode, _isDepthOnly, Event) = (mode, isDepthOnly, renderEvent);
        var depthOnly = isDepthOnly ? ".DepthOnly" : "";
        (_computePassName, _rasterPassName) = ($"GPUDriven.{mode}{depthOnly}.Compute", $"GPUDriven.{mode}{depthOnly}.Raster");
        (_combinedComputePassName, _combinedRasterPassName) = ($"GPUDriven.Combined{depthOnly}.Compute", $"GPUDriven.Combined{depthOnly}.Raster");
        _gpuDrivenExecuteParams = new QueueRenderer.ExecuteParameters
        {
            setHizDirty = isDepthOnly,
            needW2LMatrix = !isDepthOnly,
        };
    }

    /// <summary>The raster pass's name this frame (the combined name while another pass is merged in).</summary>
    public override string Name => _combinedPass != null ? _combinedRasterPassName : _rasterPassName;

    public string computePassName => _combinedPass != null ? _combinedComputePassName : _computePassName;

    public bool useHizCulling => _gpuDrivenExecuteParams.useHizCulling;

    public bool depthPriming => _depthPriming;

    /// <summary>The pass merged into this one for the frame; none when it runs alone.</summary>
    public GPUDrivenOpaquePass? combinedPass => _combinedPass;

    /// <summary>The queues this pass has work in for the current camera.</summary>
    public IReadOnlyList<(QueueRenderer renderer, RenderTag tag)> gpuDrivenRenderers => _gpuDrivenRenderers;

    /// <summary>Whether the camera type has queues with clusters for this pass; sets up their renderers.</summary>
    public bool Setup(bool depthPriming, RenderQueueType cameraType)
    {
        var queueType = cameraType | (_mode == Mode.AfterAO ? RenderQueueType.AfterDepthTextureOpaque : RenderQueueType.BeforeDepthTextureOpaque);
        if (queueType != _activatedGpuDrivenType)
        {
            _activatedGpuDrivenType = queueType;
            _defines = _Defines(_mode, queueType);
        }
        _gpuDrivenRenderers.Clear();
        var parameters = new QueueRenderer.SetupParameters { isGameCamera = true };
        GPUDrivenManager.CollectValidQueueRenderers(ref parameters, _defines, _gpuDrivenRenderers);
        if (_gpuDrivenRenderers.Count == 0)
            return false;
        _depthPriming = depthPriming;
        if (_isDepthOnly)
        {
            _appendTags = RenderTag.Depth;
            return true;
        }
        _appendTags = depthPriming ? RenderTag.DepthPriming : RenderTag.None;
        _gpuDrivenExecuteParams.useHizCulling = (_mode == Mode.AfterAO || depthPriming) && (TovrelRenderer.current?.hizCulling ?? false);
        return true;
    }

    /// <summary>Takes <paramref name="other"/>'s work into this pass for the frame when both cull alike.</summary>
    public bool TryCombine(GPUDrivenOpaquePass other)
    {
        if (other._gpuDrivenExecuteParams.useHizCulling != _gpuDrivenExecuteParams.useHizCulling)
            return false;
        _combinedPass = other;
        return true;
    }

    public override void Execute(RenderContext context)
    {
        var depth = _DepthTarget(context);
        TovrelRenderer.SetGPUDrivenExecuteParameters(context, depth, ref _gpuDrivenExecuteParams);
        if (_combinedPass != null)
            TovrelRenderer.SetGPUDrivenExecuteParameters(context, depth, ref _combinedPass._gpuDrivenExecuteParams);
        _ExecuteCompute();
        context.SetCameraTarget();
        _ExecuteRaster(context);
    }

    /// <summary>The camera is done: its queues forget the depth pyramid and the merge ends.</summary>
    public override void OnCameraCleanup()
    {
        if (_gpuDrivenRenderers.Count > 0)
            QueueRenderer.Cleanup();
        _gpuDrivenRenderers.Clear();
        _combinedPass?.OnCameraCleanup();
        _combinedPass = null;
    }

    private static (RenderQueueType type, RenderTag tag)[] _Defines(Mode mode, RenderQueueType queueType)
    {
        var key = (long)mode | ((long)queueType << 32);
        if (_definesDict.TryGetValue(key, out var defines))
            return defines;
        var pass = mode == Mode.AfterAO ? RenderTag.AfterDepthTextureOpaque : RenderTag.BeforeDepthTextureOpaque;
        var materials = mode == Mode.AfterAO
            ? GPUDrivenManager.materialAllAfterDepthTextureOpaqueTypeAndTagList
            : GPUDrivenManager.materialAllBeforeDepthTextureOpaqueTypeAndTagList;
        var found = new List<(RenderQueueType type, RenderTag tag)>();
        GPUDrivenManager.CalcCombinations(
            static (List<(RenderQueueType type, RenderTag tag)> list, (RenderQueueType type, RenderTag tag) c) =>
            {
                if (GPUDrivenCore.HasRenderQueue((int)c.type))
                    list.Add(c);
            },
            static (_, a, b) => (a.Item1 | b.type, a.Item2 | b.tag), found, (queueType, pass),
            [materials, GPUDrivenManager.alphaTestTypeAndTagList, GPUDrivenManager.dynamicTypeAndTagList, GPUDrivenManager.lodTypeAndTagList,
             GPUDrivenManager.doubleSidedTypeAndTagList, GPUDrivenManager.ccwTypeAndTagList, GPUDrivenManager.billboardTypeAndTagList]);
        return _definesDict[key] = [.. found];
    }

    // A depth is needed once the pipeline made its texture, or when a depth pyramid is to be built from it.
    private Texture? _DepthTarget(RenderContext context)
    {
        if (context.CameraDepthTexture is { } depth)
            return depth;
        var hiz = _gpuDrivenExecuteParams.useHizCulling || (_combinedPass?._gpuDrivenExecuteParams.useHizCulling ?? false);
        return hiz ? RenderUtils.DepthSoFar(context) : null;
    }

    private void _ExecuteCompute()
    {
        for (var i = 0; i < _gpuDrivenRenderers.Count; i++)
        {
            var (renderer, tag) = _gpuDrivenRenderers[i];
            var result = renderer.Execute(ref _gpuDrivenExecuteParams);
            if (result)
                _executeResults.Add((result, tag));
        }
        _combinedPass?._ExecuteCompute();
    }

    private void _ExecuteRaster(RenderContext context)
    {
        for (var i = 0; i < _executeResults.Count; i++)
        {
            var (result, tag) = _executeResults[i];
            GPUDrivenManager.Render(context, ref result, tag | _appendTags);
        }
        _executeResults.Clear();
        _combinedPass?._ExecuteRaster(context);
    }
}
