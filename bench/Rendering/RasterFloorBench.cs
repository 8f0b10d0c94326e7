using System.Numerics;
using Bench.Building;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Math;
using Engine.Rendering;
using Tovrel.Building;
using Tovrel.Rendering;
using Tovrel.Rendering.RendererPasses;
using Tovrel.Startup;
using Tovrel.UI.Setting;

namespace Bench.Rendering;

/// <summary>
/// The frame of the generated land of <see cref="Tovrel.StandIn.Data.LandBuilds"/> (land 1002, the stress land) at
/// 1,000, 10,000 and 30,000 units, wholly in view from above in a 1280x720 offscreen window, still and with the
/// camera turning a few degrees every frame (so no frame has the last one's view), beside the floor it stands on: a minimal program of the bench's own that draws
/// the triangles the land's colour pass rasterizes (read back from its draw streams in the still view) as one mesh in
/// one indexed draw of the engine's plain lit shader with depth test, in the same window. The game runs with the
/// quality a new player gets on this device (the graphics level's preset: on a software rasterizer without depth
/// pre-pass, depth-pyramid culling, SMAA and upscaling, the land drawn at the played program's lower render scale while
/// the minimal program draws the whole window), with the desktop Middle table's depth pre-pass and SMAA on top of that
/// preset (its pyramid culling stays the preset's), and with the
/// new player's preset plus the sun's shadows and 32 clustered point lights. Each game case prints the index lists
/// its frames wrote again (none in a still view, whose lists are kept) and its pass times after the measured frames,
/// a turning one also its frame with the culled index lists written by the index kernel
/// and by the job workers and its frame turning against still, in alternating runs of frames, every game case its
/// triangles drawn and its frame with far round shapes at coarser levels against full meshes everywhere, alternating
/// too, the lit case its frame with the light loop run only for the triangles a light may reach against everywhere,
/// the Middle case its frame with the depth pre-pass of the occluders alone against one of every triangle, alternating
/// too, and every case the machine's load average; with TOVREL_SHOTS set each case saves its still frame there.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(10)]
public class RasterFloorBench
{
    public enum Program
    {
        Game,
        GameMiddle,
        GameLit,
        Minimal,
    }

    private const float TurnDegrees = 3;
    private const int ListRounds = 8, ListFrames = 5;

    private readonly List<ClusterBasedLightingPass.Light> _lights = [];
    private LandBenchWindow _window = null!;
    private float _yaw;

    [Params(Program.Game, Program.GameMiddle, Program.GameLit, Program.Minimal)]
    public Program Case { get; set; }

    [Params(false, true)]
    public bool Orbit { get; set; }

    [Params(1_000, 10_000, 30_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Console.WriteLine($"// Load average at set-up: {_Load()}");
        // The land spans 200 m by 200 m from z = 15 m: from 200 m up all of it is in view.
        _window = new LandBenchWindow(new Vector3(0, 200, 115), new Vector3(90, 0, 0));
        var level = GraphicsSetting.Items[0].LoadValue();
        QualityManager.softwareRenderScale = QualityManager.PlayedSoftwareRenderScale;
        QualityManager.ApplyLevel(level);
        Console.WriteLine($"// {_window.layer.Device.Renderer}: graphics level {level}, software rasterizer '{RenderUtils.softwareRasterizer}'");
        if (Case == Program.GameMiddle)
        {
            // The desktop Middle table's depth pre-pass and SMAA.
            QualityManager.depthPriming.SetValue(1, true, false);
            QualityManager.ppaa.SetValue(2, true, false);
        }
        RenderPipeline.Settings.MainLightShadows = Case == Program.GameLit;
        if (Case != Program.GameLit)
            RenderUtils.clusterBasedLightingConfig.enabled = false;
        else
            _AddLights();
        _window.Load(Units);
        // Frames enough for the coarser levels the view asks for to be built and drawn.
        _window.host.Step(8);
        if (Case == Program.Minimal)
            _ReplaceByFloor();
        else
            Console.WriteLine($"// {Case}: the colour pass draws {DrawnTriangles.Read().GetIndexCount(0) / 3} triangles");
        if (Environment.GetEnvironmentVariable("TOVREL_SHOTS") is { Length: > 0 } shots)
            PngFile.Write(Path.Combine(shots, $"raster-floor-{Case}-{Units}.png"), _window.layer.ReadFrame(), 1280, 720);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Case != Program.Minimal)
        {
            _PrintListsWritten();
            PassTimes.Print($"{Case}, {Units} units, orbit {Orbit}", 10, Frame, _window.layer.Device.Gl.Finish);
        }
        if (Case != Program.Minimal && Orbit)
        {
            _PrintListWriters();
            _PrintTurningCost();
        }
        if (Case != Program.Minimal)
            _PrintLevels();
        if (Case == Program.GameLit)
            _PrintLightReach();
        if (Case == Program.GameMiddle)
            _PrintPrePass();
        Console.WriteLine($"// Load average at clean-up: {_Load()}");
        foreach (var light in _lights)
            ClusterBasedLightingPass.RemoveLight(light);
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        if (Orbit)
        {
            _yaw = (_yaw + TurnDegrees) % 360;
            _window.camera.Transform.EulerAngles = new Vector3(90, _yaw, 0);
        }
        _window.Frame();
    }

    private void _PrintListsWritten()
    {
        var written = _ListsWritten();
        for (var i = 0; i < ListFrames * 2; i++)
            Frame();
        Console.WriteLine($"// {(Orbit ? "Turning" : "Still")}, {Case}: {_ListsWritten() - written} index lists written over {ListFrames * 2} frames");
    }

    private static int _ListsWritten() => GPUDrivenCore.renderQueues.Values.Sum(q => q.queueRenderer.indexListsWritten);

    private void _PrintListWriters()
    {
        var (workers, kernel) = _Alternate(on => GPUDrivenCore.QueueRenderer.cullTrianglesOnWorkers = on, 0);
        Console.WriteLine($"// Turning, {Case}: {kernel:F1} ms a frame with the index kernel's lists, {workers:F1} ms with the workers' (load {_Load()})");
    }

    // Turning against still in one process: runs in separate processes meet different loads on a shared machine.
    private void _PrintTurningCost()
    {
        var (turning, still) = _Alternate(on => Orbit = on, 1);
        Console.WriteLine($"// Turning, {Case}: {turning:F1} ms a frame turning, {still:F1} ms still (load {_Load()})");
    }

    // The triangles no light reaches drawn without the light loop against every triangle drawn with it.
    private void _PrintLightReach()
    {
        var (split, whole) = _Alternate(on => RenderUtils.lightReachVariant = on, 1);
        Console.WriteLine($"// {(Orbit ? "Turning" : "Still")}, {Case}: {split:F1} ms a frame with the light loop only where a light reaches, {whole:F1} ms with it everywhere (load {_Load()})");
    }

    // The pre-pass of the triangles large on screen alone (the colour pass then testing less-or-equal) against the
    // pre-pass of every triangle (and the equal test).
    private void _PrintPrePass()
    {
        var occluders = GPUDrivenCore.renderQueues.Where(q => ((RenderQueueType)q.Key & RenderQueueType.CameraScene) != 0)
            .Sum(q => Math.Max(0, q.Value.queueRenderer.drawStreamOccluderTriangles));
        var (partial, full) = _Alternate(on => RenderUtils.partialDepthPrepass = on, 1);
        Console.WriteLine($"// {(Orbit ? "Turning" : "Still")}, {Case}: {partial:F1} ms a frame with the pre-pass of the {occluders} occluders alone, {full:F1} ms with every triangle (load {_Load()})");
    }

    private void _PrintLevels()
    {
        // A few frames after each switch are left out while the levels change.
        var (coarse, full) = _Alternate(on => ShapeLods.enabled = on, 3);
        ShapeLods.enabled = false;
        for (var i = 0; i < 3; i++)
            Frame();
        var triangles = DrawnTriangles.Read().GetIndexCount(0) / 3;
        ShapeLods.enabled = true;
        Console.WriteLine($"// {(Orbit ? "Turning" : "Still")}, {Case}: {coarse:F1} ms a frame with coarser levels, {full:F1} ms with full meshes, which draw {triangles} triangles (load {_Load()})");
    }

    // Runs of frames alternate between a setting on and off, so that both see the same load; the mean frame of each,
    // the first frames after a switch left out. The setting is on again after.
    private (double on, double off) _Alternate(Action<bool> set, int settle)
    {
        var (on, off) = (0.0, 0.0);
        for (var round = 0; round < ListRounds * 2; round++)
        {
            var isOn = round % 2 == 0;
            set(isOn);
            for (var i = 0; i < settle; i++)
                Frame();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < ListFrames; i++)
                Frame();
            var ms = clock.Elapsed.TotalMilliseconds / ListFrames;
            (on, off) = isOn ? (on + ms, off) : (on, off + ms);
        }
        set(true);
        return (on / ListRounds, off / ListRounds);
    }

    private static string _Load() => File.ReadAllText("/proc/loadavg").Trim();

    private void _AddLights()
    {
        for (var i = 0; i < 32; i++)
        {
            var light = new SceneObject("light").AddComponent<ClusterBasedLightingPass.Light>();
            light.Transform.Position = new Vector3(((i % 8) - 3.5f) * 25, 3, 115 + (((i / 8) - 1.5f) * 50));
            (light.radius, light.color, light.intensity) = (12, new Vector3(1, 0.8f, 0.6f), 2);
            ClusterBasedLightingPass.AddLight(RenderQueueType.CameraScene, light);
            _lights.Add(light);
        }
    }

    // The land's drawn triangles as one mesh drawn by the engine's own lit shader; the land and its renderer go.
    private void _ReplaceByFloor()
    {
        var mesh = DrawnTriangles.Read();
        Console.WriteLine($"// Minimal program: {mesh.GetIndexCount(0) / 3} triangles over {mesh.VertexCount} vertices in one draw");
        _window.Unload();
        _window.renderer.Enabled = false;
        var floor = new SceneObject("floor");
        floor.AddComponent<MeshFilter>().SharedMesh = mesh;
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Lit")) { Color = Color.White };
        _window.host.Step(2);
    }
}
