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
        // The test folder holds the program's plain IL, not its precompiled copy: the runtime's default tiers start
        // that in half the time the program's own settings would.
        start.Environment["DOTNET_TieredPGO"] = "1";
        start.Environment["DOTNET_TC_QuickJit"] = "1";
        // The runtime's 100 ms call-counting delay; the variable is read as hexadecimal.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "64";
        start.Environment[Application.PersistentDataVariable] = Directory.CreateDirectory(Path.Combine(dataFolder, "scene-server")).FullName;
        return start;
    };
}
