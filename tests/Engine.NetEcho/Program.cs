/*
 * Runs a headless echo server until the host's loop ends, and exits with 2 when no server address
 * was parsed.
 */
using Engine.Core;
using Engine.Platform;

namespace Engine.NetEcho;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = EngineOptions.Parse(args);
        if (options.ServerAddress is null)
        {
            Console.Error.WriteLine("usage: Engine.NetEcho --server ADDRESS:PORT [--frames N]");
            return 2;
        }
        using var host = new EngineHost(options, new HeadlessPlatformLayer());
        // Frames every 5 ms keep the answer's wait on this side short.
        Time.targetFrameRate = 200;
        var server = host.NetworkServer!;
        var template = EchoProbe.NewTemplate();
        // The template is registered before its instance is spawned.
        server.RegisterTemplate(template);
        var echo = SceneObject.Instantiate(template);
        SceneObject.DontDestroyOnLoad(echo.SceneObject);
        // The template is inactive, so the instance is switched on before the spawn.
        echo.SceneObject.SetActive(true);
        server.ServerManager.Spawn(echo);
        server.SceneObject.AddComponent<ReadySignal>();
        return host.Run();
    }
}
