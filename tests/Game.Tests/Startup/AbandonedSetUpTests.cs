using Engine.Platform;
using Tovrel.Scene;
using Tovrel.UI;

namespace Tovrel.Tests.Startup;

/// <summary>
/// A test whose set-up throws half-way through a land entry is never disposed: its window, harness and the game's
/// singletons stay behind. The next test in the same process still enters its land.
/// </summary>
public sealed class AbandonedSetUpTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void ALandEntryPassesAfterASetUpThatThrewDuringAnEntry(int framesIntoTheEntry)
    {
        var abandoned = _Abandon(framesIntoTheEntry);

        using var app = new LoaderHarness(SdlPlatformLayer.Offscreen("after", 640, 360));
        app.EnterLand(1001);

        // The abandoned harness was ended when the next one started: its throwaway data folder is gone.
        Assert.False(Directory.Exists(abandoned));
        Assert.Equal(1001, SceneManager.Current!.id);
        app.RunUntil(() => UIManager.csHUD is { IsVisible: true }, "the HUD");
    }

    // What a fixture's constructor leaves when its wait for the land times out: nothing disposes it.
    private static string _Abandon(int frames)
    {
        var app = new LoaderHarness(SdlPlatformLayer.Offscreen("abandoned", 640, 360));
        app.StoreLogin();
        app.Open().lastAccountButton!.OnClick.Invoke();
        app.Net.Host.Step(frames);
        return app.Net.DataFolder;
    }
}
