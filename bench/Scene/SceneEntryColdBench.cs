using System.Runtime;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine.Core;
using Tovrel.Scene;

namespace Bench.Scene;

/// <summary>
/// The first entry after the program started and logged in (<see cref="SceneEntryRig"/>): a new process for every
/// measurement, one entry each, from request 300 to the end of the frame that first draws the land (1,000, 10,000
/// and 30,000 units). As the game does, the process starts its warm-up at once (<see cref="Warmup"/>: it
/// compiles again the methods its previous run compiled, one list per case, so the first launch of a case has none);
/// the case without warm-up stands for the first run of a new build. The baseline is the first entry into a land without a build. Each process prints its time from the
/// build's arrival to the end of the entry, its decoding time and the time the main thread spent compiling methods during the entry.
/// Each case runs twice: with the program's own compilation settings and with the runtime's defaults.
/// </summary>
[Config(typeof(ProgramAndDefaultSettings))]
[MedianColumn, MinColumn, MaxColumn]
public class SceneEntryColdBench
{
    // The program's runtime settings (Directory.Build.targets, with its precompiled code) reach the generated project as the variables they stand for.
    private sealed class ProgramAndDefaultSettings : ManualConfig
    {
        public ProgramAndDefaultSettings()
        {
            var cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(3).WithWarmupCount(0).WithIterationCount(1);
            AddJob(cold.WithEnvironmentVariables(
                new EnvironmentVariable("DOTNET_TieredPGO", "0"),
                new EnvironmentVariable("DOTNET_TC_QuickJit", "0"),
                new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0")).WithId("Program"));
            AddJob(cold.WithId("Defaults"));
        }
    }

    private SceneEntryRig _rig = null!;
    private (double shown, double decoded)? _entry;
    private TimeSpan _mainThreadJit;

    [Params(1_000, 10_000, 30_000)]
    public int Units { get; set; }

    [GlobalSetup(Target = nameof(FirstEntryWithoutBuild))]
    public void SetupWithoutBuild() => _rig = new SceneEntryRig(Units, "bench-first-entry-without-build");

    [GlobalSetup(Target = nameof(FirstEntryToFirstFrame))]
    public void Setup() => _rig = new SceneEntryRig(Units, "bench-first-entry");

    [GlobalSetup(Target = nameof(FirstEntryOfANewBuild))]
    public void SetupWithoutWarmup() => _rig = new SceneEntryRig(Units);

    [GlobalCleanup]
    public void Cleanup()
    {
        _rig.Dispose();
        if (_entry is { } entry)
            Console.WriteLine($"// {Units} units, {(Environment.GetEnvironmentVariable("DOTNET_TieredPGO") == "0" ? "program settings" : "defaults")}, first entry: build arrival to end of entry {entry.shown:F0} ms, decoding {entry.decoded:F0} ms, compiling on the main thread {_mainThreadJit.TotalMilliseconds:F0} ms");
    }

    [Benchmark(Baseline = true)]
    public void FirstEntryWithoutBuild() => _rig.Enter(SceneEntryRig.EmptyLand);

    [Benchmark]
    public void FirstEntryToFirstFrame() => _EnterLand();

    [Benchmark]
    public void FirstEntryOfANewBuild() => _EnterLand();

    private void _EnterLand()
    {
        var compiled = JitInfo.GetCompilationTime(currentThread: true);
        _rig.Enter(SceneEntryRig.Land);
        _mainThreadJit = JitInfo.GetCompilationTime(currentThread: true) - compiled;
        _entry = (SceneManager.Current!.buildShownMs, SceneManager.Current.decodeMs);
    }
}
