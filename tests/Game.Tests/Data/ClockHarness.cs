using Engine.Core;
using Engine.Platform;
using Tovrel.Tests.Net;

namespace Tovrel.Tests.Data;

/// <summary>A frame loop on a manual clock with the call hub, for records that read the unscaled app clock.</summary>
internal sealed class ClockHarness : IDisposable
{
    public ClockHarness()
    {
        EngineServices.Current.LogHandler = Logs;
        Host = new TestHost(new HeadlessPlatformLayer());
        Quimbel.ShareLib.Updater.Init();
        Host.Step();
    }

    public TestHost Host { get; }

    public LogCapture Logs { get; } = new();

    /// <summary>One frame of the given length.</summary>
    public void Advance(double seconds)
    {
        Host.FrameSeconds = seconds;
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineServices.Current.LogHandler = null!;
    }
}
