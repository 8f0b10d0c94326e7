using System.Numerics;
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
/// A 1280x720 offscreen window with a camera drawn through the per-camera renderer and a sun, into which land 1002's
/// build, as the stand-in serves it, is decoded at the size a benchmark asks for.
/// </summary>
public sealed class LandBenchWindow : IDisposable
{
    private BuildManager? _manager;
    private SceneObject? _land;

    public LandBenchWindow(Vector3 cameraPosition, Vector3 cameraAngles)
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        layer = SdlPlatformLayer.Offscreen("bench", 1280, 720);
        host = new TestHost(layer);
        Updater.Init();
        RenderPipeline.Settings.MainLightShadows = false;
        camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = cameraPosition;
        camera.Transform.EulerAngles = cameraAngles;
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        // The units draw on the GPU-driven path, through the per-camera renderer.
        renderer = TovrelRenderer.TryAddSceneRenderer(camera);
    }

    public SdlPlatformLayer layer { get; }

    public Camera camera { get; }

    /// <summary>The build of the last <see cref="Decode"/>.</summary>
    public BuildManager? manager => _manager;

    public TestHost host { get; }

    public TovrelRenderer renderer { get; }

    /// <summary>The scene object of the last <see cref="Decode"/>'s build; none before one or after <see cref="Unload"/>.</summary>
    public SceneObject? land => _land;

    /// <summary>
    /// Decodes that many of the land's units at once, about <paramref name="compoundShare"/> of its shapes compound
    /// units, then steps the frames that build their queues.
    /// </summary>
    public void Load(int units, float compoundShare = 0, int layer = 0)
    {
        Decode(LandBuilds.Infos(1002, units, compoundShare), layer);
        host.Step(2);
    }

    /// <summary>Makes the units of decoded info maps into a new build on that layer, without a frame.</summary>
    public void Decode(SerializableObject[] infos, int layer = 0)
    {
        _land = new SceneObject("land");
        _manager = new BuildManager(_land.Transform, null, null, layer);
        var routine = _manager.DecodeInitBuilds(infos, false);
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>One frame of the engine loop, waited for until the GPU has drawn it.</summary>
    public void Frame()
    {
        host.Step();
        layer.Device.Gl.Finish();
    }

    /// <summary>Ends the build of the last <see cref="Decode"/>: its units go with their scene objects.</summary>
    public void Unload()
    {
        _manager?.Dispose();
        if (_land != null)
            EngineObject.Destroy(_land);
        (_manager, _land) = (null, null);
        host.Step();
    }

    public void Dispose()
    {
        _manager?.Dispose();
        // The host closes the window with it.
        host.Dispose();
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }
}
