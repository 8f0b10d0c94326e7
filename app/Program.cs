using System.Runtime.InteropServices;
using Engine;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Tovrel.Building;
using Tovrel.Scene.Server;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Scene;
using Tovrel.Startup;
using Tovrel.UI;

namespace Tovrel.App;

public static class Program
{
    // Mesa's EGL and GL with its llvmpipe driver: what a fresh Debian machine lacks for the window (see ./play).
    private const string GlPackages = "libegl1 libegl-mesa0 libgl1 libgl1-mesa-dri libgbm1";

    private const string OffscreenHint = "To run without one: --headless (no window), --frames N or --screenshot PATH "
        + "(an offscreen window that quits), or SDL_VIDEODRIVER=offscreen.";

    public static int Main(string[] args)
    {
        EngineOptions options;
        try
        {
            options = EngineOptions.Parse(args);
            if (options.Headless && options.ScreenshotPath is not null)
                throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless.");
        }
        catch (ArgumentException e)
        {
            return _Fail(e.Message, 2);
        }
        var sceneServer = options.Remaining.Contains(SceneServer.CommandLineSwitch);
        Warmup.Start(sceneServer ? "scene-server" : "client");
        if (sceneServer)
            return _RunSceneServer(options);
        using var folderLock = DataFolderLock.TryTake(Application.PersistentDataPath);
        if (folderLock == null)
        {
            return _Fail("another copy of the game is running on the data folder " + Application.PersistentDataPath
                + ": quit it first, or give this one a folder of its own with " + Application.PersistentDataVariable + "=<folder>.", 1);
        }
        if (!options.Headless && !_Offscreen(options) && !_HasDisplay())
            return _Fail("no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset). " + OffscreenHint, 1);
        IPlatformLayer platform;
        try
        {
            platform = options.Headless
                ? new HeadlessPlatformLayer()
                : new SdlPlatformLayer("Tovrel", options.Width, options.Height, offscreenFallback: _Offscreen(options));
        }
        catch (WindowStartException e)
        {
            var advice = e.MissingLibraries.Count > 0 ? $". Install them with: sudo apt-get install {GlPackages} (./play does it)"
                : e.NoDisplay ? ". " + OffscreenHint
                : "";
            return _Fail(e.Message + advice, 1);
        }
        using var host = new EngineHost(options, platform);
        using var servers = StartStandIn();
        using var quitSignals = QuitSignals.Install();
        UIPrompts.Install();
        Tovrel.UI.HUD.DeveloperMenu.enabled = options.Remaining.Contains(Tovrel.UI.HUD.DeveloperMenu.Switch);
        // A player on a software rasterizer trades a quarter of the land's resolution for about a fifth of its frame.
        QualityManager.softwareRenderScale = QualityManager.PlayedSoftwareRenderScale;
        FirstScene.Open();
        return host.Run();
    }

    /// <summary>
    /// A land's headless scene server, started by the scene agent with its settings in the TVSS_ environment: it
    /// listens where the settings say and admits the clients whose tickets the agent confirms.
    /// </summary>
    private static int _RunSceneServer(EngineOptions options)
    {
        EngineServices.Current.LogHandler = new TLogHandler();
        // The terminal's Ctrl+C is meant for the game, which ends its scene servers itself; a server that died of it
        // first would only be started again.
        using var interrupts = PosixSignalRegistration.Create(PosixSignal.SIGINT, static context => context.Cancel = true);
        var config = SceneAgentConfig.Load();
        using var host = new EngineHost(options with { Headless = true, ServerAddress = config.Host, ServerPort = config.Port }, new HeadlessPlatformLayer());
        SceneServer.Start(host.NetworkServer!, config);
        return host.Run();
    }

    /// <summary>
    /// The loopback servers for local play, keeping their accounts in the app's data folder between runs, with the
    /// scene agent that starts a scene-server process per land entered; disposing them ends those processes.
    /// </summary>
    private static StandInServers StartStandIn()
    {
        // Its lands' nodes are made as the editor makes them.
        LandBuilds.NewNode = UnitRefer.NewInfo;
        var servers = new StandInServers(Path.Combine(Application.PersistentDataPath, "standin"));
        servers.Edits.RecordsReceived = false;
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = servers.AccountHttp.BaseUrl;
        foreach (var (logicPath, bytes) in Tovrel.SampleContent.SampleResources.All())
            servers.Resources.Put(logicPath, bytes);
        // The two default lands carry free voice chat, so two players there hear each other.
        foreach (var land in (long[])[1001, 1002])
            servers.LandPlugins.Install(land, VoiceRooms.FreeVoicePlugin(land * 100 + 1, "Voice chat"));
        // Every land entered gets its scene server, as the game's servers give it one: the hero is bound and moves
        // through it. The servers' lines go into this program's log.
        var agent = servers.StartSceneAgent(SceneServerProcess.In(Application.PersistentDataPath));
        agent.Log = line => Log.Info("[scene agent] " + line);
        agent.ServerOutput = (land, line) => Log.Info("[scene server " + land + "] " + line);
        Log.Info("Stand-in account service at " + servers.AccountHttp.BaseUrl + ", game server at " + servers.Game.Gateway + ", scene agent at " + agent.Url);
        return servers;
    }

    // A run that ends by itself, or a video driver chosen by hand, may draw where nobody looks.
    private static bool _Offscreen(EngineOptions options) =>
        options.Frames > 0 || options.ScreenshotPath is not null || _IsSet("SDL_VIDEODRIVER");

    private static bool _HasDisplay() => _IsSet("DISPLAY") || _IsSet("WAYLAND_DISPLAY");

    private static bool _IsSet(string variable) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));

    private static int _Fail(string message, int exitCode)
    {
        // The log's writer thread may still hold earlier lines for stderr: this one must come last, where it is read.
        if (EngineServices.Current.LogHandler is DefaultLogHandler log)
            log.Flush();
        Console.Error.WriteLine("tovrel: " + message);
        return exitCode;
    }
}
