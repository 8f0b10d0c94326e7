/*
 * Opens the crop dialog on blank pictures and checks its zoom slider, its drag limits and which
 * textures it destroys. Tests go through _Show, which collects the dialog's answers in a shared
 * list, and _Upload, which feeds a PNG through the host's file picker. Ownership is the rule
 * running through the later tests: a picture passed in by the caller stays the caller's, while an
 * uploaded one belongs to the dialog.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>The crop dialog from its template: zoom range, the move rule, who owns which picture, and uploads from the device.</summary>
public sealed class ImageCutTests : IDisposable
{
    private readonly PageHarness _app = new();
    private readonly List<Texture2D?> _results = [];

    public ImageCutTests()
    {
        Updater.Init();
        // The event system that injected presses go through.
        Engine.UI.TestPointer.Canvas();
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    private static Texture2D _Picture(int width, int height) => new(width, height);

    private CsImageCut _Show(Texture2D picture)
    {
        var cut = CsImageCut.Show(picture, _results.Add);
        _app.Host.Step(2);
        return cut;
    }

    /// <summary>
    /// The window is 128 pixels across and the smallest zoom makes the longer side fit it: 128 /
    /// 512 = 0.25 and 128 / 256 = 0.5. At 128 or less there is nothing to shrink, so the slider and
    /// the reset button are hidden.
    /// </summary>
    [Theory]
    [InlineData(512, 256, true, 0.25f)]
    [InlineData(256, 256, true, 0.5f)]
    [InlineData(128, 128, false, 1f)]
    [InlineData(100, 80, false, 1f)]
    public void LargePictureCanBeZoomedDownToFitTheWindowAndASmallOneNot(int width, int height, bool zoomable, float smallest)
    {
        var cut = _Show(_Picture(width, height));
        Assert.Equal((zoomable, zoomable), (cut.scaleSlider!.SceneObject.ActiveSelf, cut.resetScaleButton!.SceneObject.ActiveSelf));
        if (zoomable)
            Assert.Equal((smallest, 1f, 1f), (cut.scaleSlider.MinValue, cut.scaleSlider.MaxValue, cut.scaleSlider.Value));
        Assert.Equal(new Vector2(width, height), cut.content!.RectTransform.SizeDelta);
    }

    [Fact]
    public void DraggingFarLeftStopsWithThePicturesRightEdgeOnTheWindowsAndZoomKeepsTheWindowOnIt()
    {
        var cut = _Show(_Picture(512, 256));
        var at = Engine.UI.TestPointer.CenterOf(cut.content!);
        Input.InjectPointerMove(at);
        Input.InjectMouseButton(0, true, at);
        _app.Host.Step();
        // The drag is spread over three frames and ends at 900 pixels, far past the limit of 192,
        // so the position has to be clamped and not just followed.
        foreach (var x in new[] { 20f, 400f, 900f })
        {
            Input.InjectPointerMove(at - new Vector2(x, 0));
            _app.Host.Step();
        }
        Input.InjectMouseButton(0, false, at - new Vector2(900, 0));
        _app.Host.Step();
        // Right edge at 256 - 192 = 64 from the view's middle: the window's right edge.
        Assert.Equal(-192, cut.content!.RectTransform.AnchoredPosition.X, 0.01f);
        cut.scaleSlider!.Value = 0.5f;
        Assert.Equal(new Vector2(256, 128), cut.content.RectTransform.SizeDelta);
        // At half zoom the picture is 256 wide, so its right edge lies 128 from its centre. With
        // the window's edge at 64, the centre may go no further left than 64 - 128 = -64, and the
        // old -192 is pulled in to that.
        Assert.Equal(-64, cut.content.RectTransform.AnchoredPosition.X, 0.01f);
        _app.Click(cut.resetScaleButton!);
        Assert.Equal((1f, new Vector2(512, 256)), (cut.scaleSlider.Value, cut.content.RectTransform.SizeDelta));
    }

    [Fact]
    public void ShowingAgainReusesTheDialogAndNeverDestroysTheCallersPictures()
    {
        var first = _Picture(256, 256);
        var second = _Picture(300, 300);
        var cut = _Show(first);
        Assert.Same(cut, _Show(second));
        Assert.Same(second, cut.picture);
        Assert.False(first.IsDisposed);
        _app.Click(cut.cancelButton!);
        // Both calls to _Show add to the same list, so a single null means that showing the second
        // picture did not answer the first call.
        Assert.Equal([null], _results);
        Assert.False(second.IsDisposed);
        Assert.True(cut.IsDestroyed);
        // A closed dialog is not reused, and the first picture is still usable for a new one.
        Assert.NotSame(cut, _Show(first));
    }

    /// <summary>
    /// Writes a PNG of one even value, four bytes to a pixel. The size is part of the name, so
    /// pictures of different sizes do not share a file.
    /// </summary>
    private string _PictureFile(int width, int height)
    {
        var path = Path.Combine(Engine.Application.TemporaryCachePath, $"pick-{width}x{height}.png");
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)200);
        PngFile.Write(path, pixels, width, height);
        return path;
    }

    private void _Upload(CsImageCut cut, string path)
    {
        _app.Host.Services.FilePickerPath = path;
        _app.Click(cut.uploadButton!);
        // Ends on either outcome: a picture 200 wide is shown, or a message box has refused it. An
        // accepted upload of any other width would run into the ten-second timeout, and a 200-wide
        // picture already on show would end the wait at once.
        _app.Host.WaitFor(() => cut.picture is { Width: 200 } || PageHarness.Live<CsMessageBox>().Length > 0, "the picked picture", TimeSpan.FromSeconds(10), clockStill: true);
        _app.Host.Step(2);
    }

    [Fact]
    public void UploadedPictureReplacesTheShownOneAndIsDestroyedWhenItIsReplacedOrTheDialogCloses()
    {
        var callers = _Picture(256, 256);
        var cut = _Show(callers);
        _Upload(cut, _PictureFile(200, 200));
        var uploaded = cut.picture!;
        Assert.Equal((200, 200), (uploaded.Width, uploaded.Height));
        Assert.False(callers.IsDisposed);
        // Showing the caller's picture again replaces the uploaded one, and this is the moment the
        // dialog destroys it.
        _Show(callers);
        Assert.True(uploaded.IsDisposed);

        _Upload(cut, _PictureFile(200, 200));
        var again = cut.picture!;
        _app.Click(cut.cancelButton!);
        Assert.True(again.IsDisposed);
        Assert.False(callers.IsDisposed);
    }

    [Fact]
    public void PictureSmallerThanTheIconIsRefusedWithAMessage()
    {
        var callers = _Picture(256, 256);
        var cut = _Show(callers);
        // The height of 300 would do; the width of 100 alone is enough for a refusal.
        _Upload(cut, _PictureFile(100, 300));
        var box = Assert.Single(PageHarness.Live<CsMessageBox>());
        Assert.Equal(CsImageCut.TooSmall, box.messageText!.Text);
        Assert.Same(callers, cut.picture);
    }

    [Fact]
    public void LateUploadAfterTheDialogClosedIsDroppedAndDestroyed()
    {
        var cut = _Show(_Picture(256, 256));
        _app.Click(cut.cancelButton!);
        var late = _Picture(300, 300);
        // Calls the upload's completion directly on the closed dialog, as a pick that finishes
        // late would. With no dialog left to own the picture, it must be destroyed here.
        cut.Uploaded(late);
        Assert.True(late.IsDisposed);
    }
}
