using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tovrel.Scene;

namespace Bench.Scene;

/// <summary>
/// The first entry after the program started and logged in (<see cref="SceneEntryRig"/>): a new process for every
/// measurement, one entry each, from request 300 to the end of the frame that first draws the land (1,000, 10,000
/// and 30,000 units). The baseline is the first entry into a land without a build. Each process prints its time from
/// the build's arrival to the end of the entry and its decoding time.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1)]
[MedianColumn, MaxColumn]
public class SceneEntryColdBench
{
    private SceneEntryRig _rig = null!;
    private bool _entered;

    [Params(1_000, 10_000, 30_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup() => _rig = new SceneEntryRig(Units);

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
        if (_entered)
            Console.WriteLine($"// {Units} units, first entry: build arrival to end of entry {SceneManager.lastBuildShownMs:F0} ms, decoding {SceneManager.lastDecodeMs:F0} ms");
    }

    [Benchmark(Baseline = true)]
    public void FirstEntryWithoutBuild() => _rig.Enter(SceneEntryRig.EmptyLand);

    [Benchmark]
    public void FirstEntryToFirstFrame()
    {
        _rig.Enter(SceneEntryRig.Land);
        _entered = true;
    }
}
