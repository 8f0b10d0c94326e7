/*
 * Renders one frame of a small sunlit scene and judges the shadows from pixel brightness; other
 * tests check the shadow configuration and its formulas without drawing. _Scene builds the scene
 * under one root, _Shadows renders it with the blocker search on or off, and _Measure turns floor
 * positions into pixels to find a shadow's darkness and the width of its edge. _camera and _root
 * are replaced by each _Scene call, so a frame must be measured before the next scene is built.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using EngineLight = Engine.Rendering.Light;

namespace Tovrel.Tests.Rendering;

/// <summary>
/// Main-light soft shadows in an offscreen window: a slanting sun over a white floor and two cubes, one just above
/// the floor and one high above it, drawn through the renderer with one cascade.
/// </summary>
public sealed class SoftShadowTests : PixelWindowTest
{
    // The sun slants along +x: a cube's shadow lies its height further along x.
    private static readonly Vector3 _sun = Vector3.Normalize(new Vector3(1, -1, 0));

    private Camera _camera = null!;
    /// <summary>
    /// Parent of the camera, the sun and the boxes, so that destroying this one object clears the
    /// whole scene.
    /// </summary>
    private SceneObject? _root;

    /// <summary>
    /// Ambient light alone reaches a fully shadowed white floor: 0.2 * 255 = 51, the middle of the
    /// 40 to 60 range the shadow test expects.
    /// </summary>
    public SoftShadowTests()
        : base("soft shadow test")
    {
        RenderPipeline.AmbientColor = new Color(0.2f, 0.2f, 0.2f);
        RenderPipeline.Settings.MainLightShadows = true;
    }

    /// <summary>
    /// The limits act as a clamp: 2 is raised to 4, 16 passes through and 64 is cut to the 48
    /// filter samples.
    /// </summary>
    [Theory]
    [InlineData(2, 48, 4)]
    [InlineData(16, 48, 16)]
    [InlineData(64, 48, 48)]
    public void Test_samples_are_at_least_4_and_at_most_the_filter_samples(int test, int filter, int expected) =>
        Assert.Equal(expected, SoftMainLightShadowCasterPass.TestSamples(SoftMainLightShadowCasterPass.Config.CreateDefault() with { samplingTest = test, samplingFilter = filter }));

    [Fact]
    public void The_spread_and_softness_come_from_the_level()
    {
        var config = SoftMainLightShadowCasterPass.Config.CreateDefault() with { pcssSoftnessNear = 0.5f, pcssSoftnessFar = 0.125f };
        Assert.Equal((0.03125f, 0.125f), SoftMainLightShadowCasterPass.FilterDirRange(config));
        // About 0.0909 here and 0.0152 in the next line: halving the second argument divides the
        // softness by six, so it is not proportional. These compare to five decimals, while the
        // range above is made of powers of two and can be compared exactly.
        Assert.Equal(1.5f * 2 / 33f, SoftMainLightShadowCasterPass.GlobalSoftness(1, 2, 50), 5);
        Assert.Equal(0.25f * 2 / 33f, SoftMainLightShadowCasterPass.GlobalSoftness(1, 1, 50), 5);
    }

    [Fact]
    public void Quality_levels_pick_the_fixed_level_or_the_shadow_quality_and_none_is_all_zero()
    {
        var levels = new ShadowConfigQualitySettings
        {
            low = ShadowsConfig.CreateDefault() with { resolution = 256 },
            middle = ShadowsConfig.CreateDefault() with { resolution = 512 },
            high = ShadowsConfig.CreateDefault() with { resolution = 2048 },
            veryHigh = ShadowsConfig.CreateDefault() with { resolution = 4096 },
            specifiedQuality = ShadowConfigQualitySettings.Quality.Middlem,
        };
        // The global quality asks for the highest level, yet the fixed Middlem must win and give
        // 512. Once specifiedQuality is UseQualitySettings, the same 4 selects veryHigh.
        RenderUtils.shadowQuality = 4;
        Assert.Equal(512, levels.Get().resolution);
        levels.specifiedQuality = ShadowConfigQualitySettings.Quality.UseQualitySettings;
        Assert.Equal(4096, levels.Get().resolution);
        RenderUtils.shadowQuality = 0;
        Assert.Equal(default, levels.Get());
        // A reference with nothing assigned gives a config of type None instead of throwing.
        Assert.Equal(ShadowsConfig.Type.None, new ShadowConfigQualitySettingsReference().Get().type);
        var reference = new ShadowConfigQualitySettingsReference { reference = levels, specifiedQuality = ShadowConfigQualitySettings.Quality.Low };
        // The global quality is still 0 and the referenced levels still follow it, so 256 can only
        // come from the reference's own Low.
        Assert.Equal(256, reference.Get().resolution);
    }

    [Fact]
    public void The_shadow_darkens_the_floor_under_a_cube_and_its_edge_softens_with_the_distance_to_the_cube()
    {
        var filtered = _Shadows(pcss: false);
        var soft = _Shadows(pcss: true);

        Assert.InRange(soft.low.middle, 40, 60);
        Assert.InRange(soft.high.middle, 40, 60);
        Assert.True(soft.lit > 200, $"lit floor {soft.lit}");
        // Edge widths are in pixels. The margin of 8 keeps the test from passing on the small
        // differences that rasterizing and filtering leave between two edges of equal softness.
        Assert.True(soft.high.edge >= soft.low.edge + 8, $"edges {soft.low.edge} near, {soft.high.edge} far");
        // Without the blocker search both edges get the same narrow filter.
        Assert.InRange(filtered.high.edge - filtered.low.edge, -3, 3);
        Assert.True(soft.high.edge >= filtered.high.edge + 8, $"far edge {filtered.high.edge} filtered, {soft.high.edge} soft");
        // The static flag has to be off again after the frames, or code that reads it later would
        // take soft shadows to be active.
        Assert.False(SoftMainLightShadowCasterPass.enabled);
    }

    [Fact]
    public void The_globals_of_one_cascade_keep_the_splits_and_scale_by_the_first_cascade()
    {
        _Scene(pcss: true);
        Host.Step();

        // First throws when the pass was not queued, so a renderer that skips soft shadows fails
        // here and not on the values below.
        var pass = (SoftMainLightShadowCasterPass)PipelineEx.GetActiveRenderPassQueue(TovrelRenderer.currentPipelineRenderer!).First(p => p is SoftMainLightShadowCasterPass);
        var (_, _, splits, scales) = pass.lastGlobals;
        Assert.Equal(Vector4.One, splits);
        Assert.Equal(1, scales.X);
        Assert.True(scales.Y == scales.Z && scales.Z == scales.W && scales.Y > 0);
        var radii = Shader.GetGlobalVector(ShadowCasterPass.SplitSphereRadiiId);
        // No distance is less than negative infinity, so the spheres of the unused cascades can
        // never be taken to contain a point.
        Assert.True(radii.X > 0 && float.IsNegativeInfinity(radii.Y) && float.IsNegativeInfinity(radii.W));
    }

    private ((int edge, int middle) low, (int edge, int middle) high, int lit) _Shadows(bool pcss)
    {
        _Scene(pcss);
        Host.Step();
        var frame = Window.ReadFrame();
        // Writes the frame as a picture only when the variable names a folder; unset or empty,
        // nothing is written and the test runs the same.
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, $"soft-shadows-{(pcss ? "pcss" : "filtered")}.png"), frame, Width, Height);
        // The next call builds a complete new scene; with this one still alive, two cameras, two
        // suns and doubled boxes would share the frame.
        EngineObject.DestroyImmediate(_root);
        // The last argument is the height of a box's underside: 0.7 - 0.5 = 0.2 for the low one
        // and 4.5 - 0.5 = 4 for the high one. The lit sample at (-6, 0, 4) lies clear of both
        // shadows, which fall towards +x.
        return (_Measure(frame, new Vector3(-3, 0, 0), 0.2f), _Measure(frame, new Vector3(2, 0, -3), 4f), _Brightness(frame, new Vector3(-6, 0, 4)));
    }

    // Along x through the middle of the box's shadow on the floor (the box hides part of it, not its far half): the
    // shadow's brightness at its middle, and the pixels of its far edge between 15% and 85% of the way from shadow to
    // lit floor.
    private (int edge, int middle) _Measure(byte[] frame, Vector3 cube, float lift)
    {
        // Dividing by -_sun.Y scales the sun direction to one unit of drop, (1, -1, 0), and lift +
        // 0.5 is the height of the box's centre. The low shadow's middle is at x = -3 + 0.7 =
        // -2.3, the high one's at 2 + 4.5 = 6.5.
        var middle = (cube + (_sun / -_sun.Y * (lift + 0.5f))) with { Y = 0 };
        var inside = _Brightness(frame, middle);
        // Three units on is past both shadows and still on the floor: the high shadow ends at x =
        // 8.5, the sample is at 9.5 and the floor ends at 10.
        var lit = _Brightness(frame, middle + new Vector3(3, 0, 0));
        var from = _camera.WorldToScreenPoint(middle);
        var to = _camera.WorldToScreenPoint(middle + new Vector3(3, 0, 0));
        var edge = 0;
        // Needs world +x to run to the right on screen; with the camera turned round, the loop
        // would not run and the edge would measure 0.
        for (var x = (int)from.X; x < (int)to.X; x++)
        {
            var b = _Pixel(frame, x, (int)from.Y);
            // With 50 inside and 250 outside, pixels between 80 and 220 count. Relative limits
            // keep the width comparable between shadows of different darkness.
            if (b > inside + ((lit - inside) * 0.15f) && b < inside + ((lit - inside) * 0.85f))
                edge++;
        }
        return (edge, inside);
    }

    private int _Brightness(byte[] frame, Vector3 floor)
    {
        var p = _camera.WorldToScreenPoint(floor);
        return _Pixel(frame, (int)p.X, (int)p.Y);
    }

    /// <summary>
    /// One channel is enough for brightness, as the boxes have white vertices and the ambient light
    /// is grey.
    /// </summary>
    private static int _Pixel(byte[] frame, int x, int y) => SdlPlatformLayer.PixelAt(frame, Width, x, y).R;

    private void _Scene(bool pcss)
    {
        var root = _root = new SceneObject("shadow test");
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.SetParent(root.Transform, false);
        _camera.Transform.Position = new Vector3(0, 14, 0);
        _camera.Transform.Rotation = Rotations.Euler(90, 0, 0);
        (_camera.FieldOfView, _camera.NearClipPlane, _camera.FarClipPlane, _camera.BackgroundColor) = (60, 0.3f, 100, new Color(0, 0, 0, 1));
        var renderer = _camera.SceneObject.AddComponent<TovrelRenderer>();
        renderer.cameraType = TovrelRenderer.CameraType.Scene;
        // The distance covers the whole floor: from the camera at height 14 to a floor corner is
        // the root of 14² + 10² + 10², about 19.9, well below 30.
        var level = ShadowsConfig.CreateDefault() with { resolution = 2048, distance = 30 };
        level.softShadow.pcssEnabled = pcss;
        renderer.shadowConfigAsset = new ShadowConfigSingleQualitySettings { config = level };
        var sun = new SceneObject("sun");
        sun.Transform.SetParent(root.Transform, false);
        sun.Transform.Rotation = Rotations.LookRotation(_sun, Vector3.UnitZ);
        sun.AddComponent<EngineLight>();
        // The floor's top is at -0.05 + 0.1 / 2 = 0, the plane on which _Measure and _Brightness
        // take their points.
        _Box(root, new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        _Box(root, new Vector3(-3, 0.7f, 0), Vector3.One);
        _Box(root, new Vector3(2, 4.5f, -3), new Vector3(3, 1, 3));
    }

    private static void _Box(SceneObject root, Vector3 centre, Vector3 size)
    {
        var box = new SceneObject("box");
        box.Transform.SetParent(root.Transform, false);
        box.Transform.Position = centre;
        // The mesh is a unit cube, so the scale is the box's full size and not its half-size.
        box.Transform.LocalScale = size;
        box.AddComponent<MeshFilter>().SharedMesh = _cube;
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit"));
    }

    private static readonly Mesh _cube = _CubeMesh();

    // A unit cube, each face its own four vertices with the face's normal, clockwise seen from outside.
    private static Mesh _CubeMesh()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // The order of the cross product sets the winding; swapped, the faces would turn
            // inward. For n = +z, u is +y and v is +x, so the corners run (-,-), (+,-), (+,+),
            // (-,+) in x and y.
            var v = Vector3.Cross(u, n);
            var start = vertices.Count;
            foreach (var (a, b) in new[] { (-1, -1), (-1, 1), (1, 1), (1, -1) })
            {
                vertices.Add((n + (u * a) + (v * b)) * 0.5f);
                normals.Add(n);
            }
            // Indices are offset by the vertices already present: the second face starts at 4 and
            // adds 4, 5, 6 and 4, 6, 7. Six faces make 24 vertices and 36 indices.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh("cube");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetColors(Enumerable.Repeat(Color.White, vertices.Count).ToArray());
        mesh.SetTriangles(triangles.ToArray(), 0);
        return mesh;
    }
}
