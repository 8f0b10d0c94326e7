/*
 * Checks the services object that belongs to one host. Part must hand out one instance per type,
 * even when several threads ask for it first at the same moment, and a new host must get a new
 * object with default settings. The second test fills the first host's services, ends that host
 * and compares what the static readers, such as Assets.Root, give under the next one.
 */
using Engine.Core;
using Engine.Localization;
using Engine.Platform;

namespace Engine.Tests.Core;

/// <summary>What a test puts in one host's services is gone in the next host; only the log goes on.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class EngineServicesTests
{
    private sealed class Marker
    {
        public bool set;
    }

    private sealed class Other
    {
    }

    [Fact]
    public async Task PartsFirstAskedForOnManyThreadsAtOnceAreOnePerKind()
    {
        var services = EngineServices.After(null);
        // The barrier holds the eight tasks until all have arrived, so that their first requests
        // overlap; the timeout keeps a slow thread pool from hanging the test.
        using var start = new Barrier(8);
        var asked = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(() =>
        {
            start.SignalAndWait(TimeSpan.FromSeconds(30));
            return i % 2 == 0 ? (object)services.Part<Marker>() : services.Part<Other>();
        })));

        Assert.Equal(2, asked.Distinct().Count());
        // WhenAll keeps the order of the tasks, so the first two answers are a Marker (i = 0) and
        // an Other (i = 1).
        Assert.Equal([services.Part<Marker>(), services.Part<Other>()], asked.Take(2));
    }

    [Fact]
    public void TheNextHostStartsFromTheDefaultsButKeepsTheLog()
    {
        var opened = new List<string>();
        Action<string> opener = opened.Add;
        Func<BatteryState> battery = () => new BatteryState(true, 0.25f, false);
        // Captured before either host exists and released after both have ended, so it spans the
        // change of host.
        using var log = new LogCapture();
        var folder = Directory.CreateTempSubdirectory("engine-services-").FullName;
        try
        {
            var tables = new LocalizationDatabase(folder);
            EngineServices first;
            using (var host = new TestHost(new NullPlatformLayer()))
            {
                first = host.Services;
                (first.UrlOpener, first.BatteryReader, first.AssetsRoot, first.Localization, first.FilePickerPath) = (opener, battery, folder, tables, folder);
                first.Part<Marker>().set = true;
                Application.OpenURL("mailto:first@example.org");
                Assert.Equal((0.25f, folder, tables), (Battery.Read().level, Assets.Root, LocalizationSettings.database));
            }

            using var next = new TestHost(new NullPlatformLayer());
            Assert.Same(next.Services, EngineServices.Current);
            Assert.NotSame(first, next.Services);
            // The comparisons only say that the first host's values are gone, not what the
            // defaults are.
            Assert.Equal((false, false, false, false, null), (next.Services.UrlOpener == opener, next.Services.BatteryReader == battery,
                Assets.Root == folder, LocalizationSettings.database == tables, next.Services.FilePickerPath));
            Assert.False(next.Services.Part<Marker>().set);
            Log.Info("still captured");
            Assert.Equal(["mailto:first@example.org"], opened);
            Assert.Contains(log.Lines, l => l.Message == "still captured");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
