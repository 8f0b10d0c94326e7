using System.Numerics;
using Bench.Building;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;

namespace Bench.Rendering;

/// <summary>
/// One frame of land 1002 (1,000 and 10,000 units) wholly in view from above in a 1280x720 offscreen window, as the
/// land camera draws it: plain (no shadows, no clustered lights) beside the sun's soft shadows, 32 clustered point
/// lights, and both, so each feature's share of the frame is the difference to the plain one.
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
        _window = new LandBenchWindow(new Vector3(0, 120, 0), new Vector3(90, 0, 0));
        _window.renderer.GetComponent<Camera>()!.FarClipPlane = 400;
        RenderPipeline.Settings.MainLightShadows = Shadows;
        RenderUtils.shadowQuality = 2;
        _window.renderer.clusterBasedLightingConfig = ClusterBasedLightingPass.Config.CreateDefault() with
        {
            useQualitySettings = false,
            enabled = true,
            blockXY = (32, 16),
        };
        for (var i = 0; i < Lights; i++)
            _lights.Add(_Light(new Vector3(((i % 8) - 3.5f) * 20, 3, ((i / 8) - 1.5f) * 20)));
        _window.Load(Units);
        _window.host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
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
