using System.Numerics;
using Engine.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Rendering;

public static partial class GPUDrivenManager
{
    public const string GeometryShaderName = "GeometryGPUDriven";
    public const string VegetationShaderName = "VegetationGPUDriven";

    public const string GeometryStreamShaderName = "GeometryGPUDrivenStream";
    public const string VegetationStreamShaderName = "VegetationGPUDrivenStream";

    public static readonly int VEGETATION_MATERIAL_PROPERTY_BUFFER = Shader.PropertyToID("_VegetationMaterialPropertyBuffer");
    public static readonly int GEOMETRY_MATERIAL_PROPERTY_BUFFER = Shader.PropertyToID("_GeometryMaterialPropertyBuffer");

    // The geometry stream's record: world position, world normal, colour, atlas uv, atlas tile, outline colour.
    private static readonly VertexAttributeDescriptor[] _geometryStreamLayout =
    [
        new(VertexAttribute.Position),
        new(VertexAttribute.Normal),
        new(VertexAttribute.Color, VertexAttributeFormat.UNorm8, 4),
        new(VertexAttribute.TexCoord0, VertexAttributeFormat.Float32, 2),
        new(VertexAttribute.TexCoord1, VertexAttributeFormat.UInt32, 1),
        new(VertexAttribute.TexCoord2, VertexAttributeFormat.UInt32, 1),
    ];

    // The vegetation stream's record: the geometry's, then the cut-off and the wind factors of the ambient sway and
    // the gusts (a word for the index kernel follows).
    private static readonly VertexAttributeDescriptor[] _vegetationStreamLayout =
    [
        .. _geometryStreamLayout,
        new(VertexAttribute.TexCoord3, VertexAttributeFormat.Float32, 1),
        new(VertexAttribute.TexCoord4, VertexAttributeFormat.Float32, 4),
        new(VertexAttribute.TexCoord5, VertexAttributeFormat.Float32, 4),
    ];

    // What the depth and shadow passes fetch of a kind that writes its positions apart.
    private static readonly VertexAttributeDescriptor[] _positionLayout = [new(VertexAttribute.Position)];

    private static readonly int _receiveShadows = Shader.PropertyToID("_ReceiveShadows");
    private static readonly int _matrixVP = Shader.PropertyToID("_MatrixVP");
    private static readonly Dictionary<RenderTag, MaterialInfo> _materialInfos = [];
    private static readonly List<RenderTag> _materialKinds = [];

    public static (RenderQueueType type, RenderTag tag)[] materialBeforeDepthTextureOpaqueTransparentTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialAfterDepthTextureOpaqueTransparentTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialOnlyBeforeDepthTextureOpaqueTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialOnlyAfterDepthTextureOpaqueTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialOnlyTransparentTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialAllBeforeDepthTextureOpaqueTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialAllAfterDepthTextureOpaqueTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialAllOpaqueTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialAllTransparentTypeAndTagList { get; set; } = [];

    public static (RenderQueueType type, RenderTag tag)[] materialAllOutlineTypeAndTagList { get; set; } = [];

    /// <summary>The material info of the value's material kind bits; none for an unknown kind.</summary>
    public static MaterialInfo? GetMaterialInfo(RenderTag tag) => _materialInfos.GetValueOrDefault(tag & RenderTag.AllMaterialTags);

    public static MaterialInfo? GetMaterialInfo(RenderQueueType type) => GetMaterialInfo((RenderTag)(type & RenderQueueType.AllMaterialTypes));

    /// <summary>Sets up and collects the queue renderers with clusters; the game-camera parameters without level of detail.</summary>
    public static void CollectValidQueueRenderers((RenderQueueType type, RenderTag tag)[] pairs, List<(GPUDrivenCore.QueueRenderer renderer, RenderTag tag)> results)
    {
        var parameters = new GPUDrivenCore.QueueRenderer.SetupParameters { isGameCamera = true };
        CollectValidQueueRenderers(ref parameters, pairs, results);
    }

    /// <summary>
    /// For each pair whose queue exists and whose material kind has an info: sets the queue renderer up (level of
    /// detail as the tag says) and appends it when it has a cluster. The list is appended to, not emptied.
    /// </summary>
    public static void CollectValidQueueRenderers(ref GPUDrivenCore.QueueRenderer.SetupParameters parameters,
        (RenderQueueType type, RenderTag tag)[] pairs, List<(GPUDrivenCore.QueueRenderer renderer, RenderTag tag)> results)
    {
        foreach (var (type, tag) in pairs)
        {
            if (GetRenderQueue(type) is not { } queue || !_materialInfos.ContainsKey(tag & RenderTag.AllMaterialTags))
                continue;
            parameters.lodEnabled = (tag & RenderTag.Lod) != 0;
            var renderer = queue.queueRenderer;
            renderer.Setup(ref parameters);
            if (renderer.numClusters > 0)
                results.Add((renderer, tag));
        }
    }

    /// <summary>
    /// Draws an executed queue with one indirect draw: the tags pick the material variant and shader pass; nothing
    /// for an unknown material kind, an unsupported pass combination or a pass the shader lacks.
    /// </summary>
    public static void Render(RenderContext context, ref GPUDrivenCore.QueueRenderer.ExecuteResult result, RenderTag tags)
    {
        if (GetMaterialInfo(tags) is not { } info || !_Pick(info, tags, out var material, out var pass) || pass < 0)
            return;
        _SetKeyword(ALPHA_TEST, (tags & RenderTag.AlphaTest) != 0);
        _SetKeyword(BILLBOARD, (tags & RenderTag.Billboard) != 0);
        if ((tags & RenderTag.AllMaterialTags) == RenderTag.Vegetation && MaterialPropertyBufferManager.Find(VEGETATION_MATERIAL_PROPERTY_BUFFER) is { } vegetation)
            vegetation.SetBufferToShader();
        var buffers = result.globalBuffers!;
        for (var i = 0; i < buffers.Count; i++)
        {
            if (buffers[i].buffer is { } buffer)
                Shader.SetGlobalBuffer(buffers[i].name, buffer);
        }
        var indices = (tags & RenderTag.CCW) != 0 ? result.indexBuffer.reversed! : result.indexBuffer.normal!;
        var unshadowed = pass == info.forwardPass && _Unshadowed(info, result.renderer);
        if (unshadowed)
            Shader.EnableKeyword(RenderUtils.UNSHADOWED);
        var lights = _Lights(info, result.renderer);
        // The light loop runs only for the triangles a clustered light may reach, none of a queue no light's sphere touches.
        var loop = pass == info.forwardPass && Shader.IsKeywordEnabled(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);
        var reached = !loop || lights == null || lights.Touches(result.renderer!.worldBounds);
        if (!reached)
            Shader.DisableKeyword(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);
        if (_DrawStream(info, ref result, indices, _Culling(context, material), lights, out var stream))
            _DrawPrepared(context, info, tags, material, pass, result.renderer!, stream, loop && reached);
        else if (result.renderer is not { drawsFromStream: true })
            context.DrawProceduralIndirect(indices, MeshTopology.Triangles, material, pass, result.bufferWithArgs!, 0, _materialPropertyBlock);
        if (!reached)
            Shader.EnableKeyword(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);
        if (unshadowed)
            Shader.DisableKeyword(RenderUtils.UNSHADOWED);
    }

    // The passes that draw depth alone fetch the positions alone, from their own dense buffer; the pre-pass of a
    // list that holds its occluders apart draws those alone (none in a far view: not even the draw).
    private static void _DrawPrepared(RenderContext context, MaterialInfo info, RenderTag tags, Material material, int pass,
        GPUDrivenCore.QueueRenderer renderer, (GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments) stream, bool loop)
    {
        var layout = info.drawStreamLayout;
        if ((pass == info.depthPass || pass == info.shadowCasterPass) && renderer.drawPositions is { } positions)
            (stream.vertices, layout) = (positions, _positionLayout);
        var occluders = RenderUtils.partialDepthPrepass ? renderer.drawStreamOccluders : null;
        if (occluders == null)
            _DrawStreams(context, layout, stream, material, pass, renderer, loop);
        else if (pass != info.depthPass)
            _DrawStreams(context, layout, stream, _AfterPartialPrePass(info, tags, material), pass, renderer, loop);
        else if (renderer.drawStreamOccluderTriangles > 0)
            context.DrawStreamIndirect(stream.vertices, layout, occluders, MeshTopology.Triangles, material, pass, stream.arguments,
                GPUDrivenCore.QueueRenderer.OccluderDrawArgumentsOffset, _materialPropertyBlock);
    }

    // A pre-pass that drew only the occluders left the depth of the rest to the colour pass: it writes depth and
    // passes less-or-equal (the occluders meet their own depth) where the primed one tests equal.
    private static Material _AfterPartialPrePass(MaterialInfo info, RenderTag tags, Material material)
    {
        if ((tags & RenderTag.DepthPriming) == 0)
            return material;
        return (tags & RenderTag.DoubleSided) != 0 ? info.doubleSidedOpaqueMaterial : info.opaqueMaterial;
    }

    // The clustered lights last gathered, for a kind drawn inside its clusters' boxes (in every pass, so that they
    // share one index list); none while no light was gathered. Only the colour pass draws by them, and only with
    // the lights' loop on, so a camera without that loop is drawn as a whole whatever they are.
    private static ReachingLights? _Lights(MaterialInfo info, GPUDrivenCore.QueueRenderer? renderer) =>
        RenderUtils.lightReachVariant && info.drawnInsideClusterBoxes && renderer != null && ReachingLights.camera.spheres.Length > 0 ? ReachingLights.camera : null;

    // A queue wholly outside the shadow cascades is lit fully wherever the lookup runs (the sun-only variant already
    // leaves it out).
    private static bool _Unshadowed(MaterialInfo info, GPUDrivenCore.QueueRenderer? renderer) =>
        RenderUtils.unshadowedVariant && info.drawnInsideClusterBoxes && renderer != null && !Shader.IsKeywordEnabled(RenderUtils.SUN_LIGHT_ONLY) &&
        !RenderUtils.ShadowsReach(renderer.worldBounds);

    // The triangles a list holds apart as no light's reach are drawn without the light loop when
    // <paramref name="loop"/> would run it, the others with it.
    private static void _DrawStreams(RenderContext context, VertexAttributeDescriptor[] layout, (GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments) stream,
        Material material, int pass, GPUDrivenCore.QueueRenderer renderer, bool loop)
    {
        var (split, lit) = (renderer.drawStreamSplit, renderer.drawStreamLit);
        if (lit && loop)
            Shader.DisableKeyword(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);
        _DrawStreamParts(context, layout, stream, material, pass, split, 0);
        if (lit && loop)
            Shader.EnableKeyword(ClusterBasedLightingPass.CLUSTER_BASED_LIGHTING);
        if (lit)
            _DrawStreamParts(context, layout, stream, material, pass, split, GPUDrivenCore.QueueRenderer.LitDrawArgumentsOffset);
        if (renderer.drawStreamNamed)
            _DrawNamedParts(context, layout, stream, material, pass, renderer, loop);
    }

    // The triangles that name their lights walk those instead of their cluster's list.
    private static void _DrawNamedParts(RenderContext context, VertexAttributeDescriptor[] layout, (GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments) stream,
        Material material, int pass, GPUDrivenCore.QueueRenderer renderer, bool loop)
    {
        const int offset = GPUDrivenCore.QueueRenderer.NamedDrawArgumentsOffset;
        if (!loop || renderer.drawStreamTriangleLights is not { } lights)
        {
            _DrawStreamParts(context, layout, stream, material, pass, renderer.drawStreamSplit, offset);
            return;
        }
        Shader.EnableKeyword(ClusterBasedLightingPass.TRIANGLE_LIGHTS);
        Shader.SetGlobalBuffer(ClusterBasedLighting.TriangleLightBuffer, lights);
        Shader.SetGlobalInt(ClusterBasedLighting.TriangleLightFirst, 0);
        context.DrawStreamIndirect(stream.vertices, layout, stream.indices, MeshTopology.Triangles, material, pass, stream.arguments, offset, _materialPropertyBlock);
        if (renderer.drawStreamSplit)
        {
            Shader.EnableKeyword(UNTEXTURED_FACES);
            Shader.SetGlobalInt(ClusterBasedLighting.TriangleLightFirst, renderer.drawStreamNamedSecondFirst);
            context.DrawStreamIndirect(stream.vertices, layout, stream.indices, MeshTopology.Triangles, material, pass, stream.arguments,
                offset + GPUDrivenCore.QueueRenderer.SecondDrawArgumentsOffset, _materialPropertyBlock);
            Shader.DisableKeyword(UNTEXTURED_FACES);
        }
        Shader.DisableKeyword(ClusterBasedLightingPass.TRIANGLE_LIGHTS);
    }

    // The untextured faces of a split list are drawn by the variant that samples no atlas.
    private static void _DrawStreamParts(RenderContext context, VertexAttributeDescriptor[] layout, (GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments) stream,
        Material material, int pass, bool split, int offset)
    {
        context.DrawStreamIndirect(stream.vertices, layout, stream.indices, MeshTopology.Triangles, material, pass, stream.arguments, offset, _materialPropertyBlock);
        if (!split)
            return;
        Shader.EnableKeyword(UNTEXTURED_FACES);
        context.DrawStreamIndirect(stream.vertices, layout, stream.indices, MeshTopology.Triangles, material, pass, stream.arguments,
            offset + GPUDrivenCore.QueueRenderer.SecondDrawArgumentsOffset, _materialPropertyBlock);
        Shader.DisableKeyword(UNTEXTURED_FACES);
    }

    // The index kernel leaves out, before the vertex stage, the triangles that surely write no sample of the
    // current target (and the sure back faces of a draw that culls them), in the view the vertex stage projects
    // with; the viewport in whole pixels, as the device sets it.
    private static GPUDrivenCore.QueueRenderer.TriangleCulling _Culling(RenderContext context, Material material)
    {
        var viewport = context.CurrentViewport;
        var half = new Vector2((int)viewport.Width, (int)viewport.Height) * 0.5f;
        return new(Shader.GetGlobalMatrix(_matrixVP), half, material.Cull == CullMode.Back, context.CurrentTarget.Samples);
    }

    private static bool _DrawStream(MaterialInfo info, ref GPUDrivenCore.QueueRenderer.ExecuteResult result, GraphicsBuffer quad,
        GPUDrivenCore.QueueRenderer.TriangleCulling culling, ReachingLights? lights, out (GraphicsBuffer vertices, GraphicsBuffer indices, GraphicsBuffer arguments) stream)
    {
        stream = default;
        if (info.drawStreamShader is not { } shader || result.renderer is not { } renderer)
            return false;
        // Bound again in case the records grew into a new buffer since the frame bound them.
        var records = MaterialPropertyBufferManager.Find(info.drawStreamRecords);
        records?.SetBufferToShader();
        return renderer.PrepareDrawStream(shader, quad, records?.buffer.UpdateAndGetComputeBuffer(), info.drawStreamStride, info.drawStreamPositions, culling,
            info.splitsUntexturedFaces, lights, out stream);
    }

    private static bool _Pick(MaterialInfo info, RenderTag tags, out Material material, out int pass)
    {
        var doubleSided = (tags & RenderTag.DoubleSided) != 0;
        pass = (tags & RenderTag.LPV) != 0 ? info.lpvPass : info.forwardPass;
        material = doubleSided ? info.doubleSidedMaterial : info.material;
        switch (tags & RenderTag.AllRenderTags)
        {
            case RenderTag.BeforeDepthTextureOpaque when (tags & RenderTag.Depth) != 0:
                pass = info.depthPass;
                return true;
            case RenderTag.BeforeDepthTextureOpaque when (tags & RenderTag.DepthPriming) != 0:
                material = doubleSided ? info.doubleSidedPreDepthOpaqueMaterial : info.preDepthOpaqueMaterial;
                return true;
            case RenderTag.BeforeDepthTextureOpaque:
            case RenderTag.AfterDepthTextureOpaque:
                material = doubleSided ? info.doubleSidedOpaqueMaterial : info.opaqueMaterial;
                return true;
            case RenderTag.Outline:
                pass = info.outlinePass;
                return true;
            case RenderTag.CastShadow:
                pass = info.shadowCasterPass;
                return true;
            default:
                return false;
        }
    }

    // Only a change bumps the global keyword version, so steady frames pick no new shader variants.
    private static void _SetKeyword(string keyword, bool on)
    {
        if (on)
            Shader.EnableKeyword(keyword);
        else
            Shader.DisableKeyword(keyword);
    }

    private static void _InitMaterials()
    {
        _AddMaterialInfo(RenderTag.Geometry, new MaterialInfo(Shader.Find(GeometryShaderName))
        {
            hasBeforeDepthTextureOpaque = true,
            hasTransparent = true,
            hasOutline = true,
            drawStreamShader = ComputeShader.Find(GeometryStreamShaderName),
            drawStreamRecords = GEOMETRY_MATERIAL_PROPERTY_BUFFER,
            drawStreamLayout = _geometryStreamLayout,
            drawStreamStride = 44,
            drawStreamPositions = true,
            splitsUntexturedFaces = true,
            drawnInsideClusterBoxes = true,
        });
        _AddMaterialInfo(RenderTag.Vegetation, new MaterialInfo(Shader.Find(VegetationShaderName))
        {
            hasAfterDepthTextureOpaque = true,
            hasOutline = true,
            drawStreamShader = ComputeShader.Find(VegetationStreamShaderName),
            drawStreamRecords = VEGETATION_MATERIAL_PROPERTY_BUFFER,
            drawStreamLayout = _vegetationStreamLayout,
            // The attributes, then the bits of the drawn triangles.
            drawStreamStride = 84,
        });
        _materialPropertyBlock!.SetFloat(_receiveShadows, 1);
        _BuildMaterialLists();
    }

    private static void _AddMaterialInfo(RenderTag kind, MaterialInfo info)
    {
        _materialInfos[kind] = info;
        _materialKinds.Add(kind);
    }

    // Each kind joins the lists of the passes it takes part in, in registration order.
    private static void _BuildMaterialLists()
    {
        List<(RenderQueueType, RenderTag)> beforeTransparent = [], afterTransparent = [], onlyBefore = [], onlyAfter = [], onlyTransparent = [];
        List<(RenderQueueType, RenderTag)> allBefore = [], allAfter = [], allOpaque = [], allTransparent = [], allOutline = [];
        foreach (var kind in _materialKinds)
        {
            var m = _materialInfos[kind];
            var pair = ((RenderQueueType)kind, kind);
            if (m.hasBeforeDepthTextureOpaque && m.hasAfterDepthTextureOpaque)
                throw new InvalidOperationException("MaterialInfo attributes error");
            var (before, after) = (m.hasBeforeDepthTextureOpaque, m.hasAfterDepthTextureOpaque);
            _AddIf(before && m.hasTransparent, beforeTransparent, pair);
            _AddIf(after && m.hasTransparent, afterTransparent, pair);
            _AddIf(before && !m.hasTransparent, onlyBefore, pair);
            _AddIf(after && !m.hasTransparent, onlyAfter, pair);
            _AddIf(!before && !after && m.hasTransparent, onlyTransparent, pair);
            _AddIf(before, allBefore, pair);
            _AddIf(after, allAfter, pair);
            _AddIf(before || after, allOpaque, pair);
            _AddIf(m.hasTransparent, allTransparent, pair);
            _AddIf(m.hasOutline, allOutline, pair);
        }
        (materialBeforeDepthTextureOpaqueTransparentTypeAndTagList, materialAfterDepthTextureOpaqueTransparentTypeAndTagList) = ([.. beforeTransparent], [.. afterTransparent]);
        (materialOnlyBeforeDepthTextureOpaqueTypeAndTagList, materialOnlyAfterDepthTextureOpaqueTypeAndTagList) = ([.. onlyBefore], [.. onlyAfter]);
        materialOnlyTransparentTypeAndTagList = [.. onlyTransparent];
        (materialAllBeforeDepthTextureOpaqueTypeAndTagList, materialAllAfterDepthTextureOpaqueTypeAndTagList) = ([.. allBefore], [.. allAfter]);
        (materialAllOpaqueTypeAndTagList, materialAllTransparentTypeAndTagList, materialAllOutlineTypeAndTagList) = ([.. allOpaque], [.. allTransparent], [.. allOutline]);
    }

    private static void _AddIf(bool condition, List<(RenderQueueType, RenderTag)> list, (RenderQueueType, RenderTag) pair)
    {
        if (condition)
            list.Add(pair);
    }
}
