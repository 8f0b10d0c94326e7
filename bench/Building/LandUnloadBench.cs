using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimbel.ShareLib;
using Tovrel.StandIn.Data;

namespace Bench.Building;

/// <summary>
/// Leaving a land: its build ends and its units go with their scene objects, at 1,000, 5,000 and 10,000 units a fifth
/// compound. Standing, every unit has its renderable objects in the GPU-driven queues and must leave them; beside it
/// the same land unloaded straight after its decode, whose units join the queues only in the frame that destroys them.
/// Both grow linearly with the units.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class LandUnloadBench
{
    private LandBenchWindow _window = null!;
    private SerializableObject[] _infos = [];

    [Params(1_000, 5_000, 10_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = new LandBenchWindow(new Vector3(0, 200, 115), new Vector3(90, 0, 0));
        _infos = LandBuilds.Infos(1002, Units, 0.2f);
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [IterationSetup(Target = nameof(Standing))]
    public void Stand()
    {
        _window.Decode(_infos);
        _window.host.Step(2);
    }

    [IterationSetup(Target = nameof(NeverDrawn))]
    public void Decoded() => _window.Decode(_infos);

    [Benchmark]
    public void Standing() => _window.Unload();

    [Benchmark(Baseline = true)]
    public void NeverDrawn() => _window.Unload();
}
