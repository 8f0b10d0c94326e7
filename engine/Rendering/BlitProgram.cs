/*
 * Draws a texture over the current viewport with one triangle whose corners come from the vertex
 * id. The constructor builds the program and vertex array on the given device, Draw sets state,
 * program, uv transform and texture before calling DrawTriangle, and Release gives both objects
 * back to that device.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>The device's own full-screen copy: one triangle covering the viewport, no vertex buffer.</summary>
internal sealed class BlitProgram
{
    /// <summary>The full-screen triangle's vertex stage, uv from "_BlitScaleBias": for this copy and for blit materials.</summary>
    internal const string VertexStage = """
        #ifdef VERTEX
        uniform vec4 _BlitScaleBias;
        out vec2 vUv;
        void main()
        {
            vec2 corner = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            vUv = corner * _BlitScaleBias.xy + _BlitScaleBias.zw;
            gl_Position = vec4(corner * 2.0 - 1.0, 0.0, 1.0);
        }
        #endif

        """;

    private const string Source = VertexStage + """
        #ifdef FRAGMENT
        uniform sampler2D uSource;
        in vec2 vUv;
        out vec4 oColor;
        void main() { oColor = texture(uSource, vUv); }
        #endif
        """;

    /// <summary>No depth, no culling: what full-screen draws, this copy and blit materials, draw with.</summary>
    internal static readonly RenderState FullScreenState = RenderState.Opaque with { DepthWrite = false, DepthTest = CompareFunction.Always, Cull = CullMode.Off };

    private readonly GraphicsDevice _device;
    private readonly GpuObject _program;
    private readonly GpuObject _vertexArray;
    private readonly int _scaleOffset;

    public BlitProgram(GraphicsDevice device)
    {
        _device = device;
        var shader = new Shader("Blit", Source);
        _program = device.CreateProgram("Blit", shader.StageSource("VERTEX"), shader.StageSource("FRAGMENT"));
        // Holds no attributes, but core-profile GL needs a vertex array bound for any draw.
        _vertexArray = device.CreateVertexArray();
        _scaleOffset = device.Gl.GetUniformLocation(_program.Id, "_BlitScaleBias");
    }

    public void Draw(GpuObject source, Vector2 scale, Vector2 offset)
    {
        var gl = _device.Gl;
        _device.State.Apply(FullScreenState);
        gl.UseProgram(_program.Id);
        // Uv is corner * scale + offset, so scale (1, 1) with offset (0, 0) shows the whole
        // source.
        gl.ProgramUniform4(_program.Id, _scaleOffset, scale.X, scale.Y, offset.X, offset.Y);
        // The sampler uSource is not set here; GL samplers start at unit 0.
        gl.BindTextureUnit(0, source.Id);
        DrawTriangle();
    }

    /// <summary>
    /// Draws with whatever program and state are current, so the caller sets those first, as Draw
    /// does.
    /// </summary>
    public void DrawTriangle()
    {
        _device.BindVertexArray(_vertexArray.Id);
        // Ids 0, 1, 2 give clip positions (-1, -1), (3, -1), (-1, 3); clipping leaves exactly the
        // viewport.
        _device.Gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
    }

    public void Release()
    {
        _device.Release(_program);
        _device.Release(_vertexArray);
    }
}
