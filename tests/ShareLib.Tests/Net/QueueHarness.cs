using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib.Net;

namespace Quimbel.ShareLib.Tests.Net;

/// <summary>
/// A headless host with the call hub, a file server and captured logs. Waits on real I/O run frames with the clock
/// standing still and give up after 30 s of real time, so game time moves only where a test steps it.
/// </summary>
internal sealed class QueueHarness : IDisposable
{
    private TestHost _host;

    /// <summary>Headless unless a platform layer is given (a real window, for uploads).</summary>
    public QueueHarness(IPlatformLayer? platform = null)
    {
        _host = new TestHost(platform ?? new HeadlessPlatformLayer());
        Updater.Init();
        _host.Step();
    }

    public FileServer Server { get; } = new();

    public LogCapture Logs { get; } = new();

    public List<(uint id, object? result)> Loaded { get; } = [];

    public ResLoadQueue.LoadedHandler Record => (_, data, result) => Loaded.Add((data.id, result));

    public ResLoadQueue NewQueue(ICacheSystem? cache = null, ICustomParser? parser = null, int maxLoading = 16, int maxBytes = 0, int maxProcessing = 0) =>
        new(new UrlOf(Server), cache, parser, maxLoading, maxBytes, maxProcessing);

    public void Step(int frames = 1, double frameSeconds = 0)
    {
        _host.FrameSeconds = frameSeconds;
        _host.Step(frames);
    }

    /// <summary>Ends the frame loop, every object and the call hub with it, and starts a fresh one, as the next test does.</summary>
    public void RestartHost()
    {
        _host.Dispose();
        _host = new TestHost(new HeadlessPlatformLayer());
        Updater.Init();
        _host.Step();
    }

    public void WaitFor(Func<bool> condition, string what) => _host.WaitFor(condition, what, TimeSpan.FromSeconds(30), clockStill: true);

    public IEnumerable<string> Lines(LogLevel level) => Logs.lines.Where(l => l.level == level).Select(l => l.message);

    public void Dispose()
    {
        _host.Dispose();
        Server.Dispose();
        Logs.Dispose();
    }

    private sealed class UrlOf(FileServer server) : IPathGenerator
    {
        public string GetActualPath(string logicPath) => server.Url(logicPath);
    }
}
