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
    private long _frame;
    private bool _disposed;

    internal GraphicsDevice(GL gl)
    {
        Gl = gl;
        Version = gl.GetStringS(StringName.Version);
        Renderer = gl.GetStringS(StringName.Renderer);
        // Disabled vertex arrays read these constants: no normal, no uv, white vertex colour.
        gl.VertexAttrib3(VertexLayout.Normal, 0f, 0f, 0f);
        gl.VertexAttrib2(VertexLayout.Uv0, 0f, 0f);
        gl.VertexAttrib4(VertexLayout.Color, 1f, 1f, 1f, 1f);
        WhiteTexture = CreateTexture2D(1, 1, [255, 255, 255, 255], mipmaps: false);
    }

    /// <summary>The device of the open window; null when running headless.</summary>
    public static GraphicsDevice? Current { get; internal set; }

    public string Version { get; }
    public string Renderer { get; }

    /// <summary>Presents so far; the disposal queue counts in these.</summary>
    public long FrameIndex => _frame;

    /// <summary>Objects waiting in the disposal queue.</summary>
    public int PendingDisposals => _disposals.Count;

    internal GL Gl { get; }

    internal GpuObject WhiteTexture { get; }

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
        Gl.LinkProgram(program);
        Gl.DetachShader(program, vertex);
        Gl.DetachShader(program, fragment);
        Gl.DeleteShader(vertex);
        Gl.DeleteShader(fragment);
        Gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            var log = Gl.GetProgramInfoLog(program);
            Gl.DeleteProgram(program);
            throw new InvalidOperationException($"Shader '{name}' did not link: {log}");
        }
        return new GpuObject(GpuObjectKind.Program, program);
    }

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

    internal void BindTexture(int unit, GpuObject texture)
    {
        Gl.ActiveTexture(TextureUnit.Texture0 + unit);
        Gl.BindTexture(TextureTarget.Texture2D, texture.Id);
    }

    internal RenderTarget CreateRenderTarget(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var color = Gl.GenTexture();
        Gl.BindTexture(TextureTarget.Texture2D, color);
        Gl.TexStorage2D(TextureTarget.Texture2D, 1, SizedInternalFormat.Rgba8, (uint)width, (uint)height);
        Gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        var depth = Gl.GenRenderbuffer();
        Gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, depth);
        Gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Depth24Stencil8, (uint)width, (uint)height);
        var framebuffer = Gl.GenFramebuffer();
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        Gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, color, 0);
        Gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, depth);
        var status = Gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer);
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        var target = new RenderTarget(
            new GpuObject(GpuObjectKind.Framebuffer, framebuffer),
            new GpuObject(GpuObjectKind.Texture, color),
            new GpuObject(GpuObjectKind.Renderbuffer, depth),
            width,
            height);
        if (status != GLEnum.FramebufferComplete)
        {
            ReleaseRenderTarget(target);
            throw new InvalidOperationException($"A {width}x{height} render target is incomplete: {status}.");
        }
        return target;
    }

    internal void ReleaseRenderTarget(RenderTarget target)
    {
        Release(target.Framebuffer);
        Release(target.Color);
        Release(target.Depth);
    }

    /// <summary>The target's pixels as RGBA8, top row first (GL keeps the bottom row first).</summary>
    internal byte[] ReadPixels(RenderTarget target)
    {
        var (w, h) = (target.Width, target.Height);
        var raw = new byte[w * h * 4];
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target.Framebuffer.Id);
        Gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* p = raw)
            Gl.ReadPixels(0, 0, (uint)w, (uint)h, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        return PixelRows.Flip(raw, w, h);
    }

    /// <summary>Copies the target onto the window's back buffer, scaled to the window if the sizes differ.</summary>
    internal void BlitToWindow(RenderTarget target, int windowWidth, int windowHeight)
    {
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, target.Framebuffer.Id);
        Gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, target.Width, target.Height, 0, 0, windowWidth, windowHeight, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Linear);
        Gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>Deletes everything still queued at once: the context is going away with the window.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        while (_disposals.TryDequeue(out var next))
            _Delete(next.Object);
        _Delete(WhiteTexture);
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
