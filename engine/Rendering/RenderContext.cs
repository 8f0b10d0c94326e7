using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Math;

namespace Engine.Rendering;

/// <summary>
/// What a pass draws with inside one camera's frame: the camera's target, temporary targets, renderer lists,
/// blits and mesh draws (plain, instanced, indirect and multi-indirect). Compute runs through
/// <see cref="ComputeShader"/> directly; its barrier makes the results visible to the draws here.
/// </summary>
public sealed class RenderContext
{
    internal static readonly int ObjectToWorldId = Shader.PropertyToID("_ObjectToWorld");
    internal static readonly int NormalMatrixId = Shader.PropertyToID("_NormalMatrix");
    internal static readonly int ViewProjectionId = Shader.PropertyToID("_MatrixVP");
    internal static readonly int ViewId = Shader.PropertyToID("_MatrixV");
    internal static readonly int ProjectionId = Shader.PropertyToID("_MatrixP");
    internal static readonly int CameraPositionId = Shader.PropertyToID("_WorldSpaceCameraPos");
    internal static readonly int ReceiveShadowsId = Shader.PropertyToID("_ReceiveShadows");
    internal static readonly int BlitTextureId = Shader.PropertyToID("_BlitTexture");
    internal static readonly int BlitScaleBiasId = Shader.PropertyToID("_BlitScaleBias");

    private readonly GraphicsDevice _device;
    private readonly TemporaryTargets _temporaries;
    private readonly VisibleSet _visible;
    private DrawItem[] _items = new DrawItem[256];
    private RenderTexture _target = null!;

    internal RenderContext(GraphicsDevice device, TemporaryTargets temporaries, VisibleSet visible)
    {
        _device = device;
        _temporaries = temporaries;
        _visible = visible;
    }

    public CameraData Camera { get; private set; } = null!;

    /// <summary>Colour and depth the camera draws into.</summary>
    public RenderTexture CameraTarget { get; private set; } = null!;

    /// <summary>The camera's part of <see cref="CameraTarget"/>, in its pixels.</summary>
    public Rect CameraViewport { get; private set; }

    /// <summary>Depth after the opaques (or as the copy-depth mode says), when asked for; also "_CameraDepthTexture".</summary>
    public RenderTexture? CameraDepthTexture { get; internal set; }

    /// <summary>Colour after the sky, when asked for; also "_CameraOpaqueTexture".</summary>
    public RenderTexture? CameraOpaqueTexture { get; internal set; }

    /// <summary>The camera's motion since its last frame, when a pass asked for it; also "_MotionVectorTexture".</summary>
    public RenderTexture? MotionVectorTexture { get; internal set; }

    /// <summary>
    /// What the camera finally lands in (the frame, or its target texture) and its part of it: a last pass that
    /// upscales may write there itself; <see cref="SetCameraColorTarget"/> with it then ends the camera's own copy.
    /// </summary>
    public RenderTexture CameraOutput { get; private set; } = null!;

    public Rect CameraOutputViewport { get; private set; }

    /// <summary>The target the next draws go to.</summary>
    public RenderTexture CurrentTarget => _target;

    /// <summary>The part of <see cref="CurrentTarget"/> the next draws go to, in its pixels.</summary>
    public Rect CurrentViewport { get; private set; }

    internal void Begin(CameraData camera, RenderTexture target, Rect viewport, RenderTexture output, Rect outputViewport)
    {
        Camera = camera;
        (CameraOutput, CameraOutputViewport) = (output, outputViewport);
        CameraTarget = target;
        CameraViewport = viewport;
        CameraDepthTexture = null;
        CameraOpaqueTexture = null;
        MotionVectorTexture = null;
        SetCameraTarget();
        SetViewProjection(camera.View, camera.Projection, camera.Position);
    }

    /// <summary>
    /// A second colour target the camera's size and format, for full-screen passes that read the camera colour and
    /// write a new one; <see cref="SetCameraColorTarget"/> then makes it the camera's.
    /// </summary>
    public RenderTexture GetSpareCameraColor() => _temporaries.Get(CameraTarget.Width, CameraTarget.Height, CameraTarget.Format, null, 1);

    /// <summary>Later passes, and the camera's final copy to its output, use this as the camera's colour.</summary>
    public void SetCameraColorTarget(RenderTexture target)
    {
        CameraTarget = target;
        CameraViewport = _Viewport(target);
    }

    /// <summary>A target for this camera only: handed back when the camera ends, and reused by later cameras.</summary>
    public RenderTexture GetTemporary(int width, int height, TextureFormat color = TextureFormat.Rgba8, TextureFormat? depth = null, int samples = 1) =>
        _temporaries.Get(width, height, color, depth, samples);

    /// <summary>The whole target; only the camera's part for <see cref="CameraOutput"/>.</summary>
    public void SetRenderTarget(RenderTexture target) => SetRenderTarget(target, _Viewport(target));

    public void SetRenderTarget(RenderTexture target, Rect viewport)
    {
        (_target, CurrentViewport) = (target, viewport);
        _device.BindTarget(target.Target(_device), viewport);
    }

    public void SetCameraTarget() => SetRenderTarget(CameraTarget, CameraViewport);

    /// <summary>Clears the current target inside its viewport.</summary>
    public void Clear(bool color, bool depth, Color background) => _device.ClearBound(color, depth, background);

    /// <summary>The view renderer lists and mesh draws use from here on (shadow cascades, reflections); see <see cref="ResetViewProjection"/>.</summary>
    public void SetViewProjection(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye)
    {
        Shader.SetGlobalMatrix(ViewId, view);
        Shader.SetGlobalMatrix(ProjectionId, projection);
        Shader.SetGlobalMatrix(ViewProjectionId, view * projection);
        Shader.SetGlobalVector(CameraPositionId, new Vector4(eye, 1f));
    }

    public void ResetViewProjection() => SetViewProjection(Camera.View, Camera.Projection, Camera.Position);

    /// <summary>Later draws show only their triangles' edges, until switched off again.</summary>
    public void SetWireframe(bool on) => _device.SetWireframe(on);

    /// <summary>Draws the camera's visible renderers that match the list, sorted as it says.</summary>
    public void DrawRenderers(in RendererListDesc desc) => _Draw(desc, _Collect(desc, shadowCasters: false));

    /// <summary>Shadow casters need no camera culling: a caster outside the view can still shade what is in it.</summary>
    internal void DrawShadowCasters(in RendererListDesc desc) => _Draw(desc, _Collect(desc, shadowCasters: true));

    /// <summary>Copies <paramref name="source"/> over <paramref name="destination"/>: uv = screen uv * scale + offset.</summary>
    public void Blit(Texture source, RenderTexture destination, Vector2 scale, Vector2 offset)
    {
        _device.Blit(source.Bind(_device), destination.Target(_device), scale, offset, _Viewport(destination));
        _device.InvalidateState();
        (_target, CurrentViewport) = (destination, _Viewport(destination));
    }

    public void Blit(Texture source, RenderTexture destination) => Blit(source, destination, Vector2.One, Vector2.Zero);

    /// <summary>
    /// A full-screen triangle drawn with a material's pass into the destination; the source is "_BlitTexture",
    /// scale and offset "_BlitScaleBias" (the vertex stage makes the triangle from gl_VertexID).
    /// </summary>
    public void Blit(Texture source, RenderTexture destination, Material material, int pass = 0)
    {
        SetRenderTarget(destination);
        var program = _Use(material, pass, null);
        program.Set(BlitScaleBiasId, new Vector4(1f, 1f, 0f, 0f));
        _device.BindTexture(Shader.GlobalTextureUnit - 1, source.Bind(_device));
        program.Set(BlitTextureId, Shader.GlobalTextureUnit - 1);
        _device.DrawFullScreenTriangle();
    }

    /// <summary>
    /// Draws each sub-mesh with an opaque material of the camera's visible renderers whose draw matrix or posed
    /// shape (bones) changed since the frame before, with the motion material's first pass: "_ObjectToWorld" now and
    /// <paramref name="previousObjectToWorldId"/> then, into the current target.
    /// </summary>
    internal void DrawObjectMotion(Material motion, int previousObjectToWorldId)
    {
        ShaderProgram? program = null;
        var frame = Time.frameCount;
        foreach (var v in _visible.Items)
        {
            var renderer = v.Renderer;
            var previous = renderer.PreviousLocalToWorld(frame);
            var current = renderer.LocalToWorld;
            var mesh = v.Mesh;
            if (mesh.VertexCount == 0)
                continue;
            program ??= _Use(motion, 0, null);
            if (!renderer.PrepareMotion(program, _device, frame) && previous == current)
                continue;
            program.Set(ObjectToWorldId, current);
            program.Set(previousObjectToWorldId, previous);
            var materials = v.Materials;
            for (var s = 0; s < mesh.SubMeshCount && materials.Length > 0; s++)
            {
                if (RenderQueueRange.Opaque.Contains(materials[System.Math.Min(s, materials.Length - 1)].RenderQueue))
                    mesh.Upload(_device).Draw(s);
            }
        }
    }

    internal void SetDepthBias(float bias) => _device.SetDepthBias(bias);

    internal void PrepareShadowMap(RenderTexture map) => _device.SetDepthCompare(map.Target(_device).Color);

    /// <summary>A full-screen triangle with a material's pass into the current target (sky, effects).</summary>
    public void DrawFullScreen(Material material, int pass)
    {
        _Use(material, pass, null);
        _device.DrawFullScreenTriangle();
    }

    /// <summary>Colour and/or depth of one target into another of the same size, resolving samples on the way.</summary>
    public void CopyTarget(RenderTexture source, RenderTexture destination, bool color, bool depth) =>
        _device.Copy(source.Target(_device), destination.Target(_device), color, depth);

    public void DrawMesh(Mesh mesh, in Matrix4x4 matrix, Material material, int subMesh = 0, int pass = 0, MaterialPropertyBlock? block = null) =>
        DrawMeshInstanced(mesh, subMesh, material, pass, 1, matrix, block);

    /// <summary>
    /// <paramref name="count"/> instances in one draw; shaders tell them apart by the instance slot attribute
    /// (0 to count - 1) and read their own records from buffers the material or block binds.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, int pass, int count, in Matrix4x4 matrix, MaterialPropertyBlock? block = null)
    {
        var program = _Use(material, pass, block);
        _SetObject(program, matrix);
        mesh.Upload(_device).Draw(subMesh, count, 0);
    }

    /// <summary>
    /// <paramref name="drawCount"/> draws whose commands (five uints each: index count, instance count, first
    /// index, base vertex, base instance) sit in <paramref name="arguments"/> from <paramref name="byteOffset"/>,
    /// as a compute kernel may have written them. One command is an indirect instanced draw; more a multi-draw.
    /// </summary>
    public void DrawMeshIndirect(Mesh mesh, int subMesh, Material material, int pass, GraphicsBuffer arguments, int byteOffset = 0, int drawCount = 1, MaterialPropertyBlock? block = null)
    {
        var program = _Use(material, pass, block);
        _SetObject(program, Matrix4x4.Identity);
        mesh.Upload(_device).DrawIndirect(subMesh, arguments, byteOffset, drawCount);
    }

    /// <summary>
    /// One indexed indirect draw without a mesh: the vertex stage reads its records from buffers by gl_VertexID
    /// (the value from <paramref name="indices"/>, 32-bit) and gl_InstanceID; the command (five uints: index
    /// count, instance count, first index, base vertex, base instance) sits in <paramref name="arguments"/> at
    /// <paramref name="byteOffset"/>, as a compute kernel may have written it.
    /// </summary>
    public void DrawProceduralIndirect(GraphicsBuffer indices, MeshTopology topology, Material material, int pass, GraphicsBuffer arguments,
        int byteOffset = 0, MaterialPropertyBlock? block = null)
    {
        var program = _Use(material, pass, block);
        _SetObject(program, Matrix4x4.Identity);
        _device.DrawProceduralIndirect(indices.Upload(_device), topology, arguments.Upload(_device), byteOffset);
    }

    /// <summary>
    /// One indexed indirect draw over interleaved vertex records a compute kernel may have written: the attributes
    /// of <paramref name="layout"/> follow each other in every record of <paramref name="vertices"/> (32-bit integer
    /// formats reach the shader as integers); indices and the command as for <see cref="DrawProceduralIndirect"/>.
    /// </summary>
    public void DrawStreamIndirect(GraphicsBuffer vertices, VertexAttributeDescriptor[] layout, GraphicsBuffer indices, MeshTopology topology,
        Material material, int pass, GraphicsBuffer arguments, int byteOffset = 0, MaterialPropertyBlock? block = null)
    {
        var program = _Use(material, pass, block);
        _SetObject(program, Matrix4x4.Identity);
        _device.DrawStreamIndirect(vertices.Upload(_device), vertices.Stride, layout, indices.Upload(_device), topology, arguments.Upload(_device), byteOffset);
    }

    private Rect _Viewport(RenderTexture target) => target == CameraOutput ? CameraOutputViewport : new Rect(0, 0, target.Width, target.Height);

    private int _Collect(in RendererListDesc desc, bool shadowCasters)
    {
        var count = 0;
        var eye = Camera.Position;
        var forward = Camera.Camera.Transform.Forward;
        var cameraMask = Camera.Camera.CullingMask;
        if (shadowCasters)
        {
            var all = Renderer.AllRenderers;
            for (var i = 0; i < all.Count; i++)
            {
                var r = all[i];
                if (r.ShadowCastingMode != ShadowCastingMode.Off && (cameraMask & (1 << r.Layer)) != 0 && desc.Filtering.Accepts(r) && r.DrawnMesh is { } mesh)
                    count = _Add(desc, r, mesh, r.Materials, Vector3.Dot(r.Bounds.Center - eye, forward), count);
            }
            return count;
        }
        // Most lists take a few queues or layers of what the camera sees (the opaques, the scene text): their
        // renderers are told apart from the culling records alone, and a list none can match walks nothing.
        if (!_visible.MayMatch(desc.Filtering))
            return 0;
        var visible = CollectionsMarshal.AsSpan(_visible.Items);
        for (var i = 0; i < visible.Length; i++)
        {
            ref var v = ref visible[i];
            if ((desc.IncludeShadowsOnly || v.ShadowCastingMode != ShadowCastingMode.ShadowsOnly) && _visible.MayMatch(desc.Filtering, v))
                count = _Add(desc, v.Renderer, v.Mesh, v.Materials, v.Distance, count);
        }
        return count;
    }

    /// <summary>The sub-meshes of a renderer that passed the list's layers whose material takes the list's queues and pass.</summary>
    private int _Add(in RendererListDesc desc, Renderer renderer, Mesh mesh, ReadOnlySpan<Material> materials, float distance, int count)
    {
        if (mesh.VertexCount == 0)
            return count;
        for (var s = 0; s < mesh.SubMeshCount && materials.Length > 0; s++)
        {
            var material = materials[System.Math.Min(s, materials.Length - 1)];
            if (!desc.Filtering.RenderQueueRange.Contains(material.RenderQueue))
                continue;
            var drawn = desc.OverrideMaterial ?? material;
            var pass = drawn.FindPass(desc.PassTag);
            if (pass < 0)
                continue;
            if (count == _items.Length)
                Array.Resize(ref _items, count * 2);
            _items[count++] = new DrawItem { Renderer = renderer, Mesh = mesh, Material = drawn, Pass = pass, SubMesh = s, Queue = material.RenderQueue, Distance = distance };
        }
        return count;
    }

    private void _Draw(in RendererListDesc desc, int count)
    {
        if (desc.Sorting != SortingCriteria.None)
            _items.AsSpan(0, count).Sort(desc.Sorting == SortingCriteria.CommonOpaque ? DrawItem.FrontToBack : DrawItem.BackToFront);
        ShaderProgram? program = null;
        Material? applied = null;
        var shadowsOnlyCull = desc.IncludeShadowsOnly;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref _items[i];
            var renderer = item.Renderer;
            var next = item.Material.GetProgram(_device, item.Pass);
            if (renderer.Batch is { } batch && desc.OverrideMaterial is null && !shadowsOnlyCull
                && batch.Run(_items.AsSpan(i, count - i), next, _device) is > 1 and var run)
            {
                batch.Draw(this, _items.AsSpan(i, run), next, _device, desc.StateBlock);
                (program, applied) = (null, null);
                i += run - 1;
                continue;
            }
            if (next != program)
            {
                program = next;
                program.Use();
                program.ApplyGlobals();
                applied = null;
            }
            var block = renderer.PropertyBlock;
            if (item.Material != applied || block is not null)
            {
                item.Material.Apply(program, _device, block);
                var state = desc.StateBlock.Apply(item.Material.State);
                if (shadowsOnlyCull && renderer.ShadowCastingMode == ShadowCastingMode.TwoSided)
                    state.Cull = CullMode.Off;
                _device.State.Apply(state);
                applied = block is null ? item.Material : null;
            }
            _SetObject(program, renderer.LocalToWorld);
            program.SetReceiveShadows(renderer.ReceiveShadows);
            renderer.PrepareDraw(program, _device);
            // A member's own vectors, over its material's: the next item applies its material anew.
            if (renderer.Batch is { } own && desc.OverrideMaterial is null)
            {
                own.ApplyValues(renderer, program);
                applied = null;
            }
            item.Mesh.Upload(_device).Draw(item.SubMesh);
        }
        // References to renderers and materials would otherwise outlive them in the reused array.
        Array.Clear(_items, 0, count);
    }

    /// <summary>A renderer batch's run: its variant in use, the first member's values and state.</summary>
    internal void ApplyBatchRun(ShaderProgram variant, Material first, bool receiveShadows, in RenderStateBlock stateBlock)
    {
        variant.ApplyGlobals();
        first.Apply(variant, _device, null);
        _device.State.Apply(stateBlock.Apply(first.State));
        variant.SetReceiveShadows(receiveShadows);
        variant.SetSkinning(false);
    }

    /// <summary>A batch's run from its world-space stream: <paramref name="indexCount"/> indices from <paramref name="firstIndex"/>.</summary>
    internal void DrawBatchStream(GraphicsBuffer vertices, ReadOnlySpan<VertexAttributeDescriptor> layout, GraphicsBuffer indices, int firstIndex, int indexCount) =>
        _device.DrawStream(vertices.Upload(_device), vertices.Stride, layout, indices.Upload(_device), MeshTopology.Triangles, firstIndex, indexCount);

    /// <summary>One block of a batch's run, its buffers bound: <paramref name="indexCount"/> packed indices from <paramref name="firstIndex"/>.</summary>
    internal void DrawBatchBlock(GraphicsBuffer indices, int firstIndex, int indexCount) =>
        _device.DrawProcedural(indices.Upload(_device), MeshTopology.Triangles, firstIndex, indexCount);

    private ShaderProgram _Use(Material material, int pass, MaterialPropertyBlock? block)
    {
        var program = material.GetProgram(_device, pass);
        program.Use();
        program.ApplyGlobals();
        material.Apply(program, _device, block);
        _device.State.Apply(material.State);
        return program;
    }

    private static void _SetObject(ShaderProgram program, in Matrix4x4 objectToWorld)
    {
        program.Set(ObjectToWorldId, objectToWorld);
        Matrix4x4.Invert(objectToWorld, out var worldToObject);
        program.Set(NormalMatrixId, Matrix4x4.Transpose(worldToObject));
    }
}
