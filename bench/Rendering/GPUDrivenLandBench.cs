using System.Numerics;
using Bench.Building;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Tovrel.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;
using RenderQueue = Tovrel.Rendering.GPUDrivenCore.RenderQueue;

namespace Bench.Rendering;

/// <summary>
/// One frame of the engine loop (updates, drawing, present, waited for with glFinish) in a 1280x720 offscreen window
/// of land 1002's build as the stand-in serves it, decoded into units and seen wholly from above, drawn through the
/// per-camera renderer (GPU culling and one indirect draw per queue). Beside it, the baseline: the same frame with
/// the renderer off and a hand-written pass that dispatches the same culling kernels over the same buffers and
/// issues the same indirect draw.
/// </summary>
/// <remarks>
/// Fifteen warm-up iterations: with fewer (the short job's three), the runtime still moves the frame's methods to
/// optimised code while the allocations are counted, and its own bookkeeping for that shows as a few bytes a frame
/// at 1,000 units that the frame itself does not allocate.
/// </remarks>
[MemoryDiagnoser]
[WarmupCount(15)]
public class GPUDrivenLandBench
{
    private const RenderQueueType MainQueue = RenderQueueType.Geometry | RenderQueueType.BeforeDepthTextureOpaque | RenderQueueType.CameraScene;

    private LandBenchWindow _window = null!;
    private HandWrittenFeature? _handWritten;

    [Params(1_000, 5_000, 10_000)]
    public int Units { get; set; }

    [Params(false, true)]
    public bool HandWritten { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The land spans 200 m by 200 m from z = 15 m: from 200 m up all of it is in view.
        _window = new LandBenchWindow(new Vector3(0, 200, 115), new Vector3(90, 0, 0));
        // The game path builds the queue's tables; the baseline then draws from those buffers.
        _window.Load(Units);
        if (!HandWritten)
            return;
        _window.renderer.Enabled = false;
        _handWritten = new HandWrittenFeature(GPUDrivenManager.GetRenderQueue(MainQueue)!);
        RenderPipeline.Features.Add(_handWritten);
        _window.host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_handWritten != null)
            RenderPipeline.Features.Remove(_handWritten);
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _window.host.Step();
        _window.layer.Device.Gl.Finish();
    }

    /// <summary>Frustum culling of every cluster, the draw arguments from the count, and one indirect draw.</summary>
    private sealed class HandWrittenFeature(RenderQueue queue) : RendererFeature
    {
        private readonly HandWrittenPass _pass = new(queue);

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(_pass);
    }

    private sealed class HandWrittenPass : RenderPass
    {
        private readonly ComputeShader _shader = ComputeShader.Find("GPUDriven");
        private readonly QueueRenderer _renderer;
        private readonly RenderQueue _queue;
        private readonly Vector4[] _planes = new Vector4[6];
        private readonly List<(int name, GraphicsBuffer? buffer)> _layouts = [];
        private readonly int _reset;
        private readonly int _culling;
        private readonly int _args;
        private readonly int _width;

        public HandWrittenPass(RenderQueue queue)
        {
            (_queue, _renderer, Event) = (queue, queue.queueRenderer, RenderUtils.RenderPassEvent_GPUDrivenBeforeAO);
            (_reset, _culling, _args) = (_shader.FindKernel("ResetCounter"), _shader.FindKernel("Culling"), _shader.FindKernel("CalcDrawIndirectArgs"));
            _width = _shader.GetKernelThreadGroupSizes(_culling).X;
        }

        public override void Execute(RenderContext context)
        {
            var counter = _renderer.currentCounterBuffer!;
            var list = _renderer.currentClusterMappingIndexBuffer!;
            QueueRenderer.ExecuteParameters.GetFrustumPlanes(context.Camera.Camera, _planes);
            _shader.SetBuffer(_reset, QueueRenderer.RW_COUNTER_BUFFER, counter);
            _shader.Dispatch(_reset, 1, 1, 1);
            _shader.SetInt(QueueRenderer.INSTANCE_COUNT, _renderer.numClusters);
            _shader.SetVectorArray(QueueRenderer.VIEW_FRUSTUM_PLANES, _planes);
            _shader.SetBuffer(_culling, QueueRenderer.CLUSTER_MAPPING_BUFFER, _renderer.clusterMappingBuffer!);
            _shader.SetBuffer(_culling, QueueRenderer.OBJECT_L2W_MATRIX_BUFFER, _renderer.objectLocalToWorldMatrixBuffer!);
            _shader.SetBuffer(_culling, QueueRenderer.CLUSTER_AABB_BUFFER, _renderer.clusterAABBBuffer!);
            _shader.SetBuffer(_culling, QueueRenderer.RW_COUNTER_BUFFER, counter);
            _shader.SetBuffer(_culling, QueueRenderer.RW_CLUSTER_MAPPING_INDEX_BUFFER, list);
            _shader.Dispatch(_culling, (_renderer.numClusters + _width - 1) / _width, 1, 1);
            _shader.SetInt(QueueRenderer.INDEX_COUNT, 96);
            _shader.SetBuffer(_args, QueueRenderer.DRAW_INDIRECT_ARGS_BUFFER, _renderer.drawIndirectArgsBuffer!);
            _shader.SetBuffer(_args, QueueRenderer.COUNTER_BUFFER, counter);
            _shader.Dispatch(_args, 1, 1, 1);
            _Draw(context, list);
        }

        private void _Draw(RenderContext context, GraphicsBuffer list)
        {
            _layouts.Clear();
            GetObjectLayout(_queue.objectLayoutID)!.SetBuffersToShader(_layouts);
            GetVertexLayout(_queue.vertexLayoutID)!.SetBuffersToShader(_layouts);
            foreach (var (name, buffer) in _layouts)
                Shader.SetGlobalBuffer(name, buffer!);
            MaterialPropertyBufferManager.Find(Shader.PropertyToID("_GeometryMaterialPropertyBuffer"))!.SetBufferToShader();
            Shader.SetGlobalBuffer(QueueRenderer.CLUSTER_MAPPING_BUFFER, _renderer.clusterMappingBuffer!);
            Shader.SetGlobalBuffer(QueueRenderer.CLUSTER_MAPPING_INDEX_BUFFER, list);
            Shader.SetGlobalBuffer(QueueRenderer.OBJECT_L2W_MATRIX_BUFFER, _renderer.objectLocalToWorldMatrixBuffer!);
            Shader.SetGlobalBuffer(QueueRenderer.OBJECT_W2L_MATRIX_BUFFER, _renderer.objectWorldToLocalMatrixBuffer!);
            var info = GPUDrivenManager.GetMaterialInfo(RenderTag.Geometry)!;
            context.SetCameraTarget();
            context.DrawProceduralIndirect(GetIndexBuffer(_queue.indexID).normal!, MeshTopology.Triangles, info.opaqueMaterial, info.forwardPass,
                _renderer.drawIndirectArgsBuffer!, 0, GPUDrivenManager.materialPropertyBlock);
        }
    }
}
