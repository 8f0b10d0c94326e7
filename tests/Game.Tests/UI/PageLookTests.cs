using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Tovrel.Tests.Rendering;
using Tovrel.UI;
using Tovrel.UI.Login;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>
/// The login page drawn in a real offscreen window (llvmpipe, so pixels are stable): the panel and the login button
/// in the skin's colours with rounded corners, over the backdrop.
/// </summary>
public sealed class PageLookTests : PixelWindowTest
{


    public PageLookTests()
        : base("looks") => AutoCanvasOrder.Reset();

    protected override void OnDispose() => AutoCanvasOrder.Reset();

    [Fact]
    public void LoginPageShowsItsPanelAndButtonOverTheBackdrop()
    {
        var page = CsLogin.Show((_, _, _) => { }, (_, _, _) => { });
        Host.Step(3);
        var frame = Window.ReadFrame();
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

    /// <summary>The wait page turns a turn a second (6 degrees a frame), the loading overlay half that, both clockwise.</summary>
    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 3f)]
    public void SpinnerTurnsAboutItsOwnMiddle(bool sceneLoader, float degreesPerFrame)
    {
        RectTransform icon = sceneLoader ? (RectTransform)Tovrel.UI.SceneLoader.Show().rotate! : CsWait.Show().icon!.RectTransform;
        Host.Step(3);
        // Start a frame short of upright, so each quarter turn is a whole number of frames from here.
        icon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerFrame * MathF.PI / 180f);
        Host.Step();
        var pivot = RectTransformUtility.ScreenRect(icon, null).Center;
        var size = icon.rect.Width * icon.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;
        // The loader arc reaches its circle's four extremes at every quarter turn, so its drawn bounds show
        // where the circle's middle is: it must stay on the icon's pivot as it turns.
        foreach (var quarter in (ReadOnlySpan<int>)[0, 1, 2, 3])
        {
            var (min, max) = _Lit(Window.ReadFrame(), pivot, size);
            var middle = (min + max) / 2f;
            Assert.True(Vector2.Distance(middle, pivot) <= 1.5f, $"after {quarter} quarter turns the arc's middle is {middle}, the pivot {pivot}");
            Assert.True(max.X - min.X > size * 0.4f, $"the arc is {max.X - min.X} pixels wide in a {size}-pixel icon");
            Host.Step((int)MathF.Round(90f / degreesPerFrame));
        }
    }

    /// <summary>The bounds of the bright pixels within a size of a point.</summary>
    private static (Vector2 Min, Vector2 Max) _Lit(byte[] frame, Vector2 centre, float size)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var y = (int)(centre.Y - size); y < (int)(centre.Y + size); y++)
        {
            for (var x = (int)(centre.X - size); x < (int)(centre.X + size); x++)
            {
                if (_Pixel(frame, x, y).G < 128)
                    continue;
                // Pixel centres.
                min = Vector2.Min(min, new Vector2(x + 0.5f, y + 0.5f));
                max = Vector2.Max(max, new Vector2(x + 0.5f, y + 0.5f));
            }
        }
        return (min, max);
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
