using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;

namespace Bench.Building;

/// <summary>
/// A land whose shapes are a fifth compound units (stairs, spiral stairs, walls with a square or rounded hole, each
/// built of its private pieces) beside the same land of plain shapes only, in a 1280x720 offscreen window seen from
/// above: from the decoded build (its info maps) to the first frame drawn, at 1,000, 5,000 and 10,000 units.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class CompoundLandLoadBench
{
    private LandBenchWindow _window = null!;
    private SerializableObject[] _infos = [];

    [Params(1_000, 5_000, 10_000)]
    public int Units { get; set; }

    [Params(0f, 0.2f)]
    public float CompoundShare { get; set; }

    [GlobalSetup]
    public void Setup() => _window = new LandBenchWindow(new Vector3(0, 200, 115), new Vector3(90, 0, 0));

    [IterationSetup]
    public void Decoded() => _infos = LandBuilds.Infos(1002, Units, CompoundShare);

    [IterationCleanup]
    public void Unload() => _window.Unload();

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark]
    public void ToFirstFrame()
    {
        _window.Decode(_infos);
        _window.Frame();
    }
}
