using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Runs the frame loop one frame at a time on a manual clock, from a clean engine state. Each step advances the
/// clock by <see cref="FrameSeconds"/>, so a test replays the same every time. Disposing shuts the loop down
/// (OnApplicationQuit, every object destroyed) and clears the engine state again.
/// Engine state is global: tests using a host must not run in parallel with each other.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly IPlatformLayer _platform;
    private bool _disposed;

    public TestHost(IPlatformLayer platform, double frameSeconds = 1.0 / 60.0)
    {
        EngineState.StartHost();
        Services = EngineServices.Current;
        _platform = platform;
        FrameSeconds = frameSeconds;
        Loop = new EngineLoop(platform, Clock);
    }

    public ManualClock Clock { get; } = new();

    /// <summary>This host's services, where a test puts its battery reader, URL opener or picked file.</summary>
    public EngineServices Services { get; }

    public EngineLoop Loop { get; }

    public double FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Loop.RunFrame();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, checked before each frame; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds while outside work (sockets, files, other threads) catches up:
    /// bounded in real time rather than frames, a <see cref="TimeoutException"/> naming <paramref name="what"/> after
    /// <paramref name="limit"/>, and not before <paramref name="minFrames"/> frames ran (on a loaded machine a frame
    /// may take a second, and what waits on game time needs its frames). With <paramref name="clockStill"/> the frames
    /// take no game time.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan limit, bool clockStill = false, int minFrames = 0)
    {
        var frameSeconds = FrameSeconds;
        if (clockStill)
            FrameSeconds = 0;
        var clock = Stopwatch.StartNew();
        var frames = 0;
        try
        {
            while (!condition())
            {
                if (clock.Elapsed > limit && frames >= minFrames)
                    throw new TimeoutException("Gave up waiting for " + what);
                Step();
                frames++;
                Thread.Yield();
            }
        }
        finally
        {
            FrameSeconds = frameSeconds;
        }
    }

    /// <summary>What the platform reports when the app goes to the background (true) or comes back.</summary>
    public void SetPaused(bool paused) => Application.NotifyPause(paused);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            Loop.Shutdown();
        }
        finally
        {
            _platform.Dispose();
            EngineState.EndHost();
        }
    }
}
