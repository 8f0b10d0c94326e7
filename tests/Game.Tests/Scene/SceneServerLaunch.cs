using System.Diagnostics;
using Engine;
using Tovrel.Scene.Server;

namespace Tovrel.Tests.Scene;

/// <summary>The program in scene-server mode, as the stand-in scene agent starts it, with its data in a folder of the test's.</summary>
internal static class SceneServerLaunch
{
    public static Func<ProcessStartInfo> In(string dataFolder) => () =>
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TovrelGame.dll"));
        start.ArgumentList.Add(SceneServer.CommandLineSwitch);
        start.Environment[Application.PersistentDataVariable] = Directory.CreateDirectory(Path.Combine(dataFolder, "scene-server")).FullName;
        return start;
    };
}
