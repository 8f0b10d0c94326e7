namespace Engine.Core;

/// <summary>Runs the frame loop on the real clock until quit, paced to <see cref="Time.targetFrameRate"/>.</summary>
public sealed class EngineHost : IDisposable
{
    private readonly IPlatformLayer _platform;
    private readonly StopwatchClock _clock = new();

    public EngineHost(EngineOptions options, IPlatformLayer platform)
    {
        EngineState.Reset();
        Options = options;
        _platform = platform;
        Screen.Set(options.Width, options.Height, Screen.DefaultDpi);
        Loop = new EngineLoop(platform, _clock)
        {
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };
    }

    public EngineOptions Options { get; }

    public EngineLoop Loop { get; }

    /// <summary>Runs frames until a quit is asked for, then shuts down. Returns the process exit code.</summary>
    public int Run()
    {
        var next = _clock.Now;
        try
        {
            while (!Application.QuitRequested)
            {
                Loop.RunFrame();
                next = _Pace(next);
            }
        }
        finally
        {
            // Also after a failed frame: behaviours get OnApplicationQuit and the settings are saved.
            Loop.Shutdown();
        }
        return 0;
    }

    public void Dispose() => _platform.Dispose();

    private double _Pace(double next)
    {
        var rate = Time.targetFrameRate;
        if (rate <= 0)
            return _clock.Now;
        next += 1.0 / rate;
        var now = _clock.Now;
        if (next < now)
            return now; // fell behind: don't try to catch up with a burst of unpaced frames
        Thread.Sleep(TimeSpan.FromSeconds(next - now));
        return next;
    }
}
