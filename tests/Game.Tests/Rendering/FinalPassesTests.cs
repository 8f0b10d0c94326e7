using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// The passes of a group's last camera drawn for real: anti-aliasing touches only the edges of a tilted white
/// quad, upscaling keeps its edge sharper than a plain scale, and scene text shows through a wall. Frames are
/// saved to TOVREL_SHOTS when set.
/// </summary>
public sealed class FinalPassesTests : PixelWindowTest
{
    // The project's layer table names it.
    private static int SceneTextLayer => Layers.NameToLayer("SceneText");

    private readonly Camera _camera;
    private readonly TovrelRenderer _renderer;
    private readonly bool _shadows;

    public FinalPassesTests()
        : base("final passes test")
    {
        _camera = BlackCamera(new Vector3(0, 0, -10));
        _renderer = TovrelRenderer.TryAddSceneRenderer(_camera);
        (_renderer.renderGPUDrivenObjects, _renderer.fxaaMode, _renderer.fsrMode) = (false, TovrelRenderer.FXAAMode.Disabled, TovrelRenderer.FSRMode.Disabled);
        (_shadows, RenderPipeline.Settings.MainLightShadows) = (RenderPipeline.Settings.MainLightShadows, false);
    }

    protected override void OnDispose()
    {
        RenderPipeline.Settings.MainLightShadows = _shadows;
    }

    public static TheoryData<string> Modes => ["FXAA", "SMAA", "TAA"];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Anti_aliasing_changes_only_the_edge_pixels(string mode)
    {
        _Quad("quad", new Vector3(0, 0, 0), 20f, new Color(1f, 1f, 1f, 1f), "Unlit");
        Host.Step(2);
        var plain = Window.ReadFrame();
        switch (mode)
        {
            case "FXAA":
                _renderer.fxaaMode = TovrelRenderer.FXAAMode.Enabled;
                break;
            case "SMAA":
                _renderer.smaaConfig = new SMAAPass.Config { quality = SMAAPass.Quality.High };
                break;
            default:
                _renderer.taaConfig = new TAAPass.Config { quality = 2 };
                break;
        }
        Host.Step(8);
        var smoothed = Window.ReadFrame();
        _Save("aa-none.png", plain);
        _Save("aa-" + mode.ToLowerInvariant() + ".png", smoothed);

        var changed = 0;
        for (var y = 1; y < Height - 1; y++)
        {
            for (var x = 1; x < Width - 1; x++)
            {
                var (a, b) = (SdlPlatformLayer.PixelAt(plain, Width, x, y).R, SdlPlatformLayer.PixelAt(smoothed, Width, x, y).R);
                if (Math.Abs(a - b) <= 2)
                    continue;
                changed++;
                Assert.True(_IsEdge(plain, x, y), $"{mode} changed ({x}, {y}) away from an edge: {a} to {b}");
            }
        }
        Assert.True(changed > 200, $"{mode} changed {changed} pixels");
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0f, 0f)]
    // One pixel stepping down at its start and up at its end: a line from -0.5 to 0.5 across it.
    [InlineData(2, 0, 1, 0, 0.125f, 0.125f)]
    // The last pixel of a long step: the line is near +0.5 there and takes most of it.
    [InlineData(2, 7, 1, 0, 0.4375f, 0f)]
    // A corner: the line from the turning end reaches the middle of the run and stays on the edge after it.
    [InlineData(1, 0, 0, 9, 0.45f, 0f)]
    [InlineData(1, 9, 0, 0, 0f, 0f)]
    public void The_area_table_gives_each_side_what_the_boundary_line_covers(int start, int back, int finish, int ahead, float own, float other)
    {
        var (a, b) = SMAAAreaTexture.Area(start, back, finish, ahead);
        Assert.Equal(own, a, 0.01f);
        Assert.Equal(other, b, 0.01f);
    }

    [Fact]
    public void Upscaling_runs_only_below_full_scale_and_keeps_edges_sharper_than_a_plain_scale()
    {
        _Quad("quad", new Vector3(0, 0, 0), 20f, new Color(1f, 1f, 1f, 1f), "Unlit");
        _renderer.fsrMode = TovrelRenderer.FSRMode.Enabled;
        RenderUtils.renderScale = 1f;
        Host.Step();
        Assert.DoesNotContain(PipelineEx.GetActiveRenderPassQueue(TovrelRenderer.currentPipelineRenderer!), p => p is FSRPass);

        RenderUtils.renderScale = 0.5f;
        Host.Step();
        Assert.Contains(PipelineEx.GetActiveRenderPassQueue(TovrelRenderer.currentPipelineRenderer!), p => p is FSRPass);
        var upscaled = Window.ReadFrame();
        _renderer.fsrMode = TovrelRenderer.FSRMode.Disabled;
        Host.Step();
        var scaled = Window.ReadFrame();
        _Save("scale-half-fsr.png", upscaled);
        _Save("scale-half-plain.png", scaled);

        var (sharp, soft) = (_EdgeContrast(upscaled), _EdgeContrast(scaled));
        Assert.True(sharp > soft * 1.2f, $"edge contrast {sharp} upscaled, {soft} plainly scaled");
        // The inside of the quad and the background keep their colours.
        Assert.Equal((255, 255, 255, 255), PixelFromMiddle(upscaled, 0, 0));
        Assert.Equal((0, 0, 0, 255), PixelFromMiddle(upscaled, 600, 330));
    }

    [Theory]
    [InlineData(true, 255, 0)]
    [InlineData(false, 255, 255)]
    public void Scene_text_behind_a_wall_draws_over_it_when_the_renderer_renders_scene_text(bool renderSceneText, int red, int green)
    {
        _renderer.renderSceneText = renderSceneText;
        _Quad("wall", new Vector3(0, 0, 0), 0f, new Color(1f, 1f, 1f, 1f), "Unlit");
        var text = _Quad("text", new Vector3(0, 0, 5), 0f, new Color(1f, 0f, 0f, 1f), "UnlitTransparent");
        text.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        text.SetLayer(SceneTextLayer, true);
        Host.Step();
        var frame = Window.ReadFrame();
        _Save("scene-text-" + renderSceneText + ".png", frame);

        var (r, g, _, _) = PixelFromMiddle(frame, 0, 0);
        Assert.Equal((red, green), (r, g));
        // The pipeline's own transparent drawing gets its whole layer mask back once the camera is done.
        Assert.Equal(-1, PipelineEx.GetFilteringSettings(PipelineEx.GetRenderTransparentForwardPass(TovrelRenderer.currentPipelineRenderer!)).LayerMask);
    }

    [Fact]
    public void Only_the_last_camera_of_a_group_gets_the_finishing_passes()
    {
        var overlay = BlackCamera(new Vector3(0, 0, -10));
        (overlay.Depth, overlay.ClearFlags) = (1f, CameraClearFlags.Depth);
        var last = TovrelRenderer.TryAddSceneRenderer(overlay);
        (last.renderGPUDrivenObjects, last.fxaaMode, _renderer.fxaaMode) = (false, TovrelRenderer.FXAAMode.Enabled, TovrelRenderer.FXAAMode.Enabled);
        Host.Step();
        var seen = new PassNames();
        RenderPipeline.Features.Add(seen);
        try
        {
            Host.Step();
            Assert.Same(_renderer.group, last.group);
            Assert.DoesNotContain(nameof(FXAAPass), seen.names[_camera]);
            Assert.DoesNotContain(nameof(SceneTextPass), seen.names[_camera]);
            Assert.Contains(nameof(FXAAPass), seen.names[overlay]);
            Assert.Contains(nameof(SceneTextPass), seen.names[overlay]);
        }
        finally
        {
            RenderPipeline.Features.Remove(seen);
        }
    }

    // The renderer's passes of each camera, as the next feature sees them.
    private sealed class PassNames : RendererFeature
    {
        public readonly Dictionary<Camera, string[]> names = [];

        public override void AddRenderPasses(CameraRenderer renderer, CameraData camera) =>
            names[camera.Camera] = [.. PipelineEx.GetActiveRenderPassQueue(renderer).Select(p => p.Name)];
    }

    // Any pixel within one of a strong step in the plain frame.
    private static bool _IsEdge(byte[] frame, int x, int y)
    {
        int lo = 255, hi = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var r = SdlPlatformLayer.PixelAt(frame, Width, x + dx, y + dy).R;
                (lo, hi) = (Math.Min(lo, r), Math.Max(hi, r));
            }
        }
        return hi - lo > 32;
    }

    // The mean, over the rows through the quad, of the largest step between neighbours on its left edge.
    private static float _EdgeContrast(byte[] frame)
    {
        var sum = 0f;
        var rows = 0;
        for (var y = Height / 2 - 100; y < Height / 2 + 100; y += 5)
        {
            var best = 0;
            for (var x = Width / 2 - 400; x < Width / 2; x++)
                best = Math.Max(best, Math.Abs(SdlPlatformLayer.PixelAt(frame, Width, x + 1, y).R - SdlPlatformLayer.PixelAt(frame, Width, x, y).R));
            (sum, rows) = (sum + best, rows + 1);
        }
        return sum / rows;
    }

    private static void _Save(string name, byte[] frame)
    {
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, name), frame, Width, Height);
    }

    // A 1.6 x 1.6 quad turned by the angle about the view axis.
    private static SceneObject _Quad(string name, Vector3 position, float degrees, Color color, string shader)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices([new(-0.8f, -0.8f, 0), new(-0.8f, 0.8f, 0), new(0.8f, 0.8f, 0), new(0.8f, -0.8f, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(shader)) { Color = color };
        return obj;
    }
}
