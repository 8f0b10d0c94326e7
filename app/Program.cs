using Engine.Core;
using Engine.Platform;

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
        DemoScene.Build();
        return host.Run();
    }
}
