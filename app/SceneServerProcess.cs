using System.Diagnostics;
using Engine;
using Tovrel.Scene.Server;

namespace Tovrel.App;

/// <summary>
/// This program in scene-server mode, as the stand-in's scene agent starts it for each land entered: the same
/// executable (the apphost `./play` runs, or the dotnet host with this assembly), its data in a folder of its own
/// under the game's, so the servers' compiled-method lists and files never mix with the client's.
/// </summary>
public static class SceneServerProcess
{
    public const string DataFolderName = "scene-server";

    /// <summary>The start of a scene server whose data lives under <paramref name="gameDataFolder"/>.</summary>
    public static Func<ProcessStartInfo> In(string gameDataFolder)
    {
        var data = Directory.CreateDirectory(Path.Combine(gameDataFolder, DataFolderName)).FullName;
        return () =>
        {
            var start = _Program();
            start.ArgumentList.Add(SceneServer.CommandLineSwitch);
            start.Environment[Application.PersistentDataVariable] = data;
            return start;
        };
    }

    private static ProcessStartInfo _Program()
    {
        var assembly = typeof(SceneServerProcess).Assembly.Location;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly))
            return new ProcessStartInfo(self);
        var host = new ProcessStartInfo(self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet");
        host.ArgumentList.Add(assembly);
        return host;
    }
}
