using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Bench.Building;

/// <summary>
/// One frame of the engine loop in a 1280x720 offscreen window (updates, drawing, present, waited for with glFinish)
/// of a land's build as the stand-in serves it, seen from the land's entry: 1,000 and 10,000 decoded units beside
/// the same frame with no units.
/// </summary>
[MemoryDiagnoser]
public class BuildFrameBench
{
    private LandBenchWindow _window = null!;

    [Params(0, 1_000, 10_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = new LandBenchWindow(new Vector3(0, 1.7f, 0), Vector3.Zero);
        if (Units != 0)
            _window.Load(Units);
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark]
    public void Frame()
    {
        _window.host.Step();
        _window.layer.Device.Gl.Finish();
    }
}
