using Engine.Rendering;
using static Tovrel.Rendering.GPUDrivenCore;

namespace Tovrel.Rendering.RendererPasses;

/// <summary>
/// Writes the motion of the GPU-driven objects that moved since the frame before over the camera's motion vectors,
/// from the draw streams the depth-tested queues were drawn with, so TAA follows them; still objects keep the
/// camera's motion. Nothing when no pass asked for motion vectors.
/// </summary>
public sealed class GPUDrivenMotionVectorPass : RenderPass
{
    // Each stream vertex is in world space now; its object's motion matrix takes it to where it was. Placed with the
    // jittered view-projection, as the depth it is tested against was drawn; the motion compares the unjittered
    // matrices, by the engine's own motion formula.
    private const string Source = """
        #pragma ztest LessEqual
        #pragma zwrite off
        #pragma cull off
        uniform mat4 _MatrixVP;
        uniform mat4 _NonJitteredViewProjection;
        uniform mat4 _PreviousViewProjection;
        uniform int _VerticesPerCluster;
        #ifdef VERTEX
        layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
        layout(std430) readonly buffer _GPUDrivenObjectMotionMatrixBuffer { mat4 motions[]; };
        layout(location = 0) in vec3 aPosition;
        out vec4 vNow;
        out vec4 vBefore;
        void main()
        {
            // A stream's records lie entry by entry, so the vertex's entry names its object.
            mat4 motion = motions[mappings[gl_VertexID / _VerticesPerCluster].z];
            vec4 world = vec4(aPosition, 1.0);
            // A still object's pixels keep the camera's motion: its corners go behind the far plane.
            gl_Position = motion == mat4(1.0) ? vec4(0.0, 0.0, 2.0, 1.0) : _MatrixVP * world;
            vNow = _NonJitteredViewProjection * world;
            vBefore = _PreviousViewProjection * (motion * world);
        }
        #endif

        """ + MotionVectorPass.ObjectMotionFragment;

    private static readonly int _nonJitteredViewProjectionId = Shader.PropertyToID("_NonJitteredViewProjection");
    private static readonly int _previousViewProjectionId = Shader.PropertyToID("_PreviousViewProjection");
    private static readonly int _verticesPerClusterId = Shader.PropertyToID("_VerticesPerCluster");

    private readonly GPUDrivenOpaquePass _source;
    private Material? _material;

    public GPUDrivenMotionVectorPass(GPUDrivenOpaquePass source) => _source = source;

    public override string Name => nameof(GPUDrivenMotionVectorPass);

    /// <summary>At the depth copy's event, so it runs right after the camera's motion vectors that follow the copy.</summary>
    public void Setup(CopyDepthMode mode) =>
        Event = mode == CopyDepthMode.AfterTransparents ? RenderPassEvent.AfterRenderingTransparents : RenderPassEvent.AfterRenderingOpaques;

    public override void Execute(RenderContext context)
    {
        if (context.MotionVectorTexture is not { } motion)
            return;
        _material ??= new Material(new Shader("GPUDrivenMotionVectors", Source));
        _material.SetMatrix(_nonJitteredViewProjectionId, context.Camera.NonJitteredViewProjection);
        _material.SetMatrix(_previousViewProjectionId, context.Camera.PreviousViewProjection);
        context.SetRenderTarget(motion);
        _Draw(context, _source, _material);
        if (_source.combinedPass is { } combined)
            _Draw(context, combined, _material);
        context.SetCameraTarget();
    }

    private static void _Draw(RenderContext context, GPUDrivenOpaquePass pass, Material material)
    {
        var renderers = pass.gpuDrivenRenderers;
        Span<int> draws = stackalloc int[QueueRenderer.MaxDrawStreamDraws];
        for (var i = 0; i < renderers.Count; i++)
        {
            var (renderer, tag) = renderers[i];
            if (renderer.objectMotionMatrixBuffer is not { } motions || !renderer.drawsFromStream || renderer.clusterMappingBuffer is not { } mappings ||
                renderer.drawStream is not ({ } vertices, { } indices, { } arguments) || GPUDrivenManager.GetMaterialInfo(tag) is not { } info)
                continue;
            Shader.SetGlobalBuffer(QueueRenderer.OBJECT_MOTION_MATRIX_BUFFER, motions);
            Shader.SetGlobalBuffer(QueueRenderer.CLUSTER_MAPPING_BUFFER, mappings);
            material.SetInt(_verticesPerClusterId, renderer.verticesPerCluster);
            foreach (var offset in draws[..renderer.DrawStreamDraws(draws)])
                context.DrawStreamIndirect(vertices, info.drawStreamLayout, indices, MeshTopology.Triangles, material, 0, arguments, offset);
        }
    }
}
