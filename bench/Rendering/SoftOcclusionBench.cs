using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Jobs;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Tovrel.Rendering;

namespace Bench.Rendering;

/// <summary>
/// One camera's software occlusion in a 1280x720 view of a 20 x 10 wall (a 12-triangle box) with occludees in
/// a grid behind it: depth clear, rasterization, pyramid and box tests per frame, on the main thread alone and
/// with 7 job workers beside it (8 cores).
/// </summary>
[MemoryDiagnoser]
public class SoftOcclusionBench
{
    private TestHost _host = null!;
    private Camera _camera = null!;

    [Params(0, 7)]
    public int Workers { get; set; }

    [Params(100, 300, 1000)]
    public int Occludees { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.WorkerCount = Workers;
        _host = new TestHost(new HeadlessPlatformLayer());
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -12);
        var wall = new SceneObject("wall");
        wall.SetActive(false);
        wall.AddComponent<SoftHizMeshOccluder>().mesh = _Box(new Vector3(10, 5, 0.25f));
        wall.SetActive(true);
        var side = (int)MathF.Ceiling(MathF.Sqrt(Occludees));
        for (var i = 0; i < Occludees; i++)
        {
            var box = new SceneObject("box");
            box.Transform.Position = new Vector3(((i % side) - (side / 2f)) * 16f / side, ((i / side % 3) - 1) * 2f, 2 + (i / side * 20f / side));
            var occludee = box.AddComponent<SoftHizLocalBoundsOccludee>();
            occludee.localBounds = new Bounds(Vector3.Zero, Vector3.One * 0.5f);
            occludee.renderers = [box.AddComponent<MeshRenderer>()];
        }
        _host.Step();
        SoftHizManager.Detect(256, _camera, 0f);
        if (SoftHizManager.occludedCount != Occludees)
            throw new InvalidOperationException($"{SoftHizManager.occludedCount} of {Occludees} boxes hidden behind the wall.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Detect() => SoftHizManager.Detect(256, _camera, 0f);

    private static Mesh _Box(Vector3 e)
    {
        var mesh = new Mesh("wall box");
        var v = new Vector3[8];
        for (var i = 0; i < 8; i++)
            v[i] = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
        mesh.Vertices = v;
        // Clockwise seen from outside, as the engine's front faces are.
        mesh.SetTriangles([0, 2, 3, 0, 3, 1, 5, 7, 6, 5, 6, 4, 4, 6, 2, 4, 2, 0, 1, 3, 7, 1, 7, 5, 2, 6, 7, 2, 7, 3, 4, 0, 1, 4, 1, 5], 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
