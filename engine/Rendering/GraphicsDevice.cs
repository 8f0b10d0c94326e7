using Engine.Core;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>
/// The one owner of the GL context's API: every GL call in the engine goes through here or through the
/// <see cref="Gl"/> it hands to the rendering types. Lives on the main thread with its context.
/// </summary>
public sealed unsafe class GraphicsDevice : IDisposable
{
    /// <summary>
    /// Why a delay at all? The driver may still be reading an object for frames already submitted; deleting it
    /// only after this many presents keeps the CPU from pulling it out from under the GPU (three frames in flight).
    /// </summary>
    internal const int DisposalDelayFrames = 3;

    private readonly Queue<(GpuObject Object, long Frame)> _disposals = new();
    private readonly BlitProgram _blit;
    // Draws without vertex streams bind only an index buffer: one shared vertex array holds it.
    private GpuObject _proceduralVertexArray;
    // Draws from one interleaved buffer a compute kernel wrote: one shared vertex array, re-pointed per draw.
    private GpuObject _streamVertexArray;
    private readonly GL _gl;
    private readonly GlState _state;
    private long _frame;
    private bool _disposed;

    internal GraphicsDevice(GL gl)
    {
        _gl = gl;
        Version = gl.GetStringS(StringName.Version);
        Renderer = gl.GetStringS(StringName.Renderer);
        GlDebug.Attach(gl);
        _state = new GlState(gl);
        Capabilities = new GraphicsCapabilities(gl);
        // Disabled vertex arrays read these constants: no normal, no uv, white vertex colour.
        gl.VertexAttrib3(VertexLayout.Normal, 0f, 0f, 0f);
        gl.VertexAttrib2(VertexLayout.Uv0, 0f, 0f);
        gl.VertexAttrib4(VertexLayout.Color, 1f, 1f, 1f, 1f);
        // Point draws take their size from the vertex stage's gl_PointSize.
        gl.Enable(EnableCap.ProgramPointSize);
        WhiteTexture = CreateTexture2D(1, 1, [255, 255, 255, 255], mipmaps: false);
        InstanceSlots = _CreateInstanceSlots();
        _blit = new BlitProgram(this);
    }

    /// <summary>The device of the host's window; null when running headless.</summary>
    public static GraphicsDevice? Current
    {
        get => HostState.Current.Rendering.Device;
        internal set => HostState.Current.Rendering.Device = value;
    }

    public string Version { get; }
    public string Renderer { get; }

    public GraphicsCapabilities Capabilities { get; }

    /// <summary>
    /// When set, every immediate draw on this device adds its instance count, in order: how tools and tests see what
    /// was batched.
    /// </summary>
    public List<int>? DrawLog { get; set; }

    /// <summary>Presents so far; the disposal queue counts in these.</summary>
    public long FrameIndex => _frame;

    /// <summary>True once the device's window has closed: what it held on the GPU is gone.</summary>
    internal bool IsDisposed => _disposed;

    /// <summary>Objects waiting in the disposal queue.</summary>
    public int PendingDisposals => _disposals.Count;

    /// <summary>
    /// The context's entry points, only while it lives: once its window is gone the GL library may be unloaded and
    /// mapped again elsewhere, and a call through an old pointer would jump into whatever lies there now.
    /// </summary>
    internal GL Gl => _disposed ? throw _Gone() : _gl;

    /// <summary>The vertex array last bound through <see cref="BindVertexArray"/>, so runs of one mesh skip the bind.</summary>
    internal uint BoundVertexArray { get; set; }

    internal GlState State => _disposed ? throw _Gone() : _state;

    private static ObjectDisposedException _Gone() => new(nameof(GraphicsDevice), "A GL call through a device whose context is gone.");

    internal void BindVertexArray(uint vertexArray)
    {
        if (BoundVertexArray == vertexArray)
            return;
        Gl.BindVertexArray(vertexArray);
        BoundVertexArray = vertexArray;
    }

    /// <summary>Forgets the cached GL state: code that calls GL directly (other layers) may have changed it.</summary>
    internal void InvalidateState()
    {
        State.Invalidate();
        BoundVertexArray = uint.MaxValue;
    }

    internal GpuObject WhiteTexture { get; }

    /// <summary>0, 1, 2, ... as a per-instance attribute: with a draw's base instance added it names the draw's slot.</summary>
    internal GpuObject InstanceSlots { get; }

    /// <summary>Queues the object for deletion once the frames that may use it are done.</summary>
    internal void Release(GpuObject obj)
    {
        if (!_disposed && obj.Id != 0)
            _disposals.Enqueue((obj, _frame));
    }

    /// <summary>Called after each present: frees what was released <see cref="DisposalDelayFrames"/> presents ago.</summary>
    public void EndFrame()
    {
        _frame++;
        while (_disposals.TryPeek(out var next) && _frame - next.Frame >= DisposalDelayFrames)
            _Delete(_disposals.Dequeue().Object);
    }

    internal GpuObject CreateBuffer() => new(GpuObjectKind.Buffer, Gl.GenBuffer());

    internal void UploadBuffer<T>(GpuObject buffer, BufferTargetARB target, ReadOnlySpan<T> data) where T : unmanaged
    {
        Gl.BindBuffer(target, buffer.Id);
        Gl.BufferData(target, data, BufferUsageARB.StaticDraw);
    }

    internal GpuObject CreateVertexArray() => new(GpuObjectKind.VertexArray, Gl.GenVertexArray());

    /// <summary>Compiles and links; a failure names the program and carries the driver's log.</summary>
    internal GpuObject CreateProgram(string name, string vertexSource, string fragmentSource)
    {
        var vertex = _CompileStage(name, ShaderType.VertexShader, vertexSource);
        var fragment = _CompileStage(name, ShaderType.FragmentShader, fragmentSource);
        var program = Gl.CreateProgram();
        Gl.AttachShader(program, vertex);
        Gl.AttachShader(program, fragment);
        Gl.DeleteShader(vertex);
        return _Link(name, program, fragment);
    }

    private GpuObject _Link(string name, uint program, uint lastStage)
    {
        Gl.LinkProgram(program);
        Gl.DeleteShader(lastStage);
        Gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            var log = Gl.GetProgramInfoLog(program);
            Gl.DeleteProgram(program);
            throw new InvalidOperationException($"Shader '{name}' did not link: {log}");
        }
        return new GpuObject(GpuObjectKind.Program, program);
    }

    internal GpuObject CreateComputeProgram(string name, string source)
    {
        var stage = _CompileStage(name, ShaderType.ComputeShader, source);
        var program = Gl.CreateProgram();
        Gl.AttachShader(program, stage);
        return _Link(name, program, stage);
    }

    /// <summary>
    /// After a dispatch: its storage writes become visible to draws that take arguments or vertices from them,
    /// to later dispatches and to buffer reads.
    /// </summary>
    internal void ComputeBarrier() => Gl.MemoryBarrier(MemoryBarrierMask.CommandBarrierBit | MemoryBarrierMask.ShaderStorageBarrierBit |
        MemoryBarrierMask.VertexAttribArrayBarrierBit | MemoryBarrierMask.ElementArrayBarrierBit | MemoryBarrierMask.TextureFetchBarrierBit);

    /// <summary>An RGBA8 texture from rows bottom-first, as GL stores them.</summary>
    internal GpuObject CreateTexture2D(int width, int height, ReadOnlySpan<byte> rgba, bool mipmaps, bool point = false)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} RGBA texture.");
        var texture = Gl.GenTexture();
        Gl.BindTexture(TextureTarget.Texture2D, texture);
        Gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        Gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, rgba);
        var min = (mipmaps, point) switch
        {
            (true, true) => GLEnum.NearestMipmapNearest,
            (true, false) => GLEnum.LinearMipmapLinear,
            (false, true) => GLEnum.Nearest,
            _ => GLEnum.Linear,
        };
        Gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)min);
        Gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)(point ? GLEnum.Nearest : GLEnum.Linear));
        if (mipmaps)
            Gl.GenerateMipmap(TextureTarget.Texture2D);
        return new GpuObject(GpuObjectKind.Texture, texture);
    }

    internal void BindTexture(int unit, GpuObject texture) => Gl.BindTextureUnit((uint)unit, texture.Id);

    internal GpuObject CreateStorageBuffer(int size)
    {
        var buffer = Gl.CreateBuffer();
        Gl.NamedBufferData(buffer, (nuint)size, null, BufferUsageARB.DynamicDraw);
        return new GpuObject(GpuObjectKind.Buffer, buffer);
    }

    /// <summary>Bytes sent to buffers so far: a frame that changed nothing should add none.</summary>
    public long BufferBytesWritten { get; private set; }

    internal void WriteBuffer(GpuObject buffer, int offset, ReadOnlySpan<byte> data)
    {
        BufferBytesWritten += data.Length;
        fixed (byte* p = data)
            Gl.NamedBufferSubData(buffer.Id, offset, (nuint)data.Length, p);
    }

    /// <summary>Waits for the GPU's writes: a barrier first, so compute results are visible to the read.</summary>
    internal void ReadBuffer(GpuObject buffer, int offset, Span<byte> into)
    {
        Gl.MemoryBarrier(MemoryBarrierMask.BufferUpdateBarrierBit);
        fixed (byte* p = into)
            Gl.GetNamedBufferSubData(buffer.Id, offset, (nuint)into.Length, p);
    }

    internal GpuObject CreateTexture(TextureKind kind, TextureFormat format, int width, int height, int layers, int mips)
    {
        var internalFormat = TextureFormatInfo.Internal(format);
        if (!Capabilities.SupportsFormat(format))
            throw new NotSupportedException($"This device cannot sample {format} textures.");
        uint texture;
        switch (kind)
        {
            case TextureKind.Array2D:
                texture = Gl.CreateTexture(TextureTarget.Texture2DArray);
                Gl.TextureStorage3D(texture, (uint)mips, internalFormat, (uint)width, (uint)height, (uint)layers);
                break;
            case TextureKind.Cube:
                texture = Gl.CreateTexture(TextureTarget.TextureCubeMap);
                Gl.TextureStorage2D(texture, (uint)mips, internalFormat, (uint)width, (uint)height);
                break;
            default:
                texture = Gl.CreateTexture(TextureTarget.Texture2D);
                Gl.TextureStorage2D(texture, (uint)mips, internalFormat, (uint)width, (uint)height);
                break;
        }
        Gl.TextureParameter(texture, TextureParameterName.TextureMaxLevel, mips - 1);
        return new GpuObject(GpuObjectKind.Texture, texture);
    }

    /// <summary>One image of a level: a layer of an array, a face of a cube map (layer = face), or the 2D image.</summary>
    internal void WriteTextureLevel(GpuObject texture, TextureKind kind, TextureFormat format, int width, int height, int layer, int mip, ReadOnlySpan<byte> data)
    {
        var (w, h) = ((uint)System.Math.Max(1, width >> mip), (uint)System.Math.Max(1, height >> mip));
        Gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        fixed (byte* p = data)
        {
            var z = kind == TextureKind.Plain2D ? -1 : layer;
            if (TextureFormatInfo.IsCompressed(format))
            {
                var internalFormat = (InternalFormat)TextureFormatInfo.Internal(format);
                if (z < 0)
                    Gl.CompressedTextureSubImage2D(texture.Id, mip, 0, 0, w, h, internalFormat, (uint)data.Length, p);
                else
                    Gl.CompressedTextureSubImage3D(texture.Id, mip, 0, 0, z, w, h, 1, internalFormat, (uint)data.Length, p);
                return;
            }
            var (pixelFormat, type) = TextureFormatInfo.Pixels(format);
            if (z < 0)
                Gl.TextureSubImage2D(texture.Id, mip, 0, 0, w, h, pixelFormat, type, p);
            else
                Gl.TextureSubImage3D(texture.Id, mip, 0, 0, z, w, h, 1, pixelFormat, type, p);
        }
    }

    internal void SetSampling(GpuObject texture, FilterMode filter, TextureWrapMode wrap, bool mips)
    {
        var point = filter == FilterMode.Point;
        var min = (mips, point) switch
        {
            (true, true) => GLEnum.NearestMipmapNearest,
            (true, false) => GLEnum.LinearMipmapLinear,
            (false, true) => GLEnum.Nearest,
            _ => GLEnum.Linear,
        };
        var repeat = (int)(wrap == TextureWrapMode.Repeat ? GLEnum.Repeat : GLEnum.ClampToEdge);
        Gl.TextureParameter(texture.Id, TextureParameterName.TextureMinFilter, (int)min);
        Gl.TextureParameter(texture.Id, TextureParameterName.TextureMagFilter, (int)(point ? GLEnum.Nearest : GLEnum.Linear));
        Gl.TextureParameter(texture.Id, TextureParameterName.TextureWrapS, repeat);
        Gl.TextureParameter(texture.Id, TextureParameterName.TextureWrapT, repeat);
    }

    /// <summary>The frame's default target: RGBA8 colour, 24-bit depth with stencil.</summary>
    internal RenderTarget CreateRenderTarget(int width, int height) =>
        CreateRenderTarget(width, height, TextureFormat.Rgba8, TextureFormat.Depth24Stencil8, 1);

    internal RenderTarget CreateRenderTarget(int width, int height, TextureFormat colorFormat, TextureFormat? depthFormat, int samples, int mips = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var framebuffer = Gl.CreateFramebuffer();
        var depthOnly = TextureFormatInfo.IsDepth(colorFormat);
        var color = _Attachment(framebuffer, colorFormat, width, height, samples, mips);
        var depth = depthOnly || depthFormat is null ? default : _Attachment(framebuffer, depthFormat.Value, width, height, samples, 1);
        if (depthOnly)
        {
            Gl.NamedFramebufferDrawBuffer(framebuffer, ColorBuffer.None);
            Gl.NamedFramebufferReadBuffer(framebuffer, ColorBuffer.None);
        }
        var status = Gl.CheckNamedFramebufferStatus(framebuffer, FramebufferTarget.Framebuffer);
        var target = new RenderTarget(new GpuObject(GpuObjectKind.Framebuffer, framebuffer), color, depth, width, height, colorFormat, depthFormat, samples);
        if (status != GLEnum.FramebufferComplete)
        {
            ReleaseRenderTarget(target);
            throw new InvalidOperationException($"A {width}x{height} {colorFormat}/{depthFormat} target with {samples} samples is incomplete: {status}.");
        }
        return target;
    }

    internal void ReleaseRenderTarget(RenderTarget target)
    {
        Release(target.Framebuffer);
        Release(target.Color);
        Release(target.Depth);
    }

    /// <summary>The target's colour as RGBA8, top row first (GL keeps the bottom row first); depth reads as grey.</summary>
    internal byte[] ReadPixels(RenderTarget target)
    {
        var (w, h) = (target.Width, target.Height);
        var raw = new byte[w * h * 4];
        Gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = raw)
        {
            if (target.IsDepthOnly)
                _ReadDepthAsGrey(target, raw);
            else
                Gl.GetTextureImage(target.Color.Id, 0, PixelFormat.Rgba, PixelType.UnsignedByte, (uint)raw.Length, p);
        }
        return PixelRows.Flip(raw, w, h);
    }

    /// <summary>Multisampled colour and depth averaged into a single-sampled target of the same size.</summary>
    internal void Resolve(RenderTarget from, RenderTarget to) => Copy(from, to, color: true, depth: true);

    /// <summary>Copies the target onto the window's back buffer, scaled to the window if the sizes differ.</summary>
    internal void BlitToWindow(RenderTarget target, int windowWidth, int windowHeight)
    {
        Gl.BlitNamedFramebuffer(target.Framebuffer.Id, 0, 0, 0, target.Width, target.Height, 0, 0, windowWidth, windowHeight, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Linear);
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/>'s viewport with a
    /// full-screen triangle: uv = screen uv * scale + offset, sampled linearly.
    /// </summary>
    internal void Blit(GpuObject source, RenderTarget destination, System.Numerics.Vector2 scale, System.Numerics.Vector2 offset, Engine.Math.Rect? viewport = null)
    {
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, destination.Framebuffer.Id);
        var v = viewport ?? new Engine.Math.Rect(0, 0, destination.Width, destination.Height);
        Gl.Viewport((int)v.X, (int)v.Y, (uint)v.Width, (uint)v.Height);
        // Sampling an sRGB source decodes it; encoding into an sRGB destination makes the copy keep its bytes.
        var encode = TextureFormatInfo.IsSrgb(destination.ColorFormat);
        if (encode)
            Gl.Enable(EnableCap.FramebufferSrgb);
        _blit.Draw(source, scale, offset);
        if (encode)
            Gl.Disable(EnableCap.FramebufferSrgb);
    }

    /// <summary>A region of one level and layer copied on the GPU; sizes in pixels of the source level.</summary>
    internal void CopyTexture(GpuObject source, TextureKind sourceKind, int sourceLayer, int sourceMip, int sx, int sy,
        GpuObject destination, TextureKind destinationKind, int destinationLayer, int destinationMip, int dx, int dy, int width, int height)
    {
        Gl.CopyImageSubData(source.Id, _CopyTarget(sourceKind), sourceMip, sx, sy, sourceLayer,
            destination.Id, _CopyTarget(destinationKind), destinationMip, dx, dy, destinationLayer, (uint)width, (uint)height, 1);
    }

    internal void BindFramebuffer(uint framebuffer) => Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);

    /// <summary>Draws go to the target inside the viewport; clears are held to it by the scissor.</summary>
    internal void BindTarget(RenderTarget target, Engine.Math.Rect viewport)
    {
        BindFramebuffer(target.Framebuffer.Id);
        var (x, y, w, h) = ((int)viewport.X, (int)viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
        Gl.Viewport(x, y, w, h);
        Gl.Scissor(x, y, w, h);
    }

    internal void ClearBound(bool color, bool depth, Engine.Math.Color background)
    {
        var mask = (ClearBufferMask)0;
        if (color)
        {
            Gl.ClearColor(background.R, background.G, background.B, background.A);
            Gl.ColorMask(true, true, true, true);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        if (depth)
        {
            Gl.DepthMask(true);
            Gl.StencilMask(0xFF);
            Gl.ClearStencil(0);
            mask |= ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        }
        Gl.Enable(EnableCap.ScissorTest);
        Gl.Clear(mask);
        Gl.Disable(EnableCap.ScissorTest);
        State.Invalidate();
    }

    /// <summary>Three vertices from gl_VertexID, no buffers: the shader builds the triangle.</summary>
    internal void DrawFullScreenTriangle() => _blit.DrawTriangle();

    /// <summary>One indexed indirect draw with no vertex streams: 32-bit indices, the command (five uints) at <paramref name="byteOffset"/>.</summary>
    internal void DrawProceduralIndirect(GpuObject indices, MeshTopology topology, GpuObject arguments, int byteOffset)
    {
        if (_proceduralVertexArray.Id == 0)
            _proceduralVertexArray = CreateVertexArray();
        BindVertexArray(_proceduralVertexArray.Id);
        Gl.VertexArrayElementBuffer(_proceduralVertexArray.Id, indices.Id);
        Gl.BindBuffer(BufferTargetARB.DrawIndirectBuffer, arguments.Id);
        Gl.DrawElementsIndirect(MeshBuffers.Primitive(topology), DrawElementsType.UnsignedInt, (void*)byteOffset);
    }

    /// <summary>One indexed draw with no vertex streams: <paramref name="count"/> 32-bit indices from <paramref name="first"/>.</summary>
    internal void DrawProcedural(GpuObject indices, MeshTopology topology, int first, int count)
    {
        if (_proceduralVertexArray.Id == 0)
            _proceduralVertexArray = CreateVertexArray();
        BindVertexArray(_proceduralVertexArray.Id);
        Gl.VertexArrayElementBuffer(_proceduralVertexArray.Id, indices.Id);
        Gl.DrawElements(MeshBuffers.Primitive(topology), (uint)count, DrawElementsType.UnsignedInt, (void*)((long)first * sizeof(uint)));
    }

    /// <summary>
    /// One indexed indirect draw whose vertices are the interleaved records of <paramref name="vertices"/>, the
    /// attributes in <paramref name="layout"/> order from offset 0; 32-bit integer formats reach the shader as
    /// integers (uint or int inputs), the others as floats.
    /// </summary>
    internal void DrawStreamIndirect(GpuObject vertices, int stride, ReadOnlySpan<VertexAttributeDescriptor> layout, GpuObject indices,
        MeshTopology topology, GpuObject arguments, int byteOffset)
    {
        _BindStream(vertices, stride, layout, indices);
        Gl.BindBuffer(BufferTargetARB.DrawIndirectBuffer, arguments.Id);
        Gl.DrawElementsIndirect(MeshBuffers.Primitive(topology), DrawElementsType.UnsignedInt, (void*)byteOffset);
    }

    /// <summary>One indexed draw over interleaved records as for <see cref="DrawStreamIndirect"/>: <paramref name="count"/> 32-bit indices from <paramref name="first"/>.</summary>
    internal void DrawStream(GpuObject vertices, int stride, ReadOnlySpan<VertexAttributeDescriptor> layout, GpuObject indices,
        MeshTopology topology, int first, int count)
    {
        _BindStream(vertices, stride, layout, indices);
        Gl.DrawElements(MeshBuffers.Primitive(topology), (uint)count, DrawElementsType.UnsignedInt, (void*)((long)first * sizeof(uint)));
    }

    private void _BindStream(GpuObject vertices, int stride, ReadOnlySpan<VertexAttributeDescriptor> layout, GpuObject indices)
    {
        if (_streamVertexArray.Id == 0)
            _streamVertexArray = CreateVertexArray();
        var vao = _streamVertexArray.Id;
        BindVertexArray(vao);
        for (var location = 0u; location < VertexLayout.InstanceSlot; location++)
            Gl.DisableVertexArrayAttrib(vao, location);
        var offset = 0u;
        foreach (var a in layout)
        {
            var location = MeshBuffers.Location(a.Attribute);
            Gl.EnableVertexArrayAttrib(vao, location);
            if (a.Format is VertexAttributeFormat.UInt32 or VertexAttributeFormat.SInt32)
                Gl.VertexArrayAttribIFormat(vao, location, a.Dimension, a.Format == VertexAttributeFormat.UInt32 ? VertexAttribIType.UnsignedInt : VertexAttribIType.Int, offset);
            else
            {
                var (type, normalized) = MeshBuffers.GlType(a.Format);
                Gl.VertexArrayAttribFormat(vao, location, a.Dimension, (VertexAttribType)type, normalized, offset);
            }
            Gl.VertexArrayAttribBinding(vao, location, 0);
            offset += (uint)a.Size;
        }
        Gl.VertexArrayVertexBuffer(vao, 0, vertices.Id, 0, (uint)stride);
        Gl.VertexArrayElementBuffer(vao, indices.Id);
    }

    /// <summary>Colour and/or depth between targets of one size; multisampled sources resolve on the way.</summary>
    internal void Copy(RenderTarget from, RenderTarget to, bool color, bool depth)
    {
        var mask = (ClearBufferMask)0;
        if (color && !from.IsDepthOnly && !to.IsDepthOnly)
            mask |= ClearBufferMask.ColorBufferBit;
        if (depth && (from.IsDepthOnly || from.Depth.Id != 0) && (to.IsDepthOnly || to.Depth.Id != 0))
            mask |= ClearBufferMask.DepthBufferBit;
        Gl.BlitNamedFramebuffer(from.Framebuffer.Id, to.Framebuffer.Id, 0, 0, from.Width, from.Height, 0, 0, to.Width, to.Height, mask, BlitFramebufferFilter.Nearest);
    }

    /// <summary>Depth pushed away from the viewer by this many depth-buffer steps (slope-scaled as much), or off at 0.</summary>
    internal void SetWireframe(bool on) => Gl.PolygonMode(TriangleFace.FrontAndBack, on ? PolygonMode.Line : PolygonMode.Fill);

    internal void SetDepthBias(float bias)
    {
        if (bias == 0f)
        {
            Gl.Disable(EnableCap.PolygonOffsetFill);
            return;
        }
        Gl.Enable(EnableCap.PolygonOffsetFill);
        Gl.PolygonOffset(bias, bias);
    }

    /// <summary>Sampled through sampler2DShadow: texture() compares against the stored depth (with 2x2 filtering).</summary>
    internal void SetDepthCompare(GpuObject texture)
    {
        Gl.TextureParameter(texture.Id, TextureParameterName.TextureCompareMode, (int)GLEnum.CompareRefToTexture);
        Gl.TextureParameter(texture.Id, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
    }

    /// <summary>One level of a texture as a read-write image (image2D and the like) at the unit.</summary>
    internal void BindImage(int unit, GpuObject texture, TextureFormat format, int mip, bool layered) =>
        Gl.BindImageTexture((uint)unit, texture.Id, mip, layered, 0, BufferAccessARB.ReadWrite, (InternalFormat)TextureFormatInfo.Internal(format));

    internal GraphicsFence CreateFence() => new(this, Gl.FenceSync(SyncCondition.SyncGpuCommandsComplete, SyncBehaviorFlags.None));

    private static CopyImageSubDataTarget _CopyTarget(TextureKind kind) => kind switch
    {
        TextureKind.Array2D => CopyImageSubDataTarget.Texture2DArray,
        TextureKind.Cube => CopyImageSubDataTarget.TextureCubeMap,
        _ => CopyImageSubDataTarget.Texture2D,
    };

    private GpuObject _Attachment(uint framebuffer, TextureFormat format, int width, int height, int samples, int mips)
    {
        var depth = TextureFormatInfo.IsDepth(format);
        var attachment = format == TextureFormat.Depth24Stencil8 ? FramebufferAttachment.DepthStencilAttachment
            : depth ? FramebufferAttachment.DepthAttachment : FramebufferAttachment.ColorAttachment0;
        var internalFormat = TextureFormatInfo.Internal(format);
        if (samples > 1)
        {
            var buffer = Gl.CreateRenderbuffer();
            Gl.NamedRenderbufferStorageMultisample(buffer, (uint)samples, (InternalFormat)internalFormat, (uint)width, (uint)height);
            Gl.NamedFramebufferRenderbuffer(framebuffer, attachment, RenderbufferTarget.Renderbuffer, buffer);
            return new GpuObject(GpuObjectKind.Renderbuffer, buffer);
        }
        var texture = Gl.CreateTexture(TextureTarget.Texture2D);
        Gl.TextureStorage2D(texture, (uint)mips, internalFormat, (uint)width, (uint)height);
        Gl.TextureParameter(texture, TextureParameterName.TextureMaxLevel, mips - 1);
        Gl.TextureParameter(texture, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        Gl.TextureParameter(texture, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        Gl.TextureParameter(texture, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        Gl.TextureParameter(texture, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        Gl.NamedFramebufferTexture(framebuffer, attachment, texture, 0);
        return new GpuObject(GpuObjectKind.Texture, texture);
    }

    private void _ReadDepthAsGrey(RenderTarget target, byte[] rgba)
    {
        var depth = new float[target.Width * target.Height];
        fixed (float* p = depth)
            Gl.GetTextureImage(target.Color.Id, 0, PixelFormat.DepthComponent, PixelType.Float, (uint)(depth.Length * 4), p);
        for (var i = 0; i < depth.Length; i++)
        {
            var v = (byte)System.Math.Clamp(MathF.Round(depth[i] * 255f), 0f, 255f);
            (rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) = (v, v, v, 255);
        }
    }

    // 1 Mi slots: one instanced draw or one multi-draw's base instances address up to that many records.
    private GpuObject _CreateInstanceSlots()
    {
        const int slots = 1 << 20;
        var ids = new uint[slots];
        for (var i = 0u; i < slots; i++)
            ids[i] = i;
        var buffer = Gl.CreateBuffer();
        Gl.NamedBufferStorage(buffer, (ReadOnlySpan<uint>)ids, BufferStorageMask.None);
        return new GpuObject(GpuObjectKind.Buffer, buffer);
    }

    /// <summary>Deletes everything still queued at once: the context is going away with the window.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _blit.Release();
        while (_disposals.TryDequeue(out var next))
            _Delete(next.Object);
        _Delete(WhiteTexture);
        _Delete(InstanceSlots);
        if (_proceduralVertexArray.Id != 0)
            _Delete(_proceduralVertexArray);
        _disposed = true;
        if (Current == this)
            Current = null;
    }

    private uint _CompileStage(string name, ShaderType type, string source)
    {
        var shader = Gl.CreateShader(type);
        Gl.ShaderSource(shader, source);
        Gl.CompileShader(shader);
        Gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0)
            return shader;
        var log = Gl.GetShaderInfoLog(shader);
        Gl.DeleteShader(shader);
        throw new InvalidOperationException($"Shader '{name}' ({type}) did not compile: {log}");
    }

    private void _Delete(GpuObject obj)
    {
        switch (obj.Kind)
        {
            case GpuObjectKind.Buffer:
                Gl.DeleteBuffer(obj.Id);
                break;
            case GpuObjectKind.VertexArray:
                Gl.DeleteVertexArray(obj.Id);
                break;
            case GpuObjectKind.Program:
                Gl.DeleteProgram(obj.Id);
                break;
            case GpuObjectKind.Texture:
                Gl.DeleteTexture(obj.Id);
                break;
            case GpuObjectKind.Framebuffer:
                Gl.DeleteFramebuffer(obj.Id);
                break;
            case GpuObjectKind.Renderbuffer:
                Gl.DeleteRenderbuffer(obj.Id);
                break;
        }
    }
}
