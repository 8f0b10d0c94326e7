using Engine;
using Engine.Core;
using Engine.Platform;
using Tovrel.StandIn;
using Tovrel.Startup;
using Tovrel.UI;

namespace Tovrel.App;

public static class Program
{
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
            Console.Error.WriteLine($"tovrel: {e.Message}");
            return 2;
        }
        IPlatformLayer platform = options.Headless
            ? new HeadlessPlatformLayer()
            : new SdlPlatformLayer("Tovrel", options.Width, options.Height);
        using var host = new EngineHost(options, platform);
        using var servers = StartStandIn();
        UIPrompts.Install();
        FirstScene.Open();
        return host.Run();
    }

    /// <summary>The loopback servers for local play, keeping their accounts in the app's data folder between runs.</summary>
    private static StandInServers StartStandIn()
    {
        var servers = new StandInServers(Path.Combine(Application.PersistentDataPath, "standin"));
        Config.HTTP_ACCOUNT_ADDR_PUBLIC = servers.AccountHttp.BaseUrl;
        Log.Info("Stand-in account service at " + servers.AccountHttp.BaseUrl + ", game server at " + servers.Game.Gateway);
        return servers;
    }
}
