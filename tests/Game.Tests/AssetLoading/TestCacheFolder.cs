using System.Runtime.CompilerServices;
using Tovrel.AssetLoading;

namespace Tovrel.Tests.AssetLoading;

/// <summary>
/// Every login in these tests opens the disk cache; it goes to one throwaway folder of this test run, never the user's
/// temporary folder, where test runs side by side would fight over the region locks.
/// </summary>
internal static class TestCacheFolder
{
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
}
