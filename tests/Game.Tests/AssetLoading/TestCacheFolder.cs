using System.Runtime.CompilerServices;
using Tovrel.AssetLoading;

namespace Tovrel.Tests.AssetLoading;

/// <summary>
/// Every login in these tests opens the disk cache; it goes to one throwaway folder of this test run, never the user's
/// temporary folder, where test runs side by side would fight over the region locks. A harness with servers of its own
/// takes a folder of its own inside its data folder: the cache names a file by its path's last segment, and servers of
/// two tests may serve different bytes under one path (a smaller land 1002), which a shared folder would hand on.
/// </summary>
internal static class TestCacheFolder
{
    private static readonly TimeSpan _closeLimit = TimeSpan.FromSeconds(10);

    public static readonly string path = Directory.CreateTempSubdirectory("tovrel-cache-").FullName;

    [ModuleInitializer]
    internal static void Init()
    {
        ResCache.temporaryFolder = path;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // A cache thread of the last test may still be closing; the folder is the system's to clear then.
            }
        };
    }

    /// <summary>Points the cache at a folder inside <paramref name="dataFolder"/> and returns it.</summary>
    public static string UseOwn(string dataFolder)
    {
        var own = Path.Combine(dataFolder, "cache");
        ResCache.temporaryFolder = own;
        return own;
    }

    /// <summary>
    /// Back to the run's folder once every cache opened in <paramref name="own"/> has let go of its lock: its manager
    /// thread is then done with the folder, which the harness deletes next. Call it after the host is disposed, whose
    /// shutdown closes the open cache.
    /// </summary>
    public static void Release(string own)
    {
        ResCache.temporaryFolder = path;
        SpinWait.SpinUntil(() => !Directory.Exists(own) || !Directory.EnumerateFiles(own, "lock_*").Any(), _closeLimit);
    }
}
