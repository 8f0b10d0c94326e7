/*
 * Draws a frame straight through OpenGL, with no sorting or batching of renderers. Render binds
 * the target and sets the depth and culling state once, and the camera, clear and draw steps below
 * it rely on that state. Each camera then passes its view-projection matrix down to the draws,
 * where every sub-mesh sets up its program anew. Cameras share the target, so a later one draws
 * over what earlier ones left in its rectangle.
 */
using System.Numerics;
using Engine.Math;
using Silk.NET.OpenGL;

namespace Engine.Rendering;

/// <summary>
/// The minimal forward path: each enabled camera in depth order clears its viewport and draws the enabled
/// mesh renderers on its layers, lit by the first enabled light.
/// </summary>
internal sealed class SceneRenderer
{
    private static readonly int _objectToWorldId = Shader.PropertyToID("_ObjectToWorld");
    private static readonly int _normalMatrixId = Shader.PropertyToID("_NormalMatrix");
    private static readonly int _viewProjectionId = Shader.PropertyToID("_MatrixVP");
    private static readonly int _lightDirectionId = Shader.PropertyToID("_MainLightDirection");
    private static readonly int _lightColorId = Shader.PropertyToID("_MainLightColor");
    private static readonly int _ambientId = Shader.PropertyToID("_AmbientColor");

    private readonly GraphicsDevice _device;
    /// <summary>
    /// Refilled by each Render and kept between frames for its capacity; sorting this copy leaves
    /// the order of Camera.AllCameras alone.
    /// </summary>
    private readonly List<Camera> _cameras = [];

    public SceneRenderer(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Flat light added everywhere, so faces turned from the light are not black.</summary>
    public static Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public void Render(RenderTarget target)
    {
        var gl = _device.Gl;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.Framebuffer.Id);
        gl.Enable(EnableCap.DepthTest);
        gl.DepthFunc(DepthFunction.Lequal);
        gl.Enable(EnableCap.CullFace);
        gl.CullFace(TriangleFace.Back);
        // Front faces wind clockwise as seen (see Projection): GL's default is the opposite.
        gl.FrontFace(FrontFaceDirection.CW);
        _cameras.Clear();
        _cameras.AddRange(Camera.AllCameras);
        _SortByDepth(_cameras);
        foreach (var camera in _cameras)
            _RenderCamera(camera);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    // Insertion sort: stable (equal depths keep their enable order) and allocation-free for a handful of cameras.
    private static void _SortByDepth(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var j = i - 1;
            // Strictly greater is what keeps equal depths in order: for depths 1, 0, 1 the 0 moves
            // to the front and the last 1 stays behind the first.
            for (; j >= 0 && cameras[j].Depth > camera.Depth; j--)
                cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    private void _RenderCamera(Camera camera)
    {
        var gl = _device.Gl;
        var r = camera.PixelRect;
        // The corner is cut to whole pixels while the size is rounded, half to even: a width of
        // 0.5 becomes 0 and the camera is skipped.
        var (x, y, w, h) = ((int)r.X, (int)r.Y, (uint)MathF.Round(r.Width), (uint)MathF.Round(r.Height));
        if (w == 0 || h == 0)
            return;
        gl.Viewport(x, y, w, h);
        _Clear(camera, x, y, w, h);
        var viewProjection = camera.ViewProjectionMatrix;
        // By index: a foreach through the read-only list interface would box its enumerator every frame.
        var renderers = MeshRenderer.AllRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            // Layer n is bit n of the mask, so layer 3 is tested with 8.
            if ((camera.CullingMask & (1 << renderers[i].SceneObject.Layer)) != 0)
                _Draw(renderers[i], viewProjection);
        }
    }

    private void _Clear(Camera camera, int x, int y, uint w, uint h)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
            return;
        var gl = _device.Gl;
        // A GL clear ignores the viewport; without the scissor it would wipe the whole target,
        // other cameras' rectangles included.
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(x, y, w, h);
        // A clear leaves depth untouched while depth writes are off, so they are turned on first.
        gl.DepthMask(true);
        var mask = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.BackgroundColor;
            gl.ClearColor(c.R, c.G, c.B, c.A);
            mask |= ClearBufferMask.ColorBufferBit;
        }
        gl.Clear(mask);
        gl.Disable(EnableCap.ScissorTest);
    }

    private void _Draw(MeshRenderer renderer, in Matrix4x4 viewProjection)
    {
        var materials = renderer.Materials;
        if (renderer.Mesh is not { VertexCount: > 0 } mesh || materials.IsEmpty)
            return;
        var buffers = mesh.Upload(_device);
        var objectToWorld = renderer.Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(objectToWorld, out var worldToObject);
        // The inverse transposed keeps normals perpendicular under uneven scale: a scale of 2
        // along x halves a normal's x.
        var normalMatrix = Matrix4x4.Transpose(worldToObject);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            // The last material repeats: three sub-meshes with two materials use 0, 1, 1.
            var material = materials[System.Math.Min(s, materials.Length - 1)];
            var program = material.Shader.GetProgram(_device);
            program.Use();
            program.Set(_objectToWorldId, objectToWorld);
            program.Set(_normalMatrixId, normalMatrix);
            program.Set(_viewProjectionId, viewProjection);
            _SetLight(program);
            material.Apply(program, _device);
            buffers.Draw(s);
        }
    }

    private static void _SetLight(ShaderProgram program)
    {
        program.Set(_ambientId, AmbientColor);
        var light = Light.AllLights.Count > 0 ? Light.AllLights[0] : null;
        if (light is null)
        {
            // Uniforms persist in a program, so black must replace the colour of a light drawn
            // with earlier.
            program.Set(_lightColorId, Color.Black);
            return;
        }
        var c = light.Color;
        var i = light.Intensity;
        // Intensity scales the colour channels only; 0.5 at intensity 2 gives 1, and alpha stays
        // 1.
        program.Set(_lightColorId, new Color(c.R * i, c.G * i, c.B * i, 1f));
        program.Set(_lightDirectionId, light.Transform.Forward);
    }
}
