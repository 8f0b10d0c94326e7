using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.StandIn.Data;

namespace Bench.Building;

/// <summary>
/// One frame of the engine loop in a 1280x720 offscreen window (updates, drawing, present, waited for with glFinish)
/// of a land's build as the stand-in serves it, seen from the land's entry: 1,000 and 10,000 decoded units beside
/// the same frame with no units.
/// </summary>
[MemoryDiagnoser]
public class BuildFrameBench
{
    private SdlPlatformLayer _layer = null!;
    private TestHost _host = null!;
    private BuildManager? _manager;

    [Params(0, 1_000, 10_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        _layer = SdlPlatformLayer.Offscreen("bench", 1280, 720);
        _host = new TestHost(_layer);
        Updater.Init();
        RenderPipeline.Settings.MainLightShadows = false;
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.7f, 0);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        // The units draw on the GPU-driven path, through the per-camera renderer.
        TovrelRenderer.TryAddSceneRenderer(camera);
        if (Units == 0)
            return;
        _manager = new BuildManager(new SceneObject("land").Transform, null, null, 0);
        var routine = _manager.DecodeInitBuilds(LandBuilds.Infos(1002, Units), false);
        while (routine.MoveNext())
        {
        }
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _manager?.Dispose();
        // The host closes the window with it.
        _host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step();
        _layer.Device.Gl.Finish();
    }
}
