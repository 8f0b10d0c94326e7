/*
 * Times three physics queries against a fixed set of colliders. Setup places the colliders, picks
 * the starting points and runs one frame; the benchmarks then only query and never step the world.
 * They share the starting points, and the two non-allocating queries overwrite the same result
 * arrays from one query to the next. Each returns a sum or count, which keeps the query results in
 * use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using PhysicsQueries = Engine.Physics.Physics;

namespace Bench.Engine;

/// <summary>
/// 1,000 static colliders (boxes, spheres and capsules on a 10 x 10 x 10 grid, every tenth turned): 64 rays a call
/// through the grid, nearest hit and all hits without allocating (target: 0 B), and a sphere overlap.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRaycastBench
{
    private const int Side = 10;
    private const int Rays = 64;

    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private readonly Collider[] _overlaps = new Collider[32];
    private readonly Vector3[] _origins = new Vector3[Rays];
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        for (var i = 0; i < Side * Side * Side; i++)
        {
            var obj = new SceneObject("c" + i);
            // The index is read as three decimal digits, x first, with 3 m between cells: i = 123
            // stands at (9, 6, 3).
            obj.Transform.Position = new Vector3(i % Side, i / Side % Side, i / (Side * Side)) * 3f;
            // With ten cells to a row, the turned colliders are exactly those at x = 0.
            if (i % 10 == 0)
                obj.Transform.EulerAngles = new Vector3(0, 30, 10);
            _ = (i % 3) switch
            {
                0 => (Collider)obj.AddComponent<BoxCollider>(),
                1 => obj.AddComponent<SphereCollider>(),
                _ => obj.AddComponent<CapsuleCollider>(),
            };
        }
        var random = new Random(7);
        // Rays start 5 m before the first layer, spread over the 27 m face, and their 100 m reach
        // goes past the last layer at z = 27.
        for (var i = 0; i < Rays; i++)
            _origins[i] = new Vector3((float)random.NextDouble() * 27f, (float)random.NextDouble() * 27f, -5f);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float Nearest()
    {
        var sum = 0f;
        foreach (var origin in _origins)
        {
            if (PhysicsQueries.Raycast(origin, Vector3.UnitZ, out var hit, 100f))
                sum += hit.Distance;
        }
        return sum;
    }

    [Benchmark]
    public int AllNonAlloc()
    {
        var count = 0;
        foreach (var origin in _origins)
            count += PhysicsQueries.RaycastNonAlloc(origin, Vector3.UnitZ, _hits, 100f);
        return count;
    }

    [Benchmark]
    public int OverlapSphereNonAlloc()
    {
        var count = 0;
        // A depth of 13.5 lies midway between the layers at 12 and 15, so the 2 m sphere reaches
        // the planes of both.
        foreach (var origin in _origins)
            count += PhysicsQueries.OverlapSphereNonAlloc(origin with { Z = 13.5f }, 2f, _overlaps);
        return count;
    }
}
