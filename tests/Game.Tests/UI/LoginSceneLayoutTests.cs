/*
 * Opens the first scene with the login page over it in an offscreen window, at two screen sizes,
 * and measures whether either pane reaches the scene's title. The title's rect is taken once. The
 * login pane is measured first, then a click on Register brings up the other pane for the same
 * check.
 */
using Engine;
using Engine.Platform;
using Engine.UI;
using Tovrel.Tests.EndToEnd;
using Tovrel.Tests.Startup;
using Tovrel.UI.Login;

namespace Tovrel.Tests.UI;

/// <summary>The login page over the first scene at the sizes players use: its panes leave the scene's title clear.</summary>
public sealed class LoginSceneLayoutTests : IDisposable
{
    /// <summary>
    /// Both fields are filled in by the test, since the window size comes from its parameters. They
    /// stay null if set-up fails early, and Dispose allows for that. The app goes before the window
    /// it draws in.
    /// </summary>
    private SdlPlatformLayer? _window;
    private LoaderHarness? _app;

    public void Dispose()
    {
        _app?.Dispose();
        _window?.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Neither_pane_covers_the_title(int width, int height)
    {
        PageHarness.UseRepoAssets();
        _window = StateWindows.Offscreen("login layout", width, height);
        _app = new LoaderHarness(_window);
        var loader = _app.Open();
        var pages = new PageDriver(_app.Net.Host, _window, width, height);
        var login = PageHarness.Live<CsLogin>().Single();
        var title = RectTransformUtility.ScreenRect((RectTransform)loader.Transform.Find("Title")!, null);

        pages.Shot("LoginOverTitle");
        _AssertBelow(title, login.panes[CsLogin.LoginPaneIndex], "the login pane");
        pages.Click(((LoginPane)login.panes[CsLogin.LoginPaneIndex]).registerButton!);
        pages.Shot("RegisterOverTitle");
        _AssertBelow(title, login.panes[CsLogin.RegisterPaneIndex], "the registration pane");
    }

    /// <summary>
    /// Screen Y grows upwards, so the pane is clear when its top edge lies no higher than the
    /// title's bottom edge, with one pixel allowed for rounding. The pane must be active, or its
    /// rect would say nothing about what the player sees.
    /// </summary>
    private static void _AssertBelow(Engine.Math.Rect title, Component pane, string what)
    {
        Assert.True(pane.SceneObject.ActiveInHierarchy, what + " is shown");
        var rect = RectTransformUtility.ScreenRect((RectTransform)pane.Transform, null);
        Assert.True(rect.YMax <= title.YMin + 1, $"{what} reaches {rect.YMax}, above the title's foot at {title.YMin}");
        Assert.True(rect.YMin >= 0, $"{what} stays on the screen ({rect.YMin})");
    }
}
