using Engine;
using Engine.Platform;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.EndToEnd.Hud;

/// <summary>
/// The HUD's orientation buttons, pressed through SDL's queue: a desktop window never turns, so it shows neither;
/// on a phone the one that turns the screen the other way shows, and each press turns it and swaps them.
/// </summary>
public sealed class HudOrientationTests : IDisposable
{
    private readonly AppPlatform _platform = Application.Platform;
    private InLandPages? _in;
    private SdlEventQueue? _mouse;

    public void Dispose()
    {
        Application.Platform = _platform;
        if (CanvasAdjuster.IsPortrait)
            CanvasAdjuster.ChangeOrientation();
        _in?.Dispose();
        _mouse?.Dispose();
    }

    [Fact]
    public void ADesktopShowsNeitherAndAPhoneTurnsByTheOneShown()
    {
        _in = new InLandPages("hud orientation", 1280, 720);
        _mouse = new SdlEventQueue(_in.Window);
        _in.App.GiveHero(_in.App.StoreLogin("alice"));
        _in.Enter();
        var hud = UIManager.csHUD!;
        var (toPortrait, toLandscape) = (hud.orientationToPortraitButton!, hud.orientationToLandscapeButton!);
        Assert.False(CanvasAdjuster.IsPortrait);
        Assert.False(toPortrait.SceneObject.ActiveSelf || toLandscape.SceneObject.ActiveSelf);

        Application.Platform = AppPlatform.Android;
        hud.UpdateOrientationButton(CanvasAdjuster.IsPortrait);
        Assert.True(toPortrait.SceneObject.ActiveInHierarchy);
        Assert.False(toLandscape.SceneObject.ActiveSelf);
        _Click(toPortrait);
        _in.App.RunUntil(() => CanvasAdjuster.IsPortrait, "the screen upright");
        Assert.True(toLandscape.SceneObject.ActiveInHierarchy);
        Assert.False(toPortrait.SceneObject.ActiveSelf);
        _Click(toLandscape);
        _in.App.RunUntil(() => !CanvasAdjuster.IsPortrait, "the screen sideways again");
        Assert.True(toPortrait.SceneObject.ActiveInHierarchy);
    }

    private void _Click(Component widget)
    {
        _in!.Host.Step();
        var at = TestPointer.CenterOf(widget);
        _mouse!.Click(at.X, at.Y);
        _in.Host.Step(3);
    }
}
