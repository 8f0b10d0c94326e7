using System.Numerics;
using Bench.Building;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Startup;
using Tovrel.UI.Setting;

namespace Bench.Rendering;

/// <summary>
/// One frame of land 1002 (1,000 and 10,000 units) wholly in view from above in a 1280x720 offscreen window, as the
/// land camera draws it with the quality preset a new player gets (Middle): plain (no shadows, no clustered lights)
/// beside the sun's soft shadows, 32 clustered point lights, and both, so each feature's share of the frame is the
/// difference to the plain one. After the measured frames each pass's own time is printed.
/// </summary>
[MemoryDiagnoser]
public class LandLightingFrameBench
{
    private readonly List<ClusterBasedLightingPass.Light> _lights = [];
    private LandBenchWindow _window = null!;

    [Params(1_000, 10_000)]
    public int Units { get; set; }

    [Params(false, true)]
    public bool Shadows { get; set; }

    [Params(0, 32)]
    public int Lights { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The land spans 200 m by 200 m from z = 15 m: from 200 m up all of it is in view.
        _window = new LandBenchWindow(new Vector3(0, 200, 115), new Vector3(90, 0, 0));
        // The graphics level a new player starts at, on a device that passes the hardware check: Middle.
        var level = GraphicsSetting.Items[0].LoadValue();
        var missing = RenderUtils.isHardwareSupport;
        Console.WriteLine($"// Hardware check on {_window.layer.Device.Renderer}: {(missing.Length == 0 ? "passed" : missing)}; graphics level {level}");
        QualityManager.ApplyLevel(level);
        RenderPipeline.Settings.MainLightShadows = Shadows;
        if (Lights == 0)
            RenderUtils.clusterBasedLightingConfig.enabled = false;
        for (var i = 0; i < Lights; i++)
            _lights.Add(_Light(new Vector3(((i % 8) - 3.5f) * 25, 3, 115 + (((i / 8) - 1.5f) * 50))));
        _window.Load(Units);
        _window.host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PassTimes.Print($"{Units} units, shadows {Shadows}, {Lights} lights", 10, () => _window.host.Step(), _window.layer.Device.Gl.Finish);
        foreach (var light in _lights)
            ClusterBasedLightingPass.RemoveLight(light);
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _window.host.Step();
        _window.layer.Device.Gl.Finish();
    }

    private static ClusterBasedLightingPass.Light _Light(Vector3 position)
    {
        var light = new SceneObject("light").AddComponent<ClusterBasedLightingPass.Light>();
        light.Transform.Position = position;
        (light.radius, light.color, light.intensity) = (12, new Vector3(1, 0.8f, 0.6f), 2);
        ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, light);
        return light;
    }
}
