using System.Numerics;
using Engine.Core;
using Engine.Math;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>
/// Drawing outside any camera's frame, at once: an active render target, clears, full-screen, procedural and mesh
/// draws with a material's pass, and a small pool of temporary targets. Painting and texture tools use it; passes
/// inside a camera's frame use <see cref="RenderContext"/>. Headless there is nothing to draw, and nothing is.
/// Main thread only.
/// </summary>
public static unsafe class ImmediateGraphics
{
    private const int KeptTemporaries = 8;

    private static HostRendering _Host => HostState.Current.Rendering;

    /// <summary>The host's target the next clears and draws go to; none is the window's frame.</summary>
    public static RenderTexture? ActiveTarget
    {
        get => _Host.ImmediateTarget;
        set
        {
            _Host.ImmediateTarget = value;
            if (GraphicsDevice.Current is { } device)
                _Bind(device);
        }
    }

    /// <summary>Clears the whole active target's colour (depth too, when it has one and <paramref name="depth"/>).</summary>
    public static void Clear(Color color, bool depth = false)
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        _Bind(device);
        device.ClearBound(true, depth, color);
    }

    /// <summary>Three vertices from gl_VertexID and no buffers: the shader makes the triangle that covers the target.</summary>
    public static void DrawFullScreen(Material material, int pass) => DrawProcedural(material, pass, MeshTopology.Triangles, 3, 1);

    /// <summary><paramref name="vertexCount"/> vertices of <paramref name="instanceCount"/> instances, no buffers: the shader builds them from gl_VertexID and gl_InstanceID.</summary>
    public static void DrawProcedural(Material material, int pass, MeshTopology topology, int vertexCount, int instanceCount)
    {
        if (GraphicsDevice.Current is not { } device || vertexCount <= 0 || instanceCount <= 0)
            return;
        _Use(device, material, pass);
        device.BindVertexArray(_EmptyVertexArray(device).Id);
        device.Gl.DrawArraysInstanced(MeshBuffers.Primitive(topology), 0, (uint)vertexCount, (uint)instanceCount);
        _End(device, instanceCount);
    }

    /// <summary>
    /// Indexed, with no vertex streams: gl_VertexID is the index value from <paramref name="indices"/> (elements of
    /// 2 or 4 bytes), read from its first <paramref name="indexCount"/> elements.
    /// </summary>
    public static void DrawProcedural(Material material, int pass, MeshTopology topology, GraphicsBuffer indices, int indexCount, int instanceCount)
    {
        if (GraphicsDevice.Current is not { } device || indexCount <= 0 || instanceCount <= 0)
            return;
        if (indices.Stride is not (2 or 4))
            throw new ArgumentException($"Indices are 2 or 4 bytes, not {indices.Stride}.", nameof(indices));
        var type = indices.Stride == 2 ? DrawElementsType.UnsignedShort : DrawElementsType.UnsignedInt;
        _DrawIndexed(device, material, pass, indices.Upload(device), type, MeshBuffers.Primitive(topology), 0, indexCount, instanceCount, []);
    }

    /// <summary>
    /// A sub-mesh's own indices drawn with no vertex streams: the shader reads the vertices from the mesh's vertex
    /// buffers, bound as raw storage blocks by <paramref name="streams"/> (see <see cref="VertexLocation"/>).
    /// </summary>
    public static void DrawMeshProcedural(Material material, int pass, Mesh mesh, int subMesh, int instanceCount, params ReadOnlySpan<MeshStreamBinding> streams)
    {
        if (GraphicsDevice.Current is not { } device || instanceCount <= 0)
            return;
        var buffers = mesh.Upload(device);
        var (offset, count, primitive) = buffers.SubMeshRange(subMesh);
        _DrawIndexed(device, material, pass, buffers.Indices, buffers.IndexType, primitive, offset, count, instanceCount, streams, buffers);
    }

    /// <summary>A sub-mesh drawn through its vertex streams, "_ObjectToWorld" = <paramref name="matrix"/>.</summary>
    public static void DrawMeshNow(Mesh mesh, int subMesh, Material material, int pass, in Matrix4x4 matrix)
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        var program = _Use(device, material, pass);
        program.Set(RenderContext.ObjectToWorldId, matrix);
        Matrix4x4.Invert(matrix, out var worldToObject);
        program.Set(RenderContext.NormalMatrixId, Matrix4x4.Transpose(worldToObject));
        mesh.Upload(device).Draw(subMesh);
        _End(device, 1);
    }

    /// <summary>Where an attribute lies in the mesh's uploaded vertex buffers (uploading it first); none headless.</summary>
    public static MeshVertexLocation VertexLocation(Mesh mesh, VertexAttribute attribute) =>
        GraphicsDevice.Current is { } device ? mesh.Upload(device).VertexLocation(attribute) : MeshVertexLocation.None;

    /// <summary>A colour-only target of that size and format, from the pool when one is free; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, TextureFormat format)
    {
        var free = _Host.ImmediateTemporaries;
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var t = free[i];
            if (t.Width == width && t.Height == height && t.Format == format)
            {
                free.RemoveAt(i);
                return t;
            }
        }
        return new RenderTexture(width, height, format, null) { Name = "immediate temporary" };
    }

    /// <summary>Back to the pool; the oldest kept targets are freed beyond a few.</summary>
    public static void ReleaseTemporary(RenderTexture texture)
    {
        var free = _Host.ImmediateTemporaries;
        if (free.Contains(texture))
            return;
        free.Add(texture);
        if (free.Count > KeptTemporaries)
        {
            free[0].Dispose();
            free.RemoveAt(0);
        }
    }

    private static void _DrawIndexed(GraphicsDevice device, Material material, int pass, GpuObject indices, DrawElementsType type, PrimitiveType primitive,
        int byteOffset, int count, int instanceCount, ReadOnlySpan<MeshStreamBinding> streams, MeshBuffers? mesh = null)
    {
        if (count <= 0)
            return;
        var program = _Use(device, material, pass);
        foreach (var s in streams)
            program.BindRaw(s.PropertyId, mesh!.VertexStream(s.Stream));
        var vao = _EmptyVertexArray(device).Id;
        device.BindVertexArray(vao);
        device.Gl.VertexArrayElementBuffer(vao, indices.Id);
        device.Gl.DrawElementsInstanced(primitive, (uint)count, type, (void*)byteOffset, (uint)instanceCount);
        _End(device, instanceCount);
    }

    // Linear results land in an sRGB target encoded, as sampling one decodes; the rest of the engine draws with
    // the encoding off, so it is on only for the draw.
    private static ShaderProgram _Use(GraphicsDevice device, Material material, int pass)
    {
        _Bind(device);
        if (_Host.ImmediateTarget is { } target && TextureFormatInfo.IsSrgb(target.Format))
            device.Gl.Enable(EnableCap.FramebufferSrgb);
        var program = material.GetProgram(device, pass);
        program.Use();
        program.ApplyGlobals();
        material.Apply(program, device);
        device.State.Apply(material.State);
        return program;
    }

    private static void _End(GraphicsDevice device, int instances)
    {
        device.Gl.Disable(EnableCap.FramebufferSrgb);
        device.DrawLog?.Add(instances);
    }

    // Bound again before every clear and draw: a camera rendered in between may have left its own target bound.
    private static void _Bind(GraphicsDevice device)
    {
        if (_Host.ImmediateTarget is { } target)
        {
            device.BindTarget(target.Target(device), new Rect(0, 0, target.Width, target.Height));
            return;
        }
        device.BindFramebuffer(0);
    }

    private static GpuObject _EmptyVertexArray(GraphicsDevice device)
    {
        var host = _Host;
        if (host.ImmediateVertexArray.Device != device)
            host.ImmediateVertexArray = (device, device.CreateVertexArray());
        return host.ImmediateVertexArray.VertexArray;
    }
}
