/*
 * Paints on a white 2D canvas with injected mouse events and checks both the strokes reported and
 * the pixels the window shows. The constructor sets up the scene, activates the canvas on a white
 * source and collects finished strokes in _painted through OnPainted. Each test queues events on
 * _mouse and calls Host.Step to have them handled and drawn, then reads the frame back. Positions
 * are window pixels measured from _middle, with y growing upwards.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tovrel.Tests.Rendering;
using Tovrel.UI.Designer;
using Tovrel.UI.Designer.Paint;

namespace Tovrel.Tests.UI.Designer;

/// <summary>
/// The paint handlers on the offscreen window, driven by mouse events pushed into SDL's queue: a paint area of
/// 256 × 256 pixels at the window's middle shows the 2D canvas, and what the window shows is read back.
/// </summary>
public sealed class PaintRoadTests : PixelWindowTest
{
    /// <summary>
    /// Both the area on the window and the source picture have this side, so one picture pixel
    /// covers one window pixel.
    /// </summary>
    private const int Side = 256;
    private static readonly Vector2 _middle = new(Width / 2f, Height / 2f);

    private readonly SdlEventQueue _mouse;
    private readonly PaintManager _paint;
    private readonly PaintHandler2D _drawer;
    private readonly RawImage _image;
    private readonly List<IPaintStroke> _painted = [];
    private readonly Texture2D _source;

    public PaintRoadTests()
        : base("paint road test")
    {
        _mouse = new SdlEventQueue(Window);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        BlackCamera(new Vector3(0f, 0f, -5f));
        var page = new SceneObject("page").AddComponent<RectTransform>();
        page.SceneObject.AddComponent<Canvas>();
        page.SceneObject.AddComponent<GraphicRaycaster>();
        var area = new SceneObject("paint area").AddComponent<RectTransform>();
        area.SetParent(page, false);
        (area.AnchorMin, area.AnchorMax, area.SizeDelta) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(Side));
        _image = area.SceneObject.AddComponent<RawImage>();
        _paint = area.SceneObject.AddComponent<PaintManager>();
        _drawer = area.SceneObject.AddComponent<PaintHandler2D>();
        _paint.Init();
        _drawer.Init(_paint, area);
        _drawer.OnPainted += _painted.Add;
        _source = new Texture2D(Side, Side, TextureFormat.Rgba8, mipChain: false, linear: false);
        var white = new byte[Side * Side * 4];
        white.AsSpan().Fill(255);
        _source.SetPixels(white);
        // Attached before Active, since the image gets its texture only in this handler and would
        // otherwise miss the reset that comes with activation.
        _paint.canvas2D.OnReset += () => _image.Texture = _paint.canvas2D.live;
        _paint.canvas2D.Active(_source, null);
        _paint.SetBrush(new BrushSetting(20, 1f, 0), PainterBlendMode.Normal);
        _paint.SetBrushColor(new Color(0f, 0f, 1f, 1f));
        Host.Step();
    }

    protected override void OnDispose()
    {
        _mouse.Dispose();
        _source.Dispose();
    }

    [Fact]
    public void A_20_pixel_drag_at_size_20_lays_ten_dabs_and_one_stroke_that_shows_where_it_was_drawn()
    {
        var start = _middle + new Vector2(-40, -60);

        _Press(start);
        Assert.Equal(1, _drawer.drawnCount);
        _mouse.MoveTo(start.X + 20, start.Y);
        Host.Step();
        // The press laid one dab and the 20 pixels of drag ten more, so dabs lie 2 pixels apart, a
        // tenth of the brush size.
        Assert.Equal(11, _drawer.drawnCount);
        _mouse.Button(0, false, start.X + 20, start.Y);
        Host.Step(2);

        var stroke = Assert.Single(_painted);
        Assert.IsType<PaintStroke2D>(stroke);
        var frame = Window.ReadFrame();
        Assert.True(_Blue(frame, start + new Vector2(10, 0)), "the stroke's middle shows blue on the window");
        Assert.True(_Blue(frame, start), "its start");
        // A brush of size 20 reaches about 10 pixels from its path, so 30 pixels away is well
        // clear of it.
        Assert.False(_Blue(frame, start + new Vector2(0, 30)), "30 pixels above it is untouched");
        // The stroke began at (-40, -60) from the middle; a picture turned by half a circle would
        // show it here instead.
        Assert.False(_Blue(frame, _middle + new Vector2(40, 60)), "the mirrored place is untouched");
    }

    [Fact]
    public void The_right_button_paints_nothing_and_a_second_touch_cancels_the_stroke_in_progress()
    {
        var at = _middle + new Vector2(30, 30);
        _mouse.MoveTo(at.X, at.Y);
        Host.Step();
        _mouse.Button(1, true, at.X, at.Y);
        Host.Step();
        Assert.False(_drawer.isDrawing);
        _mouse.Button(1, false, at.X, at.Y);
        Host.Step();

        _Press(at);
        _mouse.MoveTo(at.X + 30, at.Y);
        Host.Step();
        Assert.True(_Blue(Window.ReadFrame(), at + new Vector2(15, 0)), "the stroke in progress shows");
        // The left button is still down when the two touches begin, at (-30, -30) and (-20, -30)
        // from the middle, both inside the paint area. They turn the gesture into a drag that does
        // not paint.
        Input.InjectTouch(1, TouchPhase.Began, at - new Vector2(60, 60));
        Input.InjectTouch(2, TouchPhase.Began, at - new Vector2(50, 60));
        Host.Step(2);

        Assert.False(_drawer.isDrawing);
        Assert.True(_drawer.isNoneDrawingDrag);
        Assert.False(_Blue(Window.ReadFrame(), at + new Vector2(15, 0)), "the cancelled stroke is gone");
        _mouse.Button(0, false, at.X + 30, at.Y);
        Input.InjectTouch(1, TouchPhase.Ended, at - new Vector2(60, 60));
        Input.InjectTouch(2, TouchPhase.Ended, at - new Vector2(50, 60));
        Host.Step();
        // Checked after the button and both touches are up, so a late release cannot have reported
        // the cancelled stroke either.
        Assert.Empty(_painted);
    }

    /// <summary>
    /// The pointer gets a frame at the new place before the button goes down. The button stays
    /// down, so the caller has to release it.
    /// </summary>
    private void _Press(Vector2 at)
    {
        _mouse.MoveTo(at.X, at.Y);
        Host.Step();
        _mouse.Button(0, true, at.X, at.Y);
        Host.Step();
    }

    /// <summary>
    /// Takes a frame already read, so several places can be checked against the same picture.
    /// </summary>
    private static bool _Blue(byte[] frame, Vector2 at)
    {
        var (r, g, b, _) = SdlPlatformLayer.PixelAt(frame, Width, (int)at.X, (int)at.Y);
        return b > 200 && r < 80 && g < 80;
    }

    [Fact]
    public void The_sucker_picks_the_pixel_under_the_pointer_and_fills_its_11_by_11_patch_black_outside_the_picture()
    {
        var start = _middle + new Vector2(-40, 0);
        _Press(start);
        _mouse.MoveTo(start.X + 40, start.Y);
        Host.Step();
        _mouse.Button(0, false, start.X + 40, start.Y);
        Host.Step();
        var sucker = new SceneObject("sucker").AddComponent<SuckerCover>();
        sucker.Init(_drawer, null);
        // Null means the callback has not run, which tells a missing call from one that reports
        // false.
        bool? picked = null;
        sucker.StartSuck((p, _) => picked = p, _ => { });

        sucker.Sample(start + new Vector2(20, 0));
        // Kept now because the next Sample replaces pickedColor.
        var blue = sucker.pickedColor;
        // Half a pixel inside the lower left corner, so the sample falls on the picture's first
        // pixel. In the 11 by 11 patch that pixel is (5, 5): column 4 is already outside and
        // black, while (10, 10) lies five pixels inside and is white.
        sucker.Sample(_middle - new Vector2((Side / 2f) - 0.5f, (Side / 2f) - 0.5f));

        Assert.True(blue.B > 0.9f && blue.R < 0.2f, "the stroke's blue under the pointer");
        Assert.Equal(new Color(1f, 1f, 1f, 1f), sucker.pickedColor);
        // The picture's lower left corner is the patch's middle; what lies left of and below it is black.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), sucker.PreviewAt(0, 0));
        Assert.Equal(new Color(0f, 0f, 0f, 1f), sucker.PreviewAt(4, 5));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), sucker.PreviewAt(5, 5));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), sucker.PreviewAt(10, 10));
        sucker.OnPointerUp(new PointerEventData(EventSystem.Current!));
        Assert.True(picked);
    }
}
