/*
 * Draws the same brush dabs twice over, through the painter library and through hand-written GL
 * calls, so the two costs can be compared. Setup prepares the surfaces, the dab arrays and both
 * shader programs that the benchmarks then share. Painter2D, Commit3D and Dabs3D only call the
 * library and wait. The plain loops change GL state behind the device's back, so each must begin
 * with _Target and end with _End.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Silk.NET.OpenGL;
using Tovrel.Tests.UI.Designer;
using Tovrel.UI.Designer.Paint;

namespace Bench.UI;

/// <summary>
/// The designer's dabs on llvmpipe, each waited for with glFinish: 1,024 2D dabs of a 32-pixel brush into a
/// 1024 × 1024 mask, and one 3D stroke of 64 sphere dabs on a 20,000-triangle skirt with a 1024 × 1024 texture
/// (dabs at double size, resolve, seam fixing, blend); each against a plain GL loop drawing the same quads, or the
/// same dabs through the mesh, one draw each with their values as uniforms.
/// </summary>
[MemoryDiagnoser]
public class PaintStrokeBench
{
    /// <summary>
    /// Both stages share one text, split by the define that _Program inserts. Vertex ids 0 to 3
    /// give the corners (0,0), (1,0), (0,1) and (1,1), a triangle strip needing no vertex buffer.
    /// uDab.xy is the quad's half size and uDab.zw its centre, both in clip space.
    /// </summary>
    private const string QuadSource = """
        #version 450 core
        #ifdef VERTEX
        uniform vec4 uDab;
        out vec2 vUv;
        void main()
        {
            vec2 c = vec2(gl_VertexID & 1, gl_VertexID >> 1);
            vUv = c;
            gl_Position = vec4((c * 2.0 - 1.0) * uDab.xy + uDab.zw, 0.0, 1.0);
        }
        #else
        uniform sampler2D uBrush;
        in vec2 vUv;
        out vec4 oColor;
        void main() { vec4 t = texture(uBrush, vUv); oColor = vec4(t.r * t.a); }
        #endif
        """;

    /// <summary>
    /// Places each triangle at its UV position, so UV 0.25 lands at clip -0.5, while the fragment
    /// measures its distance from the brush centre in brush space. Strength is full up to 0.7 of
    /// the radius, one half at 0.85, and nothing is written from the radius outwards.
    /// </summary>
    private const string VolumeSource = """
        #version 450 core
        #ifdef VERTEX
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec2 aUv;
        uniform vec4 uRows[3];
        out vec3 vBrush;
        void main()
        {
            vec4 p = vec4(aPosition, 1.0);
            vBrush = vec3(dot(uRows[0], p), dot(uRows[1], p), dot(uRows[2], p));
            gl_Position = vec4(aUv * 2.0 - 1.0, 0.0, 1.0);
        }
        #else
        uniform float uRadius;
        in vec3 vBrush;
        out vec4 oColor;
        void main()
        {
            float d = length(vBrush) / uRadius;
            if (d >= 1.0) discard;
            oColor = vec4(1.0 - smoothstep(0.7, 1.0, d));
        }
        #endif
        """;

    private SdlPlatformLayer _layer = null!;
    private TestHost _host = null!;
    private TestPainterHost _painter = null!;
    private TestDress _dress = null!;
    private RenderTexture _mask = null!;
    private Texture2D _brush = null!;
    private TextureBrush2D[] _dabs = null!;
    private SphereBrush3D[] _stroke = null!;
    private PaintStroke3D<SphereBrush3D> _commit = null!;
    private GL _gl = null!;
    private uint _quadProgram;
    private uint _volumeProgram;
    /// <summary>
    /// Core-profile GL needs a vertex array bound to draw, even when the shader reads no
    /// attributes.
    /// </summary>
    private uint _emptyArray;

    [GlobalSetup]
    public void Setup()
    {
        _layer = SdlPlatformLayer.Offscreen("paint bench", 1280, 720);
        _host = new TestHost(_layer);
        _gl = _layer.Device.Gl;
        _painter = new TestPainterHost();
        _brush = _painter.RoundBrush();
        _mask = Painter.CreateBrushTexture(1024, 1024);
        // The fixed seed gives the same dab positions on every run.
        var random = new Random(5);
        _dabs = new TextureBrush2D[1024];
        // 16/512 is 0.03125, which is 32 of the mask's 1024 pixels.
        for (var i = 0; i < _dabs.Length; i++)
            _dabs[i].Configure(new Vector2(random.NextSingle(), random.NextSingle()), new Vector2(16f / 512f), _brush.InstanceId);
        _dress = new TestDress(100, 100, 1024);
        // Must precede the strokes: the 3D benchmarks read the canvas's live and strokeAA without
        // a null check.
        _painter.canvas3D.Active(_dress, _painter.paintMaterial, null, null);
        _stroke = new SphereBrush3D[64];
        // The first coordinate runs from -0.64 to 0.62 in steps of 0.02. The 0.05 is repeated as
        // uRadius in PlainLoop3D, so change both together.
        for (var i = 0; i < _stroke.Length; i++)
            _stroke[i].Configure(TestDress.PointAt((i - 32) * 0.02f, 0.45f), Vector3.One, 0.05f, Quaternion.Identity, _dress.meshTransform.LocalToWorldMatrix, 0, 0.3f);
        _commit = new PaintStroke3D<SphereBrush3D>(_painter, _stroke, PainterBlendMode.Normal, new Color(0.9f, 0.1f, 0.1f, 1f), _dress.mesh, professional: false);
        _quadProgram = _Program(QuadSource);
        _volumeProgram = _Program(VolumeSource);
        _emptyArray = _gl.GenVertexArray();
        // Work done only on first use falls here, outside the timings.
        Painter2D();
        Commit3D();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _painter.Dispose();
        _dress.Dispose();
        _mask.Dispose();
        _host.Dispose();
        // The layer goes last because the objects above draw through its GL device.
        _layer.Dispose();
    }

    [Benchmark]
    public void Painter2D()
    {
        Painter.Draw(_painter.paintMaterial, _mask, null, _dabs, 1024, _painter.brushBuffer, _painter.referencer);
        // GL may return before drawing ends; without this wait the timing could cover little more
        // than submission.
        _gl.Finish();
    }

    [Benchmark]
    public void PlainLoop2D()
    {
        var device = _layer.Device;
        _Target(_mask);
        _gl.UseProgram(_quadProgram);
        _gl.BindTextureUnit(0, _brush.Bind(device).Id);
        _gl.Uniform1(_gl.GetUniformLocation(_quadProgram, "uBrush"), 0);
        var dab = _gl.GetUniformLocation(_quadProgram, "uDab");
        _gl.BindVertexArray(_emptyArray);
        foreach (var d in _dabs)
        {
            var t = d.transform;
            _gl.Uniform4(dab, t.X, t.Y, t.Z, t.W);
            _gl.DrawArrays(PrimitiveType.TriangleStrip, 0, 4);
        }
        _End();
    }

    [Benchmark]
    public void Commit3D()
    {
        _commit.Commit(_painter.canvas3D.live!);
        _gl.Finish();
    }

    /// <summary>The stroke's dabs alone, into the double-size mask: what <see cref="PlainLoop3D"/> draws.</summary>
    [Benchmark]
    public void Dabs3D()
    {
        _commit.JustDrawBrush(_painter.canvas3D.strokeAA!);
        _gl.Finish();
    }

    [Benchmark]
    public void PlainLoop3D()
    {
        var device = _layer.Device;
        _Target(_painter.canvas3D.strokeAA!);
        _gl.UseProgram(_volumeProgram);
        var rows = _gl.GetUniformLocation(_volumeProgram, "uRows");
        _gl.Uniform1(_gl.GetUniformLocation(_volumeProgram, "uRadius"), 0.05f);
        var mesh = _dress.mesh.Upload(device);
        // Allocated once outside the loop, since stackalloc memory is freed only when the method
        // returns.
        Span<float> values = stackalloc float[12];
        foreach (var s in _stroke)
        {
            // Three rows are enough: the shader takes one dot product per brush-space axis.
            var m = s.matrix;
            (values[0], values[1], values[2], values[3]) = (m.row0.X, m.row0.Y, m.row0.Z, m.row0.W);
            (values[4], values[5], values[6], values[7]) = (m.row1.X, m.row1.Y, m.row1.Z, m.row1.W);
            (values[8], values[9], values[10], values[11]) = (m.row2.X, m.row2.Y, m.row2.Z, m.row2.W);
            // The count is in vec4s, so 3 covers all 12 floats.
            _gl.Uniform4(rows, 3, values);
            mesh.Draw(0);
        }
        _End();
    }

    private void _Target(RenderTexture target)
    {
        var device = _layer.Device;
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Target(device).Framebuffer.Id);
        _gl.Viewport(0, 0, (uint)target.Width, (uint)target.Height);
        // All vertices have z 0 and mirrored UV triangles wind the other way, so depth testing or
        // culling could drop wanted fragments.
        _gl.Disable(EnableCap.DepthTest);
        _gl.Disable(EnableCap.CullFace);
        _gl.Enable(EnableCap.Blend);
        // Overlapping dabs keep the stronger value: 0.4 under 0.7 leaves 0.7. Repeated runs
        // therefore need no clear between them.
        _gl.BlendEquation(BlendEquationModeEXT.Max);
        _gl.BlendFunc(BlendingFactor.One, BlendingFactor.One);
    }

    /// <summary>
    /// Restores additive blending, waits for the GPU inside the timing, then tells the device that
    /// its record of GL state no longer holds.
    /// </summary>
    private void _End()
    {
        _gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        _gl.Finish();
        _layer.Device.InvalidateState();
    }

    private uint _Program(string source)
    {
        uint Stage(ShaderType type, string define)
        {
            var shader = _gl.CreateShader(type);
            // GLSL wants #version first, so the define goes right after it. The sources must
            // contain that exact line.
            _gl.ShaderSource(shader, source.Replace("#version 450 core", "#version 450 core\n#define " + define));
            _gl.CompileShader(shader);
            return shader;
        }
        var program = _gl.CreateProgram();
        _gl.AttachShader(program, Stage(ShaderType.VertexShader, "VERTEX"));
        _gl.AttachShader(program, Stage(ShaderType.FragmentShader, "FRAGMENT"));
        _gl.LinkProgram(program);
        return program;
    }
}
