/*
 * Renders the preview demo page in an offscreen window and checks it in two ways: by the state of
 * its widgets and by pixels read back from the frame. The constructor does the shared work: it
 * selects the repository's assets, creates the window and the harness on it, serves a generated
 * picture, shows the page and steps until the picture has loaded and the page has settled. The
 * tests then place input by fractions of the preview's rectangle through _PreviewPoint, and
 * compare the orbit's angle, distance and offset before and after.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tovrel.AssetLoading;
using Tovrel.Tests.Net;
using Tovrel.UI;
using Tovrel.UI.Skin;
using Tovrel.UI.WidgetDemo;
using Input = Engine.Input.Input;

namespace Tovrel.Tests.UI;

/// <summary>
/// The preview page from its template in a real 1280 x 720 offscreen window, its picture from the stand-in's
/// resource service: each widget's state in the scene and in the read-back frame, and the preview's orbit under
/// injected mouse and touch input. The frame is saved as "preview-demo.png" in the shots folder, or the temp folder.
/// </summary>
public sealed class PreviewDemoPageTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly SdlPlatformLayer _window;
    private readonly NetHarness _h;
    private readonly string _picture = "demo/" + Guid.NewGuid().ToString("N")[..8] + "/sunset";
    private readonly PreviewDemoPage _page;

    public PreviewDemoPageTests()
    {
        Environment.SetEnvironmentVariable(Assets.RootVariable, PageHarness.RepoAssets);
        PageHarness.UseRepoAssets();
        // The window comes before the harness, which takes it as its platform.
        _window = StateWindows.Offscreen("preview demo", Width, Height);
        _h = new NetHarness(platform: _window);
        TestLogin.Take("cosUrls", _h.StandIn.ResourceHttp.BaseUrl, "t", "demo", "bob");
        if (ResCache.cur is { } cache)
            ResCache.Uninit(cache.region);
        // Served before the page is shown, since showing it starts the request for this path.
        _h.StandIn.Resources.Put(_picture, _Sunset());
        UIStyleSheet.Load(UIManager.Style.colors);
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = UISkin.Color("Ground");
        _page = PreviewDemoPage.Show(_picture);
        _h.Host.Step(2);
        _h.WaitFor(() => _page.picture!.loadTexture != null, "the picture");
        // Further frames after the texture arrives, so that layout and anything still moving can
        // come to rest before a frame is read.
        _h.Host.Step(40);
    }

    public void Dispose()
    {
        _h.Dispose();
        // Environment variables belong to the whole process, so the asset root is cleared for
        // whatever runs next.
        Environment.SetEnvironmentVariable(Assets.RootVariable, null);
    }

    // A 96 x 96 evening sky: orange at the top fading to purple, a yellow sun in the middle.
    private static byte[] _Sunset()
    {
        const int size = 96;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four bytes a pixel, row after row: x = 1, y = 1 starts at (96 + 1) * 4 = 388.
                var i = ((y * size) + x) * 4;
                // Runs from 0 at the first row to 95/96 at the last, so the sky goes from (250,
                // 140, 60) to about (131, 50, 178).
                var t = y / (float)size;
                var sun = Vector2.Distance(new Vector2(x, y), new Vector2(48, 56)) < 18;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = sun
                    ? ((byte)255, (byte)220, (byte)90, (byte)255)
                    : ((byte)(250 - (120 * t)), (byte)(140 - (90 * t)), (byte)(60 + (120 * t)), (byte)255);
            }
        }
        // PngFile.Write takes a path, so the picture passes through a temporary file, deleted even
        // if writing or reading throws.
        var file = Path.GetTempFileName();
        try
        {
            PngFile.Write(file, rgba, size, size);
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Saves the window's frame for a person to look at and returns the same window's pixels for
    /// the checks. An unset or empty variable falls back to the temp folder; a file of the same
    /// name from another test is written over.
    /// </summary>
    private byte[] _Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots ? shots : Path.GetTempPath();
        Directory.CreateDirectory(folder);
        _window.SaveScreenshot(Path.Combine(folder, name));
        return _window.ReadFrame();
    }

    private static (byte R, byte G, byte B, byte A) _At(byte[] frame, Vector2 at) => SdlPlatformLayer.PixelAt(frame, Width, (int)at.X, (int)at.Y);

    /// <summary>
    /// Turns fractions of the preview's rectangle into a screen point, (0.5, 0.5) being its middle,
    /// so the tests do not depend on where the layout places it.
    /// </summary>
    private Vector2 _PreviewPoint(float u, float v)
    {
        var rect = RectTransformUtility.ScreenRect(_page.preview!.RectTransform, null);
        return new Vector2(rect.X + (u * rect.Width), rect.Y + (v * rect.Height));
    }

    [Fact]
    public void PageShowsEveryWidgetInItsState()
    {
        var frame = _Shot("preview-demo.png");
        Assert.Empty(ShotChecks.Faults(frame, Width, Height));

        // The middle should hit the box and a point 4% in from the corner the background;
        // comparing the two catches a preview filled with one colour.
        var box = _At(frame, _PreviewPoint(0.5f, 0.5f));
        var ground = _At(frame, _PreviewPoint(0.04f, 0.04f));
        Assert.True(box.B > box.R + 40, $"the lit box is drawn in the preview's middle: {box}");
        Assert.NotEqual(box, ground);

        Assert.True(_page.popup!.visible);
        var bubble = _page.badge!.text!;
        Assert.Equal(("7", true), (bubble.Text, bubble.Transform.Parent!.SceneObject.ActiveSelf));
        Assert.Equal(0.65f, _page.progress!.fillAmount);

        // Each target's angle around the ring's origin, in whole degrees: five targets 36 degrees
        // apart, from 18 to 162.
        var ring = _page.ring!;
        Assert.Equal(
            new[] { 18f, 54f, 90f, 126f, 162f },
            ring.targets!.Select(t => MathF.Round(MathF.Atan2(t!.AnchoredPosition.Y, t.AnchoredPosition.X) * 180 / MathF.PI)));

        var view = _page.log!.scrollRect!;
        // Checked first because a log that fits its view has nothing to scroll, and the position
        // below would prove little.
        Assert.True(_page.log.GetExtent() > 100, "the log holds more than it shows");
        Assert.Equal(0, view.VerticalNormalizedPosition, 3);

        var picture = _page.picture!;
        Assert.Same(picture.loadTexture, picture.rawImage.Texture);
        // The picture's middle, (48, 48), lies 8 pixels from the sun's centre at (48, 56), inside
        // its radius of 18, so (255, 220, 90) is expected. Sky at that height would be about (190,
        // 95, 120) and fail the check.
        var sun = _At(frame, TestPointer.CenterOf(picture));
        Assert.True(sun.R > 200 && sun.G > 180 && sun.B < 140, "the picture's sun is drawn: " + sun);
    }

    /// <summary>
    /// Presses left of the middle, moves 120 pixels right in six steps of 20 with a frame for each,
    /// and releases where the last move ended. The 30 frames after it let the orbit settle before
    /// its angle is read. The callers pass the mouse or touch calls, so both follow the same path.
    /// </summary>
    private void _Drag(Action<Vector2> press, Action<Vector2> move, Action<Vector2> release)
    {
        var from = _PreviewPoint(0.3f, 0.5f);
        press(from);
        _h.Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            move(from + new Vector2(i * 20, 0));
            _h.Host.Step();
        }
        release(from + new Vector2(120, 0));
        _h.Host.Step(30);
    }

    [Fact]
    public void TheLeftButtonOrOneFingerTurnsThePreview()
    {
        var before = _page.orbit!.XAngle;
        var shot = _Shot("preview-demo.png");
        _Drag(
            at => { Input.InjectPointerMove(at); Input.InjectMouseButton(0, true, at); },
            Input.InjectPointerMove,
            at => Input.InjectMouseButton(0, false, at));
        var mouse = _page.orbit.XAngle;
        Assert.True(MathF.Abs(_Turn(before, mouse)) > 10, $"the mouse turned the orbit from {before} to {mouse}");
        // Measured from the angle the mouse left, so the finger has to add more than 10 degrees of
        // its own.
        _Drag(
            at => Input.InjectTouch(1, TouchPhase.Began, at),
            at => Input.InjectTouch(1, TouchPhase.Moved, at),
            at => Input.InjectTouch(1, TouchPhase.Ended, at));
        Assert.True(MathF.Abs(_Turn(mouse, _page.orbit.XAngle)) > 10, "a finger turned it further");
        var turned = _Shot("preview-demo-turned.png");
        // A point right of the middle, compared between the frames before and after both drags,
        // shows that the turn reaches the drawing and not just the orbit's numbers.
        Assert.NotEqual(_At(shot, _PreviewPoint(0.62f, 0.5f)), _At(turned, _PreviewPoint(0.62f, 0.5f)));
    }

    /// <summary>
    /// Angles wrap around, so a plain subtraction could report a small turn across the wrap as a
    /// nearly full one.
    /// </summary>
    private static float _Turn(float from, float to) => Quimbel.ShareLib.UI.OrbitData.ShortestTurn(from, to);

    [Fact]
    public void TwoFingersPinchAndPanThePreview()
    {
        var orbit = _page.orbit!;
        var (distance, yaw) = (orbit.OrbitDistance, orbit.XAngle);
        var (a, b) = (_PreviewPoint(0.4f, 0.5f), _PreviewPoint(0.6f, 0.5f));
        Input.InjectTouch(1, TouchPhase.Began, a);
        Input.InjectTouch(2, TouchPhase.Began, b);
        _h.Host.Step();
        // Over eight frames the fingers part by 24 pixels a frame, 192 in all, while their
        // midpoint rises 6 a frame, 48 in all. Both moves are injected before the step, so that a
        // frame sees the pair together; the release points are those of the last move.
        for (var i = 1; i <= 8; i++)
        {
            Input.InjectTouch(1, TouchPhase.Moved, a + new Vector2(-i * 12, i * 6));
            Input.InjectTouch(2, TouchPhase.Moved, b + new Vector2(i * 12, i * 6));
            _h.Host.Step();
        }
        Input.InjectTouch(1, TouchPhase.Ended, a + new Vector2(-96, 48));
        Input.InjectTouch(2, TouchPhase.Ended, b + new Vector2(96, 48));
        _h.Host.Step(10);
        Assert.True(orbit.OrbitDistance < distance - 0.05f, $"spreading fingers zoom in from {distance} to {orbit.OrbitDistance}");
        Assert.True(orbit.currentDragOffset.Y < -0.01f, "the fingers moving up pan the focus: " + orbit.currentDragOffset);
        // Two fingers must not also turn the view as one finger does, so the yaw stays equal to
        // three decimals.
        Assert.Equal(yaw, orbit.XAngle, 3);
    }
}
