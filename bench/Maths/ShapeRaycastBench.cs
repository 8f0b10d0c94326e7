/*
 * Each benchmark hands a static lambda to _Count, which runs it over the same 256 rays built in
 * Setup and returns the number of hits, so that the casts have a result that is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Math;
using Quimbel.ShareLib;

namespace Bench.Maths;

/// <summary>Gizmo-picking ray tests, 256 rays per call against one box, capped cylinder and torus: no allocation expected.</summary>
[MemoryDiagnoser]
public class ShapeRaycastBench
{
    private readonly Ray[] _rays = new Ray[256];
    private readonly Quaternion _tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.3f);

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(3);
        for (int i = 0; i < _rays.Length; i++)
        {
            Vector3 origin = new(rnd.NextSingle() * 10f - 5f, rnd.NextSingle() * 10f - 5f, -8f);
            // The target lies in the plane z = 0 with x and y within 0.15 of the centre. Target
            // minus origin is passed without normalising, so its z is 0 - (-8) = 8.
            _rays[i] = new Ray(origin, new Vector3(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f, 0f) * 0.3f - origin);
        }
    }

    /// <summary>
    /// The lambda captures nothing and gets the tilt as an argument, so one cached delegate serves
    /// all calls.
    /// </summary>
    [Benchmark]
    public int Box() => _Count(static (r, q) => BoxQuadMath.Raycast(r, out _, Vector3.Zero, new Vector3(1f, 2f, 3f), q, Vector3.Zero));

    [Benchmark]
    public int Cylinder() => _Count(static (r, q) => CylinderMath.Raycast(r, out _, Vector3.Zero, Vector3.UnitY * 2f, 1f, default(CylinderEpsilon)));

    [Benchmark]
    public int Torus() => _Count(static (r, q) => TorusMath.Raycast(r, out _, Vector3.Zero, 2f, 0.3f, q, 0.05f));

    private int _Count(Func<Ray, Quaternion, bool> cast)
    {
        int hits = 0;
        foreach (Ray ray in _rays)
        {
            hits += cast(ray, _tilt) ? 1 : 0;
        }
        return hits;
    }
}
