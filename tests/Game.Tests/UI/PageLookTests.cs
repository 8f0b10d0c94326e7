using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Tovrel.UI;
using Tovrel.UI.Login;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>
/// The login page drawn in a real offscreen window (llvmpipe, so pixels are stable): the panel and the login button
/// in the skin's colours with rounded corners, over the backdrop.
/// </summary>
public sealed class PageLookTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly SdlPlatformLayer _layer;
    private readonly TestHost _host;

    public PageLookTests()
    {
        PageHarness.UseRepoAssets();
        _layer = SdlPlatformLayer.Offscreen("looks", Width, Height);
        _host = new TestHost(_layer);
        AutoCanvasOrder.Reset();
    }

    public void Dispose()
    {
        _host.Dispose();
        AutoCanvasOrder.Reset();
    }

    [Fact]
    public void LoginPageShowsItsPanelAndButtonOverTheBackdrop()
    {
        var page = CsLogin.Show((_, _, _) => { }, (_, _, _) => { });
        _host.Step(3);
        var frame = _layer.ReadFrame();
        var pane = (LoginPane)page.panes[CsLogin.LoginPaneIndex];

        var button = RectTransformUtility.ScreenRect((RectTransform)pane.loginButton!.Transform, null);
        var panel = RectTransformUtility.ScreenRect(pane.RectTransform, null);
        // 1280 x 720 expands 1920 x 1080 at 2/3: the 900-unit panel is 600 pixels wide.
        Assert.Equal(600, panel.Width, 1);
        _AssertNear(_Skin("Accent"), _Pixel(frame, (int)button.Center.X, (int)button.Center.Y));
        _AssertNear(_Skin("Surface"), _Pixel(frame, (int)panel.X + 8, (int)panel.Center.Y));
        var backdrop = _Pixel(frame, 20, Height / 2);
        Assert.True(backdrop.R < 80 && backdrop.B < 110, $"backdrop {backdrop}");
        // A 28-unit corner radius is about 19 pixels here: the panel's very corner shows the backdrop.
        _AssertNear(backdrop, _Pixel(frame, (int)panel.X + 2, (int)panel.Y + 2));
        _AssertNear(backdrop, _Pixel(frame, (int)panel.XMax - 3, (int)panel.YMax - 3));
    }

    private static (int R, int G, int B) _Skin(string colour)
    {
        var c = UISkin.Color(colour);
        return ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));
    }

    private static (int R, int G, int B) _Pixel(byte[] frame, int x, int y)
    {
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, x, y);
        return (r, g, b);
    }

    private static void _AssertNear((int R, int G, int B) expected, (int R, int G, int B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3,
            $"expected {expected}, got {actual}");
}
