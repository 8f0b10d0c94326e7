/*
 * Checks that the kept UI batch uploads no more than a change needs while the window still shows
 * the right picture. The constructor sets up a camera clearing to black and one canvas with a red
 * image at x 0 and a blue one at x 40. Each test then steps the host and holds the counters and
 * cover of `UIRenderer.CurrentBatcher` against pixels read back from the window. The steps inside
 * a test build on one another, since each compares with what the frame before left in the batch.
 */
using System.Numerics;
using Engine.Math;
using Engine.Rendering;
using Engine.Tests.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The kept batch in a real window: patched ranges and steady frames upload and draw what the graphics show.</summary>
public sealed class BatchUploadDrawingTests : WindowTest
{
    private readonly Image _left;
    private readonly Image _right;
    private readonly CanvasGroup _group;

    public BatchUploadDrawingTests()
    {
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Color.Black;
        var canvas = UiTree.Node("canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        _group = canvas.SceneObject.AddComponent<CanvasGroup>();
        _left = _Place(canvas, 0, 0);
        _right = _Place(canvas, 40, 0);
        _left.Color = Color.Red;
        _right.Color = Color.Blue;
    }

    /// <summary>
    /// Anchors and pivot at zero make the position the image's bottom-left corner: x 40 covers 40
    /// to 56, so pixel (44, 4) lies inside.
    /// </summary>
    private static Image _Place(RectTransform parent, float x, float y)
    {
        var rect = UiTree.Node("image", parent, new Vector2(16, 16));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        return rect.SceneObject.AddComponent<Image>();
    }

    private byte[] _Frame()
    {
        Host.Step();
        return Layer.ReadFrame();
    }

    [Fact]
    public void Patched_and_steady_frames_draw_the_current_graphics()
    {
        var frame = _Frame();
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 4, 4));
        // Taken once the first frame has built the batch. Recolouring, moving and fading must
        // leave it unchanged; switching an object off comes after that comparison.
        var rebuilds = UIRenderer.CurrentBatcher!.RebuildCount;

        frame = _Frame();
        Assert.Equal(0, UIRenderer.CurrentBatcher.VerticesWritten);
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 4, 4));
        Assert.Equal((0, 0, 255, 255), PixelAt(frame, 44, 4));

        // Only the right image's vertices go up: the left one must still draw from the kept buffer.
        _right.Color = Color.Green;
        frame = _Frame();
        Assert.Equal(4, UIRenderer.CurrentBatcher.VerticesWritten);
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 4, 4));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 44, 4));

        // The image now covers 20 to 36 both ways, so (4, 4) falls back to the black background.
        _left.RectTransform.AnchoredPosition = new Vector2(20, 20);
        frame = _Frame();
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 4, 4));
        Assert.Equal((255, 0, 0, 255), PixelAt(frame, 24, 24));

        _group.Alpha = 0.5f;
        frame = _Frame();
        // Half of 255 over black is 127.5, so the range allows for rounding either way.
        Assert.InRange(PixelAt(frame, 24, 24).R, 126, 129);
        Assert.Equal(rebuilds, UIRenderer.CurrentBatcher.RebuildCount);

        _right.SceneObject.SetActive(false);
        frame = _Frame();
        Assert.Equal((0, 0, 0, 255), PixelAt(frame, 44, 4));
        Assert.InRange(PixelAt(frame, 24, 24).R, 126, 129);
    }

    [Fact]
    public void A_full_screen_cover_draws_as_it_would_blended_and_hides_what_lies_below()
    {
        var cover = _Place(UiTree.Node("page"), 0, 0);
        cover.RectTransform.SceneObject.AddComponent<Canvas>().SortingOrder = 1;
        var rect = cover.RectTransform;
        (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        cover.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var above = _Place(cover.RectTransform, 4, 30);
        above.Color = Color.Green;

        var frame = _Frame();
        Assert.NotNull(UIRenderer.CurrentBatcher!.Cover);
        Assert.Equal((51, 102, 153, 255), PixelAt(frame, 4, 4));
        Assert.Equal((51, 102, 153, 255), PixelAt(frame, 44, 4));
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 8, 34));

        // Once warm, a cover changing colour is looked for again without allocating.
        var before = 0L;
        // Twenty rounds warm up and twenty are measured. Both colours are opaque, so the cover
        // stays a cover throughout.
        for (var i = 0; i < 40; i++)
        {
            if (i == 20)
                before = GC.GetAllocatedBytesForCurrentThread();
            cover.Color = i % 2 == 0 ? Color.White : new Color(0.2f, 0.4f, 0.6f, 1f);
            Host.Step(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(UIRenderer.CurrentBatcher.Cover);

        // Seen through, the canvas below shows again.
        cover.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        frame = _Frame();
        Assert.Null(UIRenderer.CurrentBatcher.Cover);
        // Half of the cover's 51 plus half of the red image's 255 is 153.
        Assert.InRange(PixelAt(frame, 4, 4).R, 152, 154);
        Assert.Equal((0, 255, 0, 255), PixelAt(frame, 8, 34));
    }

    [Fact]
    public void A_steady_frame_draws_its_canvas_without_allocating()
    {
        for (var i = 0; i < 3; i++)
            Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a pass where nothing was drawn and so nothing could allocate.
        Assert.True(UIRenderer.CurrentBatcher!.DrawCount > 0);
    }
}
