/*
 * Attaches a Screenshoter to a camera, steps the host and checks the texture handed to the
 * callback against the window's own frame. Around that it covers a callback that changes the
 * camera stack, a shot with no callback, and the choice of the render pass event. The constructor
 * initialises Updater and turns main light shadows off, and OnDispose puts the shadow setting
 * back.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Rendering.CameraPasses;

namespace Tovrel.Tests.Rendering;

/// <summary>A screen rectangle captured once through the camera effect feature, then the component is gone.</summary>
public sealed class ScreenshoterTests : PixelWindowTest
{
    private readonly Camera _camera;
    private readonly bool _shadows;

    public ScreenshoterTests()
        : base("screenshoter test")
    {
        Updater.Init();
        _camera = BlackCamera(new Vector3(0, 0, -10));
        (_shadows, RenderPipeline.Settings.MainLightShadows) = (RenderPipeline.Settings.MainLightShadows, false);
    }

    protected override void OnDispose() => RenderPipeline.Settings.MainLightShadows = _shadows;

    [Fact]
    public void The_rectangle_comes_back_once_as_an_rgba8_srgb_texture_and_the_component_destroys_itself()
    {
        // One world unit is 360 pixels, so the red quad fills the 360 columns left of the middle
        // and the green one the 360 right of it; the rectangle takes 100 columns of each.
        _Quad(new Vector3(-0.5f, 0, 0), new Color(1f, 0f, 0f, 1f));
        _Quad(new Vector3(0.5f, 0, 0), new Color(0f, 1f, 0f, 1f));
        var shots = new List<RenderTexture>();
        var shooter = _camera.SceneObject.AddComponent<Screenshoter>();
        // 200 x 100 pixels from the window's middle, left: half on the red quad, half on the green.
        shooter.Init(shots.Add, new Rect((Width / 2) - 100, (Height / 2) - 50, 200, 100), 200, 100);
        // More frames than one capture needs, so that a shot repeated in a later frame would show
        // up in the list.
        Host.Step(4);
        var frame = Window.ReadFrame();

        var shot = Assert.Single(shots);
        Assert.Equal((200, 100, TextureFormat.Rgba8Srgb), (shot.Width, shot.Height, shot.Format));
        Assert.True(shooter.IsDestroyed);
        Assert.Null(_camera.GetComponent<Screenshoter>());
        var pixels = shot.ReadPixels();
        // Shot and frame are indexed alike, shifted by the rectangle's corner: shot pixel (10, 50)
        // is frame pixel (550, 360).
        foreach (var (x, y) in new[] { (10, 50), (190, 50), (100, 10), (60, 90) })
            Assert.Equal(SdlPlatformLayer.PixelAt(frame, Width, (Width / 2) - 100 + x, (Height / 2) - 50 + y), SdlPlatformLayer.PixelAt(pixels, 200, x, y));
        // Fixed colours as well, since two equally black pictures would pass the comparison above.
        Assert.Equal((255, 0, 0, 255), SdlPlatformLayer.PixelAt(pixels, 200, 20, 50));
        Assert.Equal((0, 255, 0, 255), SdlPlatformLayer.PixelAt(pixels, 200, 180, 50));
        // With a callback the texture belongs to the receiver, who has to dispose it.
        shot.Dispose();
    }

    [Fact]
    public void A_callback_that_takes_its_overlay_off_the_stack_runs_after_the_frame()
    {
        var overlay = BlackCamera(new Vector3(0, 0, -10));
        overlay.RenderType = CameraRenderType.Overlay;
        _camera.Stack.Add(overlay);
        var shots = new List<RenderTexture>();
        overlay.SceneObject.AddComponent<Screenshoter>().Init(t =>
        {
            // The callback alters the very stack its camera is drawn from, which is only possible
            // once the frame no longer walks it.
            _camera.Stack.Remove(overlay);
            shots.Add(t);
        }, new Rect(0, 0, 10, 10), 10, 10);
        Host.Step(4);

        Assert.Single(shots).Dispose();
        Assert.Empty(_camera.Stack);
    }

    [Fact]
    public void A_shot_without_a_callback_releases_its_texture()
    {
        var shooter = _camera.SceneObject.AddComponent<Screenshoter>();
        shooter.Init(null, new Rect(0, 0, 10, 10), 10, 10);
        using var texture = new RenderTexture(10, 10, TextureFormat.Rgba8Srgb, null);
        // Reading the pixels makes the texture exist on the GPU, so that IsCreated turning false
        // later proves a release.
        texture.ReadPixels();
        Assert.True(texture.IsCreated);

        // Delivers the texture by hand, in place of a real capture.
        shooter.__OnShot(texture);
        Host.Step();

        Assert.False(texture.IsCreated);
        Assert.True(shooter.IsDestroyed);
    }

    /// <summary>
    /// Disabled, the default 1002 comes back and the offset is ignored too. Enabled, the result is
    /// the sum: 500 + 3 = 503, or 1002 - 2 = 1000.
    /// </summary>
    [Theory]
    [InlineData(false, 500, 3, 1002)]
    [InlineData(true, 500, 3, 503)]
    [InlineData(true, 1002, -2, 1000)]
    public void The_custom_event_with_its_offset_replaces_the_default_only_when_enabled(bool enabled, int custom, int add, int expected)
    {
        var shooter = _camera.SceneObject.AddComponent<Screenshoter>();
        (shooter.enableCustomRenderPassEvent, shooter.customRenderPassEvent, shooter.addCustomRenderPassEvent) = (enabled, custom, add);
        Assert.Equal(expected, shooter.GetRenderPassEvent(1002));
        EngineObject.DestroyImmediate(shooter);
    }

    /// <summary>
    /// Builds a square of one unit centred on the position, with an unlit material so that its
    /// colour reaches the frame exactly.
    /// </summary>
    private static void _Quad(Vector3 position, Color color)
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)]);
        // Both triangles run clockwise as seen from the camera on the -z side.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        mesh.RecalculateNormals();
        var obj = new SceneObject("quad");
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit")) { Color = color };
    }
}
