/*
 * Checks clustered lighting from the grid arithmetic and light registration up to the finished
 * picture. _Scene builds a camera looking down, the renderer, a white floor and, if asked, 64
 * lights, and one host step then draws them. Tests read the passes' counters or compare floor
 * pixels with the colour that _AssertLitBy computes. Lights are registered in static lists of
 * ClusterBasedLightingPass, so _Light records those it makes and OnDispose removes them.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Light = Tovrel.Rendering.RendererPasses.ClusterBasedLightingPass.Light;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// Clustered lighting in an offscreen window: a white floor seen from above under an 8 x 8 grid of coloured point
/// lights, each too small to reach its neighbours' patches, drawn by the engine's lit shader through the renderer.
/// </summary>
public sealed class ClusterBasedLightingTests : PixelWindowTest
{
    /// <summary>
    /// At 0.3 above the floor, a radius of 0.6 lights a circle of √(0.36 - 0.09) = 0.52. With
    /// centres 1.4 apart the circles don't touch, and the points midway between them get ambient
    /// light alone. Changing one of the three can break that.
    /// </summary>
    private const float Spacing = 1.4f, Lift = 0.3f, Radius = 0.6f;

    /// <summary>
    /// In order of creation, so with a full grid entry i is the light of patch (i % 8, i / 8).
    /// Holds unregistered lights too.
    /// </summary>
    private readonly List<Light> _lights = [];
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the values from before
    /// they are switched off there.
    /// </summary>
    private readonly (bool priming, bool hiz) _quality = (RenderUtils.depthPriming, RenderUtils.hizCulling);
    private Camera _camera = null!;
    private TovrelRenderer _renderer = null!;

    public ClusterBasedLightingTests()
        : base("clustered lighting test")
    {
        // An unlit floor pixel therefore reads 0.2 x 255 = 51.
        RenderPipeline.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        RenderPipeline.Settings.MainLightShadows = false;
        (RenderUtils.depthPriming, RenderUtils.hizCulling) = (false, false);
    }

    protected override void OnDispose()
    {
        // The lists outlive the test, and lights left in them would shine in later ones. Removing
        // a light that isn't registered does nothing.
        foreach (var light in _lights)
            ClusterBasedLightingPass.RemoveLight(light);
        (RenderUtils.depthPriming, RenderUtils.hizCulling) = _quality;
    }

    /// <summary>
    /// 200 x 100 can't hold 32 x 16 blocks of 16 pixels, so it gets 200 / 16 = 12 by 100 / 16 = 6,
    /// and 10 x 10 gets none. The slice counts agree with ln(far / near) / ln(1 + 2 tan(30°) / by),
    /// rounded down: for 16 rows 8.11 / 0.0697 gives 116.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 32, 16, 116)]
    [InlineData(1080, 1920, 16, 32, 228)]
    [InlineData(200, 100, 12, 6, 46)]
    [InlineData(10, 10, 0, 0, 0)]
    public void The_grid_puts_the_larger_block_count_along_the_longer_side_with_blocks_of_at_least_16_pixels(int w, int h, int bx, int by, int slices)
    {
        var grid = ViewFrustumClusterPass.CalcGrid(60, 0.3f, 1000, w, h, (32, 16));

        Assert.Equal((bx, by, slices), grid.blocks);
        Assert.Equal(bx * by * slices, grid.numClusters);
    }

    [Fact]
    public void Lights_register_once_and_the_last_takes_a_removed_ones_place()
    {
        // Made unregistered, because the test does the registering itself.
        var (a, b, c) = (_Light(Vector3.Zero, Vector3.One, false), _Light(Vector3.Zero, Vector3.One, false), _Light(Vector3.Zero, Vector3.One, false));
        ClusterBasedLightingPass.AddLight(RenderQueueType.CameraFocusScene, a);
        ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, b);
        ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, c);

        Assert.Equal(0, a.manageIndex);
        // A light belongs to one list at a time: adding it to a second queue leaves it where it
        // is.
        ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, a);
        Assert.Same(ClusterBasedLightingPass.LightsOf(RenderQueueType.CameraFocusScene), a.manageLights);
        Assert.Equal([b, c], ClusterBasedLightingPass.LightsOf(RenderQueueType.CameraScene)!);

        ClusterBasedLightingPass.RemoveLight(b);
        Assert.Equal([c], ClusterBasedLightingPass.LightsOf(RenderQueueType.CameraScene)!);
        // Removal fills the gap with the last light, so c moves from 1 to 0 and its index must
        // follow. An index of -1 marks a light in no list.
        Assert.Equal((0, -1), (c.manageIndex, b.manageIndex));
        Assert.Null(b.manageLights);
        // A second removal must not disturb c, which now has b's old place.
        ClusterBasedLightingPass.RemoveLight(b);
        ClusterBasedLightingPass.RemoveLight(a);
        Assert.Empty(ClusterBasedLightingPass.LightsOf(RenderQueueType.CameraFocusScene)!);
        // A removed light can be registered again.
        ClusterBasedLightingPass.AddLight(RenderQueueType.CameraFocusScene, a);
        Assert.Equal(0, a.manageIndex);
    }

    // Only lights that can light something reach the buffer: no black, dark, disabled or rangeless ones (a radius of
    // 0 would give the shaders infinite attenuation terms).
    [Fact]
    public void Gathering_skips_lights_that_give_nothing_and_clamps_to_a_box()
    {
        _Scene(maxLightCount: -1, lights: false);
        var kept = _Light(new Vector3(0, Lift, 0), Vector3.One);
        _Light(new Vector3(1, Lift, 0), Vector3.Zero);
        _Light(new Vector3(2, Lift, 0), Vector3.One).intensity = 0;
        _Light(new Vector3(3, Lift, 0), Vector3.One).radius = 0;
        _Light(new Vector3(4, Lift, 0), Vector3.One).radius = -1;
        _Light(new Vector3(5, Lift, 0), Vector3.One).Enabled = false;
        // The box is 0.4 wide and 4 high and deep, narrower than the light's reach in x alone.
        var boxed = _Light(new Vector3(6, Lift, 0), Vector3.One);
        (boxed.useRangeClamp, boxed.range) = (true, new Bounds(Vector3.Zero, new Vector3(0.4f, 4, 4)));
        // This light's box hangs on the first light's transform, reaching 0.5 around x = 0, while
        // the light itself is at x = 7 with radius 0.6. The two don't meet, so it can light
        // nothing and is left out.
        var missed = _Light(new Vector3(7, Lift, 0), Vector3.One);
        (missed.useRangeClamp, missed.range, missed.rangeTransform) = (true, new Bounds(Vector3.Zero, Vector3.One), kept.Transform);
        Host.Step();

        var pass = _renderer.group!.clusterBasedLightingPass.assignLightsToClustersPass;
        Assert.Equal(2, pass.numValidLights);
        var gathered = AssignLightsToClustersPass.gatheredLights(2);
        Assert.Equal(kept.Transform.Position, gathered[0].wpos);
        Assert.Equal((0f, 1f), (gathered[0].attenuation.Z, gathered[0].attenuation.W));
        Assert.All(gathered.ToArray(), l => Assert.True(float.IsFinite(l.attenuation.X) && float.IsFinite(l.attenuation.Y)));
        // The box is relative to the light and cut to its radius: half of 0.4 gives 0.2 in x,
        // while the half sizes of 2 in y and z shrink to 0.6.
        Assert.Equal((1f, new Vector3(-0.2f, -0.6f, -0.6f), new Vector3(0.2f, 0.6f, 0.6f)), (gathered[1].useBoxClamp, gathered[1].boxMin, gathered[1].boxMax));
    }

    /// <summary>
    /// Run with and without the depth prepass and Hi-Z culling, which must not change the picture.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_floor_patch_is_lit_by_its_own_light_only(bool hiz)
    {
        _Scene(maxLightCount: -1, lights: true);
        (_renderer.preDepthMode, _renderer.hizCullingMode) = hiz
            ? (TovrelRenderer.PreDepthMode.Enabled, TovrelRenderer.HizCullingMode.Enabled)
            : (TovrelRenderer.PreDepthMode.Disabled, TovrelRenderer.HizCullingMode.Disabled);
        Host.Step();
        var frame = Window.ReadFrame();

        var grid = _renderer.group!.clusterBasedLightingPass.viewFrustumClusterPass;
        // The far plane is 100 here: ln(100 / 0.3) = 5.81 over 0.0697 gives 83 slices.
        Assert.Equal((32, 16, 83), grid.clusters);
        Assert.Equal(64, _renderer.group.clusterBasedLightingPass.assignLightsToClustersPass.numValidLights);
        foreach (var light in _lights)
            _AssertLitBy(frame, light.Transform.Position, light.color);
        // Between the patches every light is out of range: the ambient light alone.
        for (var i = 0; i < 7; i++)
            _AssertLitBy(frame, _Patch(i, 3) + new Vector3(Spacing / 2, -Lift, Spacing / 2), Vector3.Zero);
    }

    [Fact]
    public void A_still_view_of_still_lights_keeps_its_lists_and_a_moved_light_or_camera_is_assigned_anew()
    {
        _Scene(maxLightCount: -1, lights: true);
        Host.Step();
        var pass = _renderer.group!.clusterBasedLightingPass.assignLightsToClustersPass;
        // The counter is compared with its value after the first frame, so the test doesn't depend
        // on how many assignments that frame took.
        var (assigned, first) = (pass.assignments, Window.ReadFrame());
        Host.Step(2);
        // Two more frames without a change must reuse the lists and draw the same picture.
        Assert.Equal(assigned, pass.assignments);
        Assert.Equal(first, Window.ReadFrame());

        // The first light moves between the patches: lit there, its own patch left to the ambient light.
        var (light, from) = (_lights[0], _lights[0].Transform.Position);
        // Half a spacing along both axes is the middle of four patches, 0.99 from their centres
        // and so outside their circles.
        light.Transform.Position = from + new Vector3(Spacing / 2, 0, Spacing / 2);
        Host.Step();
        Assert.Equal(assigned + 1, pass.assignments);
        var frame = Window.ReadFrame();
        _AssertLitBy(frame, light.Transform.Position, light.color);
        _AssertLitBy(frame, from, Vector3.Zero);

        // The clusters follow the camera, so moving it alone has to trigger a new assignment
        // although no light changed.
        _camera.Transform.Position += new Vector3(Spacing, 0, 0);
        Host.Step();
        Assert.Equal(assigned + 2, pass.assignments);
        _AssertLitBy(Window.ReadFrame(), _lights[1].Transform.Position, _lights[1].color);
    }

    [Fact]
    public void Beyond_the_limit_only_the_nearest_lights_shine()
    {
        _Scene(maxLightCount: 4, lights: true);
        Host.Step();
        var frame = Window.ReadFrame();

        // The camera looks down at the grid's middle: the four inner lights are the nearest to its near plane.
        foreach (var light in _lights)
        {
            var p = light.Transform.Position;
            // Patch centres lie at ±0.7, ±2.1 and so on, so only the 2 x 2 block at ±0.7 is closer
            // than 1.4 on both axes.
            var inner = MathF.Abs(p.X) < Spacing && MathF.Abs(p.Z) < Spacing;
            _AssertLitBy(frame, p, inner ? light.color : Vector3.Zero);
        }
    }

    // A clamp box covering the light's left half leaves the right half of its patch to the ambient light; once the
    // light drops its box (and no light has one) both halves are lit alike. The box's centre places both the box's
    // space and the box within it: centre -0.5 and width 2 span x from -2 to 0.
    [Fact]
    public void A_clamp_box_cuts_its_light_off_outside_until_the_light_drops_it()
    {
        _Scene(maxLightCount: -1, lights: false);
        var light = _Light(new Vector3(0, Lift, 0), Vector3.One);
        (light.useRangeClamp, light.range) = (true, new Bounds(new Vector3(-0.5f, 0, 0), new Vector3(2, 4, 4)));
        Host.Step();
        var (left, right) = _Halves(Window.ReadFrame());

        // Inside the box the floor must be at least 20 levels above the ambient 51, and outside it
        // within 3 of it.
        Assert.True(left.R > 0.2f * 255 + 20, $"inside the box: {left}");
        Assert.True(MathF.Abs(right.R - (0.2f * 255)) <= 3 && MathF.Abs(right.B - (0.2f * 255)) <= 3, $"outside the box: {right}");

        light.useRangeClamp = false;
        Host.Step();
        (left, right) = _Halves(Window.ReadFrame());

        Assert.True(left.R > 0.2f * 255 + 20 && MathF.Abs(left.R - right.R) <= 3 && MathF.Abs(left.B - right.B) <= 3, $"no box: {left} and {right}");
    }

    // The floor a third of the light's radius to either side of the light at the middle.
    private ((byte R, byte G, byte B, byte A) left, (byte R, byte G, byte B, byte A) right) _Halves(byte[] frame)
    {
        // The points are 0.2 to either side, well within the lit circle of 0.52, so a dark half
        // can only come from the box.
        var (l, r) = (_camera.WorldToScreenPoint(new Vector3(-Radius / 3, 0, 0)), _camera.WorldToScreenPoint(new Vector3(Radius / 3, 0, 0)));
        return (SdlPlatformLayer.PixelAt(frame, Width, (int)l.X, (int)l.Y), SdlPlatformLayer.PixelAt(frame, Width, (int)r.X, (int)r.Y));
    }

    /// <summary>
    /// Centres the grid on the origin: indices 0 to 7 give -4.9 to 4.9.
    /// </summary>
    private static Vector3 _Patch(int x, int z) => new((x - 3.5f) * Spacing, Lift, (z - 3.5f) * Spacing);

    // The floor point under (or at) world position p: ambient plus the light straight above it at Lift.
    private void _AssertLitBy(byte[] frame, Vector3 p, Vector3 color)
    {
        // Uses the camera's present position, so the frame passed in must have been drawn after
        // the camera last moved.
        var floor = p with { Y = 0 };
        var screen = _camera.WorldToScreenPoint(floor);
        var pixel = SdlPlatformLayer.PixelAt(frame, Width, (int)screen.X, (int)screen.Y);
        var (d2, r2) = (Lift * Lift, Radius * Radius);
        var falloff = 1 - (d2 / r2);
        // A worked case: d2 = 0.09 and r2 = 0.36 give a falloff of 0.75, squared 0.5625. The other
        // factor is 1 up to 0.8 of the radius and then drops to 0 at its end; here it is 2.08, cut
        // to 1. A white light thus gives (0.2 + 0.5625) x 255 = 194. There is no term for the
        // angle, so this holds straight below a light. Zero as the colour means ambient alone.
        var lit = color == Vector3.Zero ? 0 : MathF.Min(1, (d2 / ((0.64f * r2) - r2)) - (r2 / ((0.64f * r2) - r2))) * falloff * falloff;
        var expected = (new Vector3(0.2f) + (color * lit)) * 255;
        // Three levels of slack for rounding in the shader and in the 8-bit target.
        Assert.True(MathF.Abs(pixel.R - expected.X) <= 3 && MathF.Abs(pixel.G - expected.Y) <= 3 && MathF.Abs(pixel.B - expected.Z) <= 3,
            $"floor at {floor}: {pixel}, expected {expected}");
    }

    /// <summary>
    /// Call once per test and before stepping, since it sets _camera and _renderer, which the
    /// checks need. A maxLightCount of -1 sets no limit.
    /// </summary>
    private void _Scene(int maxLightCount, bool lights)
    {
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 10, 0);
        _camera.Transform.Rotation = Rotations.Euler(90, 0, 0);
        (_camera.FieldOfView, _camera.NearClipPlane, _camera.FarClipPlane) = (60, 0.3f, 100);
        _camera.BackgroundColor = new Color(0, 0, 0, 1);
        _renderer = _camera.SceneObject.AddComponent<TovrelRenderer>();
        _renderer.cameraType = TovrelRenderer.CameraType.Scene;
        _renderer.clusterBasedLightingConfig = ClusterBasedLightingPass.Config.CreateDefault() with
        {
            useQualitySettings = false,
            enabled = true,
            blockXY = (32, 16),
            maxLightCount = maxLightCount,
        };
        _Floor();
        // The index counts in base 4 through red, green and blue, giving 64 different colours: i =
        // 27 is (1, 0.75, 0.5). A patch lit by the wrong light therefore shows a wrong colour. No
        // channel is below 0.25, so none of the lights is dropped as black.
        for (var i = 0; lights && i < 64; i++)
            _Light(_Patch(i % 8, i / 8), new Vector3(((i % 4) + 1) / 4f, (((i / 4) % 4) + 1) / 4f, ((i / 16) + 1) / 4f));
    }

    /// <summary>
    /// Returns a white-floor test light of the shared radius and intensity 1; callers change fields
    /// afterwards, which takes effect as the lights are gathered at the next step.
    /// </summary>
    private Light _Light(Vector3 position, Vector3 color, bool register = true)
    {
        var light = new SceneObject("light").AddComponent<Light>();
        light.Transform.Position = position;
        (light.radius, light.color, light.intensity) = (Radius, color, 1);
        if (register)
            ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, light);
        _lights.Add(light);
        return light;
    }

    private static void _Floor()
    {
        // Half the side length: 8 reaches past the outermost patches, whose circles end at 4.9 +
        // 0.52.
        const float s = 8;
        var mesh = new Mesh("floor");
        mesh.SetVertices([new(-s, 0, -s), new(-s, 0, s), new(s, 0, s), new(s, 0, -s)]);
        // Normals point straight up, which lets _AssertLitBy leave the angle of the light out.
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetColors([Color.White, Color.White, Color.White, Color.White]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var floor = new SceneObject("floor");
        floor.AddComponent<MeshFilter>().SharedMesh = mesh;
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit"));
    }
}
