/*
 * Render is the entry: it keeps one renderer in the host's canvas state and has it draw into the
 * target. Each frame the batcher is built first, since its draw count, cover and stencil use
 * decide what follows. Then the target is bound, the shared state set and cleared, the buffers
 * brought up to date and the commands drawn in order. _EndState finally puts depth, culling and
 * bindings back for whatever draws next.
 */
using Engine.Core;
using Engine.Math;
using Engine.Rendering;
using Silk.NET.OpenGL;
using Shader = Engine.Rendering.Shader;

namespace Engine.UI;

/// <summary>
/// Draws the batch after the cameras: one draw per batch command, alpha blending, no depth, scissor for rect masks
/// and stencil for shaped ones (only when some graphic masks). A full-screen opaque cover is a clear, and nothing
/// under it is drawn. The buffers are uploaded whole after a rebuild, only the patched ranges after a patch, and not
/// at all on a frame where the batch did not change.
/// </summary>
internal sealed unsafe class UIRenderer
{
    private static readonly int _viewProjectionId = Shader.PropertyToID("_MatrixVP");
    private static readonly int _mainTexId = Shader.PropertyToID("_MainTex");

    private readonly GraphicsDevice _device;
    private readonly GpuObject _vertexArray;
    private readonly GpuObject _vertices;
    private readonly GpuObject _indices;
    private readonly UIBatcher _batcher = new();
    /// <summary>
    /// No rebuild count is ever -1, so the first frame uploads the buffers whole.
    /// </summary>
    private int _uploadedRebuild = -1;

    private UIRenderer(GraphicsDevice device)
    {
        _device = device;
        _vertexArray = device.CreateVertexArray();
        _vertices = device.CreateBuffer();
        _indices = device.CreateBuffer();
        _SetAttributes();
    }

    /// <summary>Draws every canvas into the target; the platform layer calls this after the cameras.</summary>
    public static void Render(GraphicsDevice device, RenderTarget target)
    {
        if (Canvas.AllCanvases.Count == 0)
            return;
        var canvas = HostState.Current.Canvas;
        // The GL objects belong to one device, so another device gets a new renderer, whose fresh
        // batcher also starts from nothing.
        if (canvas.Renderer?._device != device)
            canvas.Renderer = new UIRenderer(device);
        canvas.Renderer._Render(target);
    }

    /// <summary>The batch the last frame drew, for tests and benchmarks that count its work.</summary>
    internal static UIBatcher? CurrentBatcher => HostState.Current.Canvas.Renderer?._batcher;

    private void _SetAttributes()
    {
        var gl = _device.Gl;
        gl.BindVertexArray(_vertexArray.Id);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vertices.Id);
        var stride = (uint)sizeof(UIVertex);
        gl.EnableVertexAttribArray(VertexLayout.Position);
        gl.VertexAttribPointer(VertexLayout.Position, 3, VertexAttribPointerType.Float, false, stride, (void*)0);
        gl.EnableVertexAttribArray(VertexLayout.Color);
        // Offsets follow the vertex's layout: three position floats fill bytes 0 to 11, four
        // colour bytes 12 to 15, and the uv starts at 16. The colour is normalised, so byte 255
        // reaches the shader as 1.
        gl.VertexAttribPointer(VertexLayout.Color, 4, VertexAttribPointerType.UnsignedByte, true, stride, (void*)12);
        gl.EnableVertexAttribArray(VertexLayout.Uv0);
        gl.VertexAttribPointer(VertexLayout.Uv0, 2, VertexAttribPointerType.Float, false, stride, (void*)16);
        // The vertex array records this binding, so it must be made before the array is unbound.
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices.Id);
        gl.BindVertexArray(0);
    }

    private void _Render(RenderTarget target)
    {
        _batcher.Build(target.Width, target.Height);
        if (_batcher.DrawCount == 0)
            return;
        var gl = _device.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer.Id);
        gl.Viewport(0, 0, (uint)target.Width, (uint)target.Height);
        // Comes after the framebuffer is bound, because it may clear, and a clear hits the bound
        // target.
        _BeginState(gl, _batcher.UsesStencil, _batcher.Cover?.Color);
        // Must precede _Upload, whose element buffer binding would otherwise land in another
        // vertex array.
        gl.BindVertexArray(_vertexArray.Id);
        _Upload(gl);
        var program = Shader.Find("UIDefault").GetProgram(_device);
        program.Use();
        program.Set(_mainTexId, 0);
        var commands = _batcher.Commands;
        var first = _batcher.Cover?.Command ?? 0;
        for (var i = first; i < commands.Count; i++)
        {
            // A copy, so trimming the cover's quad leaves the stored command whole for later
            // frames that reuse the batch. A cover command of 18 indices from 30 is drawn as 12
            // from 36; one that holds just the quad drops to 0 and is skipped.
            var command = commands[i];
            // The cover's own quad is the clear.
            if (i == first && _batcher.Cover is not null)
                (command.IndexStart, command.IndexCount) = (command.IndexStart + UIBatcher.QuadIndexCount, command.IndexCount - UIBatcher.QuadIndexCount);
            if (command.IndexCount > 0)
                _Draw(gl, program, command, target);
        }
        _EndState(gl);
    }

    private void _Upload(GL gl)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, _vertices.Id);
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, _indices.Id);
        // A rebuild can change the sizes, so both buffers are allocated anew. Comparing counts
        // also catches a frame that rebuilt more than once, with a single upload of the final
        // result.
        if (_batcher.RebuildCount != _uploadedRebuild)
        {
            _uploadedRebuild = _batcher.RebuildCount;
            gl.BufferData(BufferTargetARB.ArrayBuffer, _batcher.Vertices, BufferUsageARB.DynamicDraw);
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, _batcher.Indices, BufferUsageARB.DynamicDraw);
            return;
        }
        // The ranges are half-open and count elements, while GL wants bytes: indices 6 to 12 go to
        // byte 24. On a steady frame both are (0, 0) and nothing is sent.
        var (v0, v1) = _batcher.PatchedVertices;
        if (v1 > v0)
            gl.BufferSubData(BufferTargetARB.ArrayBuffer, v0 * sizeof(UIVertex), _batcher.Vertices[v0..v1]);
        var (i0, i1) = _batcher.PatchedIndices;
        if (i1 > i0)
            gl.BufferSubData(BufferTargetARB.ElementArrayBuffer, i0 * sizeof(uint), _batcher.Indices[i0..i1]);
    }

    private void _Draw(GL gl, ShaderProgram program, in UIDrawCommand command, RenderTarget target)
    {
        program.Set(_viewProjectionId, command.ViewProjection);
        _device.BindTexture(0, command.Texture?.Upload(_device) ?? _device.WhiteTexture);
        var clip = command.Clip;
        // Rounds outwards so that partly covered pixels stay: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11. Clamping turns the huge unclipped rect into the whole target, and the lower
        // bound x keeps the width from going negative.
        var x = System.Math.Clamp((int)MathF.Floor(clip.XMin), 0, target.Width);
        var y = System.Math.Clamp((int)MathF.Floor(clip.YMin), 0, target.Height);
        var x1 = System.Math.Clamp((int)MathF.Ceiling(clip.XMax), x, target.Width);
        var y1 = System.Math.Clamp((int)MathF.Ceiling(clip.YMax), y, target.Height);
        gl.Scissor(x, y, (uint)(x1 - x), (uint)(y1 - y));
        var depth = command.StencilDepth;
        // A mask at depth 0 passes where the stencil is 0 and raises it to 1, its children at
        // depth 1 pass only there, and its pop matches 1 and lowers it to 0 again. A nested mask
        // therefore counts only inside its parent. None of this has effect while the stencil test
        // is off.
        switch (command.Step)
        {
            case StencilStep.Push:
                gl.StencilFunc(StencilFunction.Equal, depth, 0xFF);
                gl.StencilOp(StencilOp.Keep, StencilOp.Keep, StencilOp.Incr);
                break;
            case StencilStep.Pop:
                gl.StencilFunc(StencilFunction.Equal, depth + 1, 0xFF);
                gl.StencilOp(StencilOp.Keep, StencilOp.Keep, StencilOp.Decr);
                break;
            default:
                gl.StencilFunc(StencilFunction.Equal, depth, 0xFF);
                gl.StencilOp(StencilOp.Keep, StencilOp.Keep, StencilOp.Keep);
                break;
        }
        // A mask with a hidden graphic and each pop write no colour but still change the stencil.
        gl.ColorMask(command.WritesColor, command.WritesColor, command.WritesColor, command.WritesColor);
        gl.DrawElements(PrimitiveType.Triangles, (uint)command.IndexCount, DrawElementsType.UnsignedInt, (void*)(command.IndexStart * sizeof(uint)));
    }

    private static void _BeginState(GL gl, bool stencil, Color32? cover)
    {
        gl.Disable(EnableCap.DepthTest);
        gl.DepthMask(false);
        gl.Disable(EnableCap.CullFace);
        gl.Enable(EnableCap.Blend);
        // Alpha has its own source factor of one, so half-opaque over empty leaves 0.5 in the
        // target; the colour factor would give 0.25.
        gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        // A draw before this one (a brush's Max or a subtracting blend) may have left another equation.
        gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        gl.Enable(EnableCap.ScissorTest);
        // A clear obeys the scissor, so one left by an earlier draw must be widened first. The
        // size is the largest a signed int holds.
        gl.Scissor(0, 0, uint.MaxValue >> 1, uint.MaxValue >> 1);
        var clear = (ClearBufferMask)0;
        if (stencil)
        {
            gl.Enable(EnableCap.StencilTest);
            // A stencil clear obeys this mask, so it must be set before the clear below.
            gl.StencilMask(0xFF);
            gl.ClearStencil(0);
            clear |= ClearBufferMask.StencilBufferBit;
        }
        if (cover is { } c)
        {
            // What blending the opaque quad over anything gives: its colour, alpha one.
            gl.ColorMask(true, true, true, true);
            gl.ClearColor(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
            clear |= ClearBufferMask.ColorBufferBit;
        }
        if (clear != 0)
            gl.Clear(clear);
    }

    private static void _EndState(GL gl)
    {
        gl.ColorMask(true, true, true, true);
        gl.Disable(EnableCap.StencilTest);
        gl.Disable(EnableCap.ScissorTest);
        gl.Disable(EnableCap.Blend);
        // A later depth clear would do nothing while depth writes are off.
        gl.DepthMask(true);
        gl.Enable(EnableCap.DepthTest);
        gl.Enable(EnableCap.CullFace);
        gl.BindVertexArray(0);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }
}
