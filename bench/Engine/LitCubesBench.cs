/*
 * Compares three ways of drawing one grid of cubes into the same render texture. Setup builds the
 * camera, light, mesh, material and matrices for all of them, then adds renderers or a renderer
 * feature only for the path that needs them. Each frame either issues the GL work by hand or
 * renders through the pipeline, and then waits for the GPU. The pipeline's settings and feature
 * list are static, so they outlast an instance of this class.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Bench.Engine;

/// <summary>
/// 10,000 lit cubes at 1280x720 on the offscreen driver, waited for with glFinish: each its own renderer through
/// the pipeline, the same cubes in a hand-written GL loop (the yardstick), and one instanced indirect draw.
/// </summary>
[MemoryDiagnoser]
public class LitCubesBench
{
    private const int Side = 100;

    private static readonly int _colorId = Shader.PropertyToID("_Color");
    private static readonly int _lightColorId = Shader.PropertyToID("_MainLightColor");
    private static readonly int _lightDirectionId = Shader.PropertyToID("_MainLightDirection");
    private static readonly int _ambientId = Shader.PropertyToID("_AmbientColor");

    private SdlPlatformLayer _layer = null!;
    private Mesh _cube = null!;
    private Material _material = null!;
    /// <summary>
    /// Object-to-world matrices shared by the three paths, so each draws the same cubes in the same
    /// places.
    /// </summary>
    private Matrix4x4[] _matrices = [];
    private Camera _camera = null!;
    private Light _sun = null!;
    private RenderTexture _target = null!;

    public enum Path
    {
        HandWritten,
        Pipeline,
        InstancedIndirect,
    }

    [Params(Path.HandWritten, Path.Pipeline, Path.InstancedIndirect)]
    public Path Drawing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _layer = SdlPlatformLayer.Offscreen("bench", 1280, 720);
        // The hand-written loop has no shadow pass, so the pipeline must not spend time on one
        // either.
        RenderPipeline.Settings.MainLightShadows = false;
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 70, -70);
        _camera.Transform.LookAt(Vector3.Zero);
        _sun = new SceneObject("sun").AddComponent<Light>();
        _sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        _cube = SceneFixture.Cube();
        _material = new Material(Shader.Find("Lit")) { Color = new Color(0.9f, 0.5f, 0.2f) };
        _matrices = new Matrix4x4[Side * Side];
        // Scale comes first because System.Numerics multiplies row vectors from the left; the
        // other order would shrink the offsets too. Column and row come from integer remainder and
        // division and run from -50 to 49: i = 205 gives x = 5 - 50 = -45 and z = 2 - 50 = -48.
        for (var i = 0; i < _matrices.Length; i++)
            _matrices[i] = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation((i % Side) - (Side / 2), 0, (i / Side) - (Side / 2));
        _target = new RenderTexture(1280, 720);
        // HandWritten has no case, because it draws straight from the matrices and needs nothing
        // in the scene beyond camera and sun.
        switch (Drawing)
        {
            case Path.Pipeline:
                _MakeRenderers();
                break;
            case Path.InstancedIndirect:
                RenderPipeline.Features.Add(new IndirectCubes(_cube, _material, _matrices));
                break;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The feature list is static: a feature left here would also draw in a later run within
        // the same process.
        RenderPipeline.Features.Clear();
        // The target is released while the layer that holds the graphics device still exists.
        _target.Dispose();
        _layer.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        if (Drawing == Path.HandWritten)
            _DrawByHand();
        else
            _layer.Pipeline.Render(_target);
        // GL calls may return before the GPU has done the work; waiting here puts the drawing
        // itself into the measured time.
        _layer.Device.Gl.Finish();
    }

    /// <summary>What a GL programmer would write: one program, the camera and light set once, two matrices and a draw per cube.</summary>
    private void _DrawByHand()
    {
        var device = _layer.Device;
        device.BindTarget(_target.Target(device), new Rect(0, 0, 1280, 720));
        device.ClearBound(true, true, Color.Black);
        device.State.Apply(RenderState.Opaque);
        var program = _material.GetProgram(device, 0);
        program.Use();
        // Camera, light and material values are the same for all cubes, so they are set once,
        // before the loop.
        program.Set(RenderContext.ViewProjectionId, _camera.ViewProjectionMatrix);
        program.Set(_colorId, _material.Color);
        program.Set(_lightColorId, Color.White);
        program.Set(_lightDirectionId, new Vector4(_sun.Transform.Forward, 0));
        program.Set(_ambientId, RenderPipeline.AmbientColor);
        device.BindTexture(0, device.WhiteTexture);
        var buffers = _cube.Upload(device);
        for (var i = 0; i < _matrices.Length; i++)
        {
            program.Set(RenderContext.ObjectToWorldId, _matrices[i]);
            // Normals need the inverse transpose of the object matrix. The inverse always exists
            // here, since a uniform scale of 0.6 gives a determinant of 0.216, so the returned
            // success flag can be ignored.
            Matrix4x4.Invert(_matrices[i], out var inverse);
            program.Set(RenderContext.NormalMatrixId, Matrix4x4.Transpose(inverse));
            buffers.Draw(0);
        }
        device.BindFramebuffer(0);
    }

    private void _MakeRenderers()
    {
        for (var i = 0; i < _matrices.Length; i++)
        {
            var obj = new SceneObject("cube");
            // Rotation is discarded because the matrices hold only scale and translation; a
            // rotated matrix would lose its turn here and no longer match the other paths.
            Matrix4x4.Decompose(_matrices[i], out var scale, out _, out var position);
            obj.Transform.Position = position;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshFilter>().SharedMesh = _cube;
            // Mesh and material are assigned through the shared properties, so all renderers refer
            // to the same two objects.
            obj.AddComponent<MeshRenderer>().SharedMaterial = _material;
        }
    }

    /// <summary>All cubes as one command: 36 indices, 10,000 instances, matrices from "_InstanceMatrices".</summary>
    private sealed class IndirectCubes : RendererFeature
    {
        private readonly Pass _pass;

        public IndirectCubes(Mesh cube, Material lit, Matrix4x4[] matrices)
        {
            // The keyword and the instance buffer go on a separate material made from the lit one,
            // which leaves the one passed in as it was.
            var material = new Material(lit);
            material.EnableKeyword("INSTANCED");
            // One element per cube, with a stride of 64 bytes: a Matrix4x4 is 16 floats of 4
            // bytes.
            var buffer = new GraphicsBuffer(GraphicsBufferTarget.Structured, matrices.Length, 64);
            buffer.SetData<Matrix4x4>(matrices);
            material.SetBuffer(Shader.PropertyToID("_InstanceMatrices"), buffer);
            var arguments = new GraphicsBuffer(GraphicsBufferTarget.IndirectArguments, 1, 20);
            // The layout is that of a GL indexed indirect command, five 32-bit values or 20 bytes:
            // index count, instance count, first index, base vertex and base instance. The 36
            // indices are 6 faces of 2 triangles, so a mesh with another index count needs another
            // value here.
            arguments.SetData<uint>([36u, (uint)matrices.Length, 0u, 0u, 0u]);
            _pass = new Pass(cube, material, arguments);
        }

        /// <summary>
        /// The same pass object is queued each time, so its buffers are filled only once, in the
        /// constructor.
        /// </summary>
        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) => renderer.EnqueuePass(_pass);

        private sealed class Pass(Mesh cube, Material material, GraphicsBuffer arguments) : RenderPass
        {
            public override void Execute(RenderContext context) =>
                context.DrawMeshIndirect(cube, 0, material, 0, arguments);
        }
    }
}
