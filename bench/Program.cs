using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs the benchmarks named on the command line, e.g. <c>dotnet run -c Release --project bench -- --filter '*Frame*'</c>;
/// <c>--scene-load</c> and player counts run the land load instead (<see cref="Scene.SceneLoadBench"/>).
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        _ForwardGcSettings();
        if (args.Length > 0 && args[0] == Scene.SceneLoadBench.Switch)
        {
            Scene.SceneLoadBench.Run(args[1..]);
            return;
        }
        _KeepLibrariesPlain();
        // Each run builds a copy of the game: on a loaded machine that outlasts the default two minutes.
        var config = ManualConfig.Create(DefaultConfig.Instance).WithBuildTimeout(TimeSpan.FromMinutes(15));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }

    // The measured process is built with every referenced project into one output folder, where the program's
    // precompiled copy of the game's assemblies would replace the plain ones that the benchmarks, like the tests, load.
    // MSBuild reads the variable as a property.
    private static void _KeepLibrariesPlain() => Environment.SetEnvironmentVariable("ReadyToRunOnBuild", "false");

    // The measured processes are generated projects without the game's runtime settings: they inherit them here.
    private static void _ForwardGcSettings()
    {
        if (AppContext.GetData("System.GC.LOHThreshold") is string threshold)
            Environment.SetEnvironmentVariable("DOTNET_GCLOHThreshold", long.Parse(threshold).ToString("X"));
    }
}
