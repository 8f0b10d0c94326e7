/*
 * Builds a static scene once in set-up, so that the measured method covers only the repeated frame
 * and not the creation of objects. Only the platform layer is kept in a field; each frame drives
 * the scene through it, and clean-up disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;

namespace Bench.Rendering;

/// <summary>One window frame on the offscreen driver (events, 100 lit meshes drawn by one camera, present); allocations per frame should be zero once uploaded.</summary>
[MemoryDiagnoser]
public class SceneFrameBench
{
    private SdlPlatformLayer _layer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _layer = SdlPlatformLayer.Offscreen("bench", 320, 240);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -20);
        new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, -30, 0);
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)]);
        // Clockwise seen from the camera at negative z, which makes this the front face.
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        // The mesh has only positions until here, and lighting needs normals.
        mesh.RecalculateNormals();
        var material = new Material(Shader.Find("Lit")) { Color = Color.Red };
        for (var i = 0; i < 100; i++)
        {
            var obj = new SceneObject("quad " + i);
            // Integer division gives the row: i = 37 lands at (2, -2), and the unit quads tile x
            // and y from -5 to 5 without overlap.
            obj.Transform.Position = new Vector3((i % 10) - 5, (i / 10) - 5, 0);
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _layer.Dispose();

    [Benchmark]
    public void Frame()
    {
        _layer.PollEvents();
        _layer.Render();
        _layer.Present();
    }
}
