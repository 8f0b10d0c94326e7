using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;

namespace Bench.UI;

/// <summary>
/// Headless frames of a 1/60 s clock over the stand-in servers, with the game's assets and string tables, for the
/// UI benchmarks that log in; what it changed of the process is put back when it is disposed.
/// </summary>
internal sealed class HeadlessStandInRig : IDisposable
{
    private readonly LogLevel _keptLevel;
    private readonly ITimeLocalizationUtils _keptTimeTexts;

    public HeadlessStandInRig()
    {
        _keptLevel = Log.MinLevel;
        Log.MinLevel = LogLevel.Error;
        Environment.SetEnvironmentVariable(Assets.RootVariable, BenchAssets.Find());
        // Age texts come from the string tables, as the game's start-up sets them.
        _keptTimeTexts = TimeUtils.loc;
        TimeUtils.SetLocalization(LocalizationUtils.Ins);
        Servers = new StandInServers();
        Servers.Game.Log = _ => { };
        Host = new TestHost(new HeadlessPlatformLayer(), 1.0 / 60.0);
        Updater.Init();
        Connector.Init();
        Host.Step();
    }

    public StandInServers Servers { get; }

    public TestHost Host { get; }

    /// <summary>Logs the token in over the stand-in's socket; see <see cref="StandInLogin.LogIn"/>.</summary>
    public void LogIn(string token) => StandInLogin.LogIn(Servers, token, Until);

    /// <summary>Runs frames, a millisecond apart for the stand-in's threads, until the condition holds.</summary>
    public void Until(Func<bool> condition)
    {
        for (var frames = 0; !condition(); frames++)
        {
            if (frames > 10_000)
                throw new TimeoutException("the stand-in did not answer");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Servers.Dispose();
        Log.MinLevel = _keptLevel;
        TimeUtils.SetLocalization(_keptTimeTexts);
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }
}
