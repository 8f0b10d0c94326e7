using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Registration hooks run once per assembly, whoever asks first.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class LoadHooksTests
{
    private static int _runs;
    private static int _skippedRuns;

    [LoadHook]
    private static void Register() => _runs++;

    // A hook needs no parameters; one that takes some is left alone.
    [LoadHook]
    private static void Skipped(int value) => _skippedRuns += value;

    [Fact]
    public void EachHookOfAnAssemblyRunsOnceHoweverOftenTheAssemblyIsRun()
    {
        LoadHooks.Run(typeof(LoadHooksTests).Assembly);
        LoadHooks.Run(typeof(LoadHooksTests).Assembly);
        LoadHooks.RunAll();

        Assert.Equal(1, _runs);
        Assert.Equal(0, _skippedRuns);
    }
}
