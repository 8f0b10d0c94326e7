/*
 * Drives the whole program in an offscreen window to show that soft shadows and clustered point
 * lights alter the picture. The constructor starts the app, and the test logs in, enters the
 * sample land, holds the camera still and reads one frame before and one after switching on
 * shadows and adding 32 lights. The two frames are then compared pixel by pixel. Render settings
 * and the light registry are static, so the old settings are saved before anything starts, and
 * Dispose puts them back.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Scene;
using Tovrel.StandIn.Data;
using Tovrel.Tests.Startup;
using Light = Tovrel.Rendering.RendererPasses.ClusterBasedLightingPass.Light;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// The program enters the sample land in an offscreen window and draws it with the sun's soft shadows and a ring of 32
/// clustered point lights round the camera's view: both change the picture (TOVREL_SHOTS saves it).
/// </summary>
public sealed class LandLightingTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    private readonly bool _shadows = RenderPipeline.Settings.MainLightShadows;
    private readonly (bool enabled, int quality) _quality = (RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.shadowQuality);
    private readonly SdlPlatformLayer _window = SdlPlatformLayer.Offscreen("land lighting", Width, Height);
    private readonly LoaderHarness _app;
    /// <summary>
    /// Holds the lights this test registered, so that Dispose takes out only these and leaves the
    /// land's own to the app.
    /// </summary>
    private readonly List<Light> _lights = [];

    public LandLightingTests()
    {
        _app = new LoaderHarness(_window);
        _app.Net.StandIn.Resources.Put(LandBuilds.PathOf(1002), LandBuilds.File(1002, 100));
    }

    /// <summary>
    /// Runs after a failed test too. The lights leave the static registry while the app that owns
    /// their scene objects still lives, and the settings go back last.
    /// </summary>
    public void Dispose()
    {
        foreach (var light in _lights)
            ClusterBasedLightingPass.RemoveLight(light);
        _app.Dispose();
        RenderPipeline.Settings.MainLightShadows = _shadows;
        (RenderUtils.clusterBasedLightingConfig.enabled, RenderUtils.shadowQuality) = _quality;
    }

    [Fact]
    public void Land_1001_is_drawn_with_soft_shadows_and_clustered_lights()
    {
        var uid = _app.StoreLogin();
        _app.GiveHero(uid);
        _app.Open().lastAccountButton!.OnClick.Invoke();
        _app.WaitInLand();
        // Login may end in another land. The wait needs both the right id and the end of the
        // entering.
        if (SceneManager.Current!.id != LandBuilds.SampleLand)
        {
            SceneManager.TryEnterScene(LandBuilds.SampleLand, null, false, null);
            _app.RunUntil(() => SceneManager.Current is { id: LandBuilds.SampleLand } && !SceneManager.IsInEnterProgress, "the sample land");
        }
        var camera = Camera.AllCameras.First(c => c.GetComponent<TovrelRenderer>() != null);
        // Any other behaviour on the camera's object could move the view between the frames, and a
        // moved view would count as changed pixels.
        foreach (var b in camera.SceneObject.GetComponents<Behaviour>())
        {
            if (b is not Camera and not TovrelRenderer)
                b.Enabled = false;
        }
        (RenderPipeline.Settings.MainLightShadows, RenderUtils.shadowQuality, RenderUtils.clusterBasedLightingConfig.enabled) = (false, 2, true);
        // Clustered lighting is already on for this frame, so the land's own lights are in both
        // pictures and only the shadows and the added lights differ.
        _app.Net.Host.Step(2);
        var plain = _window.ReadFrame();
        RenderPipeline.Settings.MainLightShadows = true;
        // Counted before the ring joins the same queue; no list at all counts as zero.
        var landLights = ClusterBasedLightingPass.LightsOf(RenderQueueType.CameraScene)?.Count ?? 0;
        _Ring(camera.Transform);
        _app.Net.Host.Step(2);
        var lit = _window.ReadFrame();
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "land-sample-lit.png"), lit, Width, Height);

        var pass = camera.GetComponent<TovrelRenderer>()!.group!.clusterBasedLightingPass.assignLightsToClustersPass;
        // The ring, and the land's own point light units.
        Assert.Equal(32 + landLights, pass.numValidLights);
        var (darker, brighter) = _Changes(plain, lit);
        // Of 921,600 pixels, more than 921 must be darker and, below, more than 9,216 brighter.
        Assert.True(darker > Width * Height / 1000, $"{darker} pixels darker (shadows)");
        Assert.True(brighter > Width * Height / 100, $"{brighter} pixels brighter (lights)");
    }

    // 32 warm and cool lights 2 m above the ground, on a ring 6 to 20 m ahead of the camera.
    private void _Ring(Transform camera)
    {
        // The view direction is flattened to the ground plane, so the camera must not look
        // straight up or down: a zero vector has no direction to normalise.
        var forward = Vector3.Normalize(camera.Forward with { Y = 0 });
        var right = new Vector3(forward.Z, 0, -forward.X);
        for (var i = 0; i < 32; i++)
        {
            var light = new SceneObject("lamp").AddComponent<Light>();
            // Four rows of eight: integer division gives the row, the remainder the column. Light
            // 13 is row 1, column 5, so 10.5 ahead and 4.5 to the right.
            var (ahead, side) = (6 + (i / 8 * 4.5f), ((i % 8) - 3.5f) * 3);
            light.Transform.Position = (camera.Position with { Y = 0 }) + (forward * ahead) + (right * side) + new Vector3(0, 2, 0);
            (light.radius, light.intensity) = (5, 1.5f);
            light.color = i % 2 == 0 ? new Vector3(1, 0.6f, 0.3f) : new Vector3(0.3f, 0.6f, 1);
            ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, light);
            _lights.Add(light);
        }
    }

    /// <summary>
    /// Counts pixels by the change in their summed red, green and blue; the fourth byte is skipped.
    /// Both arrays must have the same size. From (100, 100, 100) to (90, 90, 89) the sum is -31,
    /// which is darker, while exactly -30 or 30 counts as neither.
    /// </summary>
    private static (int darker, int brighter) _Changes(byte[] before, byte[] after)
    {
        var (darker, brighter) = (0, 0);
        for (var i = 0; i < before.Length; i += 4)
        {
            var d = after[i] + after[i + 1] + after[i + 2] - before[i] - before[i + 1] - before[i + 2];
            if (d < -30)
                darker++;
            else if (d > 30)
                brighter++;
        }
        return (darker, brighter);
    }
}
