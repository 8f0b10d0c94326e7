using Engine.Networking;
using Engine.Networking.Transports;

namespace Engine.Core;

/// <summary>Runs the frame loop on the real clock until quit, paced to <see cref="Time.targetFrameRate"/>.</summary>
public sealed class EngineHost : IDisposable
{
    private readonly IPlatformLayer _platform;
    private readonly StopwatchClock _clock = new();

    public EngineHost(EngineOptions options, IPlatformLayer platform)
    {
        EngineState.StartHost();
        Services = EngineServices.Current;
        LoadHooks.RunAll();
        Options = options;
        _platform = platform;
        Screen.Set(options.Width, options.Height, Screen.DefaultDpi);
        Loop = new EngineLoop(platform, _clock)
        {
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };
        if (options.ServerAddress is not null)
            NetworkServer = _StartServer(options.ServerAddress, options.ServerPort);
    }

    /// <summary>
    /// In server mode (--server), the network manager listening over UDP; it survives scene loads, and the game adds
    /// its own server parts (authenticator, templates, spawners) to it.
    /// </summary>
    public NetworkManager? NetworkServer { get; }

    public EngineOptions Options { get; }

    public EngineServices Services { get; }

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

    public void Dispose()
    {
        try
        {
            _platform.Dispose();
        }
        finally
        {
            EngineState.EndHost();
        }
    }

    private static NetworkManager _StartServer(string address, int port)
    {
        var holder = new SceneObject("NetworkServer");
        SceneObject.DontDestroyOnLoad(holder);
        var manager = holder.AddComponent<NetworkManager>();
        manager.Transport = new LiteNetLibTransport { Address = address, Port = port };
        if (!manager.ServerManager.StartConnection())
            throw new InvalidOperationException($"The network server could not listen on {address}:{port}.");
        Log.Info($"Network server listening on {address}:{port}.");
        return manager;
    }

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
