using BenchmarkDotNet.Attributes;
using Tovrel.Scene;

namespace Bench.Scene;

/// <summary>
/// Entering a land as the game does (<see cref="SceneEntryRig"/>), from a land without a build as a player arriving
/// from elsewhere: request 300, the land's scene, its build file downloaded (1,000, 10,000 and 30,000 units), decoded
/// and its units' first loads awaited, the land state (301), up to the end of the frame that first draws the land.
/// The process has entered lands before: this is the warm cost. The baseline enters a land without a build: the
/// fixed cost of the path. After the run the mean time from the build's arrival to the end of the entry and the mean
/// decoding time are printed.
/// </summary>
[MedianColumn, MaxColumn]
public class SceneEntryBench
{
    private readonly List<(double shown, double decoded)> _entries = [];
    private SceneEntryRig _rig = null!;

    [Params(1_000, 10_000, 30_000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup() => _rig = new SceneEntryRig(Units);

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
        if (_entries.Count > 0)
            Console.WriteLine($"// {Units} units: build arrival to end of entry {_entries.Average(e => e.shown):F0} ms, decoding {_entries.Average(e => e.decoded):F0} ms (mean of {_entries.Count})");
    }

    // Leaving the big land is not part of entering it.
    [IterationSetup]
    public void LeaveForALandWithoutBuild() => _rig.Enter(SceneEntryRig.EmptyLand);

    [Benchmark(Baseline = true)]
    public void EnterLandWithoutBuild() => _rig.Enter(SceneEntryRig.EmptyLand);

    [Benchmark]
    public void EnterLandToFirstFrame()
    {
        _rig.Enter(SceneEntryRig.Land);
        _entries.Add((SceneManager.Current!.buildShownMs, SceneManager.Current.decodeMs));
    }
}
