using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;

namespace Tovrel.Fuzz.Targets;

/// <summary>
/// The one process-wide setup every target shares: a throwaway data folder, a log that
/// keeps only caught exceptions, and (for targets that need frames) a headless engine on a manual clock. A fuzzing
/// child runs thousands of inputs, so it is made once and each target resets what it reads.
/// </summary>
internal static class FuzzHost
{
    private static TestHost? _host;

    // Before any target runs: the rig calls a target's method directly, so nothing else would set the stage first.
    [ModuleInitializer]
    internal static void Init()
    {
        DataFolder = Directory.CreateTempSubdirectory("tovrel-fuzz-").FullName;
        Environment.SetEnvironmentVariable(Application.PersistentDataVariable, DataFolder);
        EngineServices.Current.LogHandler = FuzzLog.Instance;
        // Traffic lines render what was received: they are part of what the decoders' output meets.
        Log.MinLevel = LogLevel.Debug;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => _DeleteDataFolder();
    }

    public static string DataFolder { get; private set; } = "";

    public static FuzzLog Logs => FuzzLog.Instance;

    /// <summary>The headless engine, started on first use.</summary>
    public static TestHost Host
    {
        get
        {
            if (_host == null)
            {
                _host = new TestHost(new HeadlessPlatformLayer());
                Updater.Init();
                _host.Step();
            }
            return _host;
        }
    }

    /// <summary>Writes <paramref name="data"/> as the file the game reads at <paramref name="path"/>.</summary>
    public static void Place(string path, byte[] data) => File.WriteAllBytes(path, data);

    /// <summary>Runs frames with the clock still until <paramref name="done"/> holds; outside work gets 5 s of real time.</summary>
    public static void WaitFor(Func<bool> done, string what) => Host.WaitFor(done, what, TimeSpan.FromSeconds(5), clockStill: true);

    /// <summary>Runs a routine on the call hub until it ends, as the game runs its requests; one that dies of an exception is a fault.</summary>
    public static void Run(IEnumerator routine, string what)
    {
        var done = false;
        _ = Host;
        Logs.Clear();
        Updater.StartCoro(_Then(routine, () => done = true));
        WaitFor(() => done || Logs.HasCaught, what);
        if (!done)
            Logs.ThrowUndocumented(_ => false);
    }

    private static IEnumerator _Then(IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    private static void _DeleteDataFolder()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A cache thread may still hold a file; the folder is the system's to clear then.
        }
    }
}
