using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Building.Units;
using Tovrel.Rendering;
using Tovrel.SampleContent;
using Tovrel.Tests.AssetLoading;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Building.Premade;

/// <summary>
/// A downloaded kiosk model, a grass field and a water square side by side in the offscreen window, seen from the
/// front and above by the land's renderer: each where it was placed, the grass swaying between two frames under wind.
/// With TOVREL_SHOTS set, the view is saved there as "nature-1280x720.png".
/// </summary>
public sealed class NatureShotTests : IDisposable
{
    // Units in centimetres: the kiosk 1.2 m left of the grass, the water 1.2 m right of it.
    private static readonly Vector3 _kioskCm = new(-120, 0, 0), _grassCm = new(0, 0, 0), _waterCm = new(120, 0, 0);

    private readonly PixelResourceRig _rig = new("nature test", "nature");
    private readonly NetHarness _h;
    private readonly BuildManager _build;
    private readonly Camera _camera;
    private long _nextId = 10;

    public NatureShotTests()
    {
        _h = _rig.Harness;
        foreach (var (path, bytes) in SamplePremades.All())
            _h.StandIn.Resources.Put(path, bytes);
        RenderPipeline.AmbientColor = new Color(1, 1, 1);
        _build = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        _camera = new SceneObject("camera").AddComponent<Camera>();
        // Looking 30° down along +z: the kiosk's front and the grass stand up, the water's surface lies open.
        _camera.Transform.Position = new Vector3(0, 5.5f, -9);
        _camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        (_camera.Orthographic, _camera.OrthographicSize, _camera.BackgroundColor) = (true, 1.2f, new Color(0f, 0f, 0f, 1f));
        TovrelRenderer.TryAddSceneRenderer(_camera);
    }

    public void Dispose()
    {
        _build.Dispose();
        VegetationWind.Apply(Vector3.Zero, 0, 0);
        _rig.Dispose();
    }

    [Fact]
    public void The_kiosk_the_grass_and_the_water_show_where_they_stand_and_the_grass_sways()
    {
        var kiosk = (UPremade)_Unit("UPremade", _kioskCm, new Vector3(100), (UPremade.KEY_PATH, "kiosk"));
        _Unit("UGrassField", _grassCm, new Vector3(80, 20, 80), null, new Color32(40, 200, 40, 255));
        _Unit("UWater", _waterCm, new Vector3(80, 100, 80));
        _h.WaitFor(() => kiosk.parts.Count == 2, "the kiosk's model");
        VegetationWind.Apply(Vector3.UnitX, 1, 0);
        _h.Host.Step(2);
        var calm = _rig.Window.ReadFrame();
        if (Environment.GetEnvironmentVariable(Tovrel.Tests.UI.PageShotTests.ShotsVariable) is { Length: > 0 } folder)
            _rig.Window.SaveScreenshot(Path.Combine(folder, $"nature-{PixelResourceRig.Width}x{PixelResourceRig.Height}.png"));

        // The model's root sits at the unit's place: the body's 1 m square round it, in the file's colour 0xFFC08040
        // (r 0x40, g 0x80, b 0xC0); the red roof's half-metre square (0xFF2020E0) round 0.5 m above.
        var body = _At(calm, _kioskCm / 100 + new Vector3(0, -0.2f, 0));
        Assert.True(body.B > body.G && body.G > body.R && body.B > 100, $"the kiosk's body, not {body}");
        var roof = _At(calm, _kioskCm / 100 + new Vector3(0, 0.65f, -0.01f));
        Assert.True(roof.R > 150 && roof.G < 80 && roof.B < 80, $"the kiosk's roof, not {roof}");
        Assert.True(_Dark(_At(calm, _kioskCm / 100 + new Vector3(0.75f, 0, 0))), "beside the kiosk");

        Assert.True(_GreenPixels(calm, _grassCm / 100) > 40, "blades on the grass field");
        Assert.True(_Dark(_At(calm, _grassCm / 100 + new Vector3(0, 0.6f, 0))), "above the blades");

        var water = _At(calm, _waterCm / 100);
        Assert.True(water.B > 20 && water.B >= water.R, $"the water's surface, not {water}");
        Assert.True(_Dark(_At(calm, _waterCm / 100 + new Vector3(0.7f, 0, 0))), "beside the water");

        VegetationWind.Apply(Vector3.UnitX, 1, 1.3f);
        _h.Host.Step(1);
        var windy = _rig.Window.ReadFrame();
        Assert.NotEqual(_Block(calm, _grassCm / 100), _Block(windy, _grassCm / 100));
        Assert.Equal(_Block(calm, _kioskCm / 100), _Block(windy, _kioskCm / 100));
    }

    // Frames of a standing land do their work in buffers made once: nothing is allocated on the main thread.
    [Fact]
    public void A_steady_frame_of_models_grass_and_water_allocates_nothing_on_the_main_thread()
    {
        var kiosk = (UPremade)_Unit("UPremade", _kioskCm, new Vector3(100), (UPremade.KEY_PATH, "kiosk"));
        _Unit("UGrassScope", _grassCm, new Vector3(80, 20, 80));
        _Unit("UWater", _waterCm, new Vector3(80, 100, 80));
        _h.WaitFor(() => kiosk.parts.Count == 2, "the kiosk's model");
        VegetationWind.Apply(Vector3.UnitX, 1, 0.5f);
        // The runtime settles on each frame method's final code within the first frames.
        _h.Host.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _h.Host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The lamp's levels end at 15 and 40 m from its root; the camera starts 10.6 m away and backs off along its view.
    [Theory]
    [InlineData(0f, "near")]
    [InlineData(10f, "far")]
    [InlineData(35f, "none")]
    public void A_model_shows_the_level_of_detail_of_the_cameras_distance(float back, string level)
    {
        var lamp = (UPremade)_Unit("UPremade", Vector3.Zero, new Vector3(100), (UPremade.KEY_PATH, "lamp"));
        _h.WaitFor(() => lamp.parts.Count == 2, "the lamp's model");
        _camera.Transform.Position -= Vector3.Transform(Vector3.UnitZ, _camera.Transform.Rotation) * back;
        _h.Host.Step(2);

        var p = _At(_rig.Window.ReadFrame(), Vector3.Zero);
        var seen = p.G > 100 && p.R < 80 ? "near" : p.R > 100 && p.G < 80 ? "far" : _Dark(p) ? "none" : p.ToString();
        Assert.Equal(level, seen);
    }

    private Unit _Unit(string type, Vector3 placeCm, Vector3? sizeCm, (string key, string value)? custom = null, Color32? color = null)
    {
        var info = new SerializableObject();
        info.Add("t", type);
        info.Add("id", _nextId++);
        info.Add("p", new SerializableObject(placeCm));
        if (sizeCm is { } s)
            info.Add("s", new SerializableObject(s));
        var values = new SerializableObject();
        if (custom is var (key, value))
            values.Add(key, value);
        info.Add("c", values);
        if (color is { } c)
        {
            var front = new SerializableObject();
            front.Add("c", new SerializableObject(c));
            var material = new SerializableObject();
            material.Add("f", front);
            info.Add("m", material);
        }
        var node = new UnitRefer(info);
        node.MakeChildOf(_build.virtualRoot);
        node.Create(_build);
        node.unit!.Validate();
        return node.unit;
    }

    private (byte R, byte G, byte B, byte A) _At(byte[] frame, Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return SdlPlatformLayer.PixelAt(frame, PixelResourceRig.Width, (int)p.X, (int)p.Y);
    }

    private static bool _Dark((byte R, byte G, byte B, byte A) p) => p.R < 12 && p.G < 12 && p.B < 12;

    // The 40 cm square of screen round a point, bottom up, 4 pixels apart.
    private IEnumerable<(byte R, byte G, byte B, byte A)> _Square(byte[] frame, Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        var half = (int)(0.2f * PixelResourceRig.Height / (2 * _camera.OrthographicSize));
        for (var y = -half; y <= half; y += 4)
        {
            for (var x = -half; x <= half; x += 4)
                yield return SdlPlatformLayer.PixelAt(frame, PixelResourceRig.Width, (int)p.X + x, (int)p.Y + y);
        }
    }

    private int _GreenPixels(byte[] frame, Vector3 world) => _Square(frame, world).Count(p => p.G > 40 && p.G > p.R * 2 && p.G > p.B * 2);

    private byte[] _Block(byte[] frame, Vector3 world) => [.. _Square(frame, world).SelectMany(p => new[] { p.R, p.G, p.B })];
}
