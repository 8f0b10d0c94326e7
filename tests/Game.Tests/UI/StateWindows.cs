using Engine.Platform;

namespace Tovrel.Tests.UI;

/// <summary>
/// Offscreen windows for roads that mostly check state: a frame is drawn only when a test reads it, except in a run
/// that saves pictures, where every frame is drawn as a player's screen draws it.
/// </summary>
internal static class StateWindows
{
    public static SdlPlatformLayer Offscreen(string title, int width, int height)
    {
        var window = SdlPlatformLayer.Offscreen(title, width, height);
        window.DrawsOnlyWhenRead = Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is not { Length: > 0 };
        return window;
    }
}
