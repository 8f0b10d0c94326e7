/*
 * Draws function units into an offscreen window and judges them by pixels read back from it. The
 * base class supplies the host, window and cameras, and the world is built on that same host so
 * that units and picture share one engine. Each test sets up its scene, calls _Frame to step and
 * read, changes one thing such as the mode, the title or the render switch, and reads again. The
 * verdict comes from comparing those frames, so the order of change and read matters.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Tests.Rendering;

namespace Tovrel.Tests.Building.Units;

/// <summary>What the offscreen window shows of function units: bulbs in edit mode only, and a point light on a wall.</summary>
public sealed class RunModePixelTests : PixelWindowTest
{
    private readonly RunModeWorld _world;

    /// <summary>
    /// The base constructor has run by the time this body does, so Host is ready. A world that is
    /// handed a host does not own it, and its Dispose leaves the host running for the base class to
    /// end.
    /// </summary>
    public RunModePixelTests()
        : base("run mode test") => _world = new RunModeWorld(host: Host);

    protected override void OnDispose()
    {
        _world.Dispose();
    }

    private byte[] _Frame()
    {
        // A change shows only in a frame drawn after it, so the engine is stepped before the
        // window is read.
        Host.Step(2);
        return Window.ReadFrame();
    }

    [Fact]
    public void BulbsShowInEditModeAndNotInRunMode()
    {
        var camera = BlackCamera(new Vector3(0, 0, -5));
        var entry = _world.Add<UEntry>(Vector3.Zero);
        entry.bulb.mCamera = camera;

        var edit = PixelFromMiddle(_Frame(), 0, 0);
        _world.build.ExitEditorMode();
        var play = PixelFromMiddle(_Frame(), 0, 0);

        // All three channels must be high, as a merely coloured pixel would not prove a white
        // bulb; the limits leave room for shading and blending.
        Assert.True(edit.R > 200 && edit.G > 200 && edit.B > 200, $"{edit} is not the white bulb");
        Assert.True(play.R < 10 && play.G < 10 && play.B < 10, $"{play} still shows a bulb");
    }

    [Fact]
    public void AnElectronBoxShowsItsBoardsTitleAboveItsBulbInEditModeOnly()
    {
        // The title's world-space canvas is seen through the main camera, as in a land.
        var camera = BlackCamera(new Vector3(0, 0, -5));
        camera.SceneObject.Tag = Camera.MainCameraTag;
        var box = _world.Add<UElectronBox>(Vector3.Zero);
        box.bulb.mCamera = camera;
        box.SetTitle("");
        // The blank title gives the baseline: zero bright pixels here means that those counted
        // later come from the text and not from the bulb's icon.
        var untitled = _BrightAboveBulb(_Frame());
        box.SetTitle("Gate");
        var frame = _Frame();
        // The picture is written only if the variable names a folder; the assertions use the same
        // frame either way.
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, "electron-box-title.png"), frame, Width, Height);
        var titled = _BrightAboveBulb(frame);
        _world.build.ExitEditorMode();
        var playing = _BrightAboveBulb(_Frame());

        Assert.Equal(0, untitled);
        Assert.True(titled > 50, titled + " bright pixels where the title should be");
        Assert.Equal(0, playing);
    }

    // The band above the bulb's icon (±0.15 m, 54 pixels) where its title sits.
    private static int _BrightAboveBulb(byte[] frame)
    {
        // Scans 50 rows by 300 columns, 15,000 pixels, and counts those with all three channels
        // over 150, so dim or strongly coloured ones drop out.
        var count = 0;
        for (var y = 70; y < 120; y++)
        {
            for (var x = -150; x < 150; x++)
            {
                var p = PixelFromMiddle(frame, x, y);
                if (p.R > 150 && p.G > 150 && p.B > 150)
                    count++;
            }
        }
        return count;
    }

    [Fact]
    public void APointLightLightsTheWallNearItAndItsRenderSwitchTurnsItOff()
    {
        _Wall();
        // Low ambient light keeps the wall dark enough for the lamp's red to stand out in the
        // comparison.
        RenderPipeline.AmbientColor = new Color(0.05f, 0.05f, 0.05f);
        _ClusterLitCamera(BlackCamera(new Vector3(0, 0, -5)));
        _world.build.ExitEditorMode();
        var dark = PixelFromMiddle(_Frame(), 0, 0);

        // Centimetres again: the light hangs 1 m in front of the wall, on the camera's side, where
        // the wall's normals point.
        var light = _world.Add<ULight>(new Vector3(0, 0, -100));
        light.refer!.material.SetColor(MaterialSide.Front, new Color32(255, 0, 0, 255), true);
        var lit = PixelFromMiddle(_Frame(), 0, 0);
        light.refer.SetBool(UnitRefer.KEY_RENDER, false);
        var off = PixelFromMiddle(_Frame(), 0, 0);

        Assert.True(dark.R < 30 && lit.R > dark.R + 80 && lit.G < 30, $"{dark} then {lit}: the red light does not light the wall");
        // Switching off must restore the very same pixel, not just a darker one.
        Assert.Equal(dark, off);
    }

    // Point lights are the clustered lighting's: the camera draws through the game's renderer with it on.
    private static void _ClusterLitCamera(Camera camera)
    {
        (camera.Orthographic, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane) = (false, 60, 0.3f, 100);
        var renderer = camera.SceneObject.AddComponent<TovrelRenderer>();
        renderer.cameraType = TovrelRenderer.CameraType.Scene;
        renderer.clusterBasedLightingConfig = ClusterBasedLightingPass.Config.CreateDefault() with
        {
            useQualitySettings = false,
            enabled = true,
        };
    }

    // A white lit wall facing the camera, 4 m wide, at z = 0.
    private static void _Wall()
    {
        var wall = new SceneObject("wall");
        wall.Transform.LocalScale = new Vector3(4, 4, 1);
        var mesh = new Mesh("wall");
        mesh.SetVertices([new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)]);
        // The camera stands at negative z, so the normals point that way for the wall to be lit on
        // the side it sees.
        mesh.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        mesh.SetUVs([Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY]);
        // The winding agrees with the normals: for 0, 2, 1 the edges (1, 1, 0) × (1, 0, 0) give
        // (0, 0, -1).
        mesh.SetTriangles([0, 2, 1, 0, 3, 2], 0);
        wall.AddComponent<MeshFilter>().SharedMesh = mesh;
        wall.AddComponent<MeshRenderer>().SharedMaterial = new Material(Assets.Load<Shader>("Shaders/Lit"));
    }
}
