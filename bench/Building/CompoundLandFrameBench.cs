using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Bench.Building;

/// <summary>
/// One frame of the engine loop (updates, drawing, present, waited for with glFinish) of the standing land of
/// <see cref="CompoundLandLoadBench"/>, seen wholly from above, beside the same land of plain shapes: a frame
/// allocates nothing once the land stands.
/// </summary>
[MemoryDiagnoser]
public class CompoundLandFrameBench
{
    private LandBenchWindow _window = null!;

    [Params(1_000, 10_000)]
    public int Units { get; set; }

    [Params(0f, 0.2f)]
    public float CompoundShare { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = new LandBenchWindow(new Vector3(0, 200, 115), new Vector3(90, 0, 0));
        _window.Load(Units, CompoundShare);
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark]
    public void Frame() => _window.Frame();
}
