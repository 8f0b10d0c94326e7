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
/// the renderer off and a hand-written pass that dispatches the same culling and index kernels over the same
/// buffers and issues the same indirect draw over the queue's draw stream (written once while the land stays).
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
        private readonly ComputeShader _stream = ComputeShader.Find(GPUDrivenManager.GeometryStreamShaderName);
        private readonly QueueRenderer _renderer;
        private readonly RenderQueue _queue;
        private readonly Vector4[] _planes = new Vector4[6];
        private readonly int _reset;
        private readonly int _culling;
        private readonly int _indices;
        private readonly int _resetArguments;
        private readonly int _width;

        public HandWrittenPass(RenderQueue queue)
        {
            (_queue, _renderer, Event) = (queue, queue.queueRenderer, RenderUtils.RenderPassEvent_GPUDrivenBeforeAO);
            (_reset, _culling, _indices) = (_shader.FindKernel("ResetCounter"), _shader.FindKernel("Culling"), _stream.FindKernel("CalcDrawIndices"));
            _resetArguments = _stream.FindKernel("ResetDrawArguments");
            _width = _shader.GetKernelThreadGroupSizes(_culling).X;
        }

        public override void Execute(RenderContext context)
        {
            var counter = _renderer.currentCounterBuffer!;
            var list = _renderer.currentClusterMappingIndexBuffer!;
            var (vertices, indices, args) = _renderer.drawStream;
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
            var quad = GetIndexBuffer(_queue.indexID).normal!;
            // The index kernel counts the triangles it keeps up from zero.
            _stream.SetBuffer(_resetArguments, QueueRenderer.DRAW_INDIRECT_ARGS_BUFFER, args!);
            _stream.Dispatch(_resetArguments, 1, 1, 1);
            _stream.SetInt(QueueRenderer.KEEP_ORDER, 0);
            // One draw of every kept triangle: none set apart for the untextured variant.
            _stream.SetInt(QueueRenderer.SPLIT_UNTEXTURED, 0);
            _stream.SetInt(QueueRenderer.SECOND_FIRST, 0);
            // The index kernel leaves out what surely writes no sample and, as the opaque material culls back faces,
            // the sure back faces, as on the game path.
            var viewport = context.CameraViewport;
            new QueueRenderer.TriangleCulling(context.Camera.ViewProjection, new Vector2(viewport.Width, viewport.Height) * 0.5f, true, context.CameraTarget.Samples)
                .SetTo(_stream, true);
            _stream.SetInt(QueueRenderer.INDEX_COUNT, quad.Count);
            _stream.SetInt(QueueRenderer.VERTICES_PER_CLUSTER, 64);
            _stream.SetBuffer(_indices, QueueRenderer.COUNTER_BUFFER, counter);
            _stream.SetBuffer(_indices, QueueRenderer.CLUSTER_MAPPING_INDEX_BUFFER, list);
            _stream.SetBuffer(_indices, QueueRenderer.QUAD_INDEX_BUFFER, quad);
            _stream.SetBuffer(_indices, QueueRenderer.RW_DRAW_INDEX_BUFFER, indices!);
            _stream.SetBuffer(_indices, QueueRenderer.RW_DRAW_TRIANGLE_BUFFER, _renderer.drawTriangles!);
            _stream.SetBuffer(_indices, QueueRenderer.RW_DRAW_VERTEX_BUFFER, vertices!);
            _stream.SetBuffer(_indices, QueueRenderer.DRAW_INDIRECT_ARGS_BUFFER, args!);
            _stream.Dispatch(_indices, (_renderer.numClusters + 63) / 64, 1, 1);
            MaterialPropertyBufferManager.Find(GPUDrivenManager.GEOMETRY_MATERIAL_PROPERTY_BUFFER)!.SetBufferToShader();
            var info = GPUDrivenManager.GetMaterialInfo(RenderTag.Geometry)!;
            context.SetCameraTarget();
            context.DrawStreamIndirect(vertices!, info.drawStreamLayout, indices!, MeshTopology.Triangles, info.opaqueMaterial, info.forwardPass, args!, 0,
                GPUDrivenManager.materialPropertyBlock);
        }
    }
}
