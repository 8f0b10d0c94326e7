/*
 * Checks painting by comparing pixels read from the window with the texels of the dress's own
 * picture. _Picture decodes that picture, _ScreenOf turns a texel into a window position, and
 * _Texel and _Near compare the colours there. Tests that paint go to the flat canvas first, stroke
 * across a known point and wait for the history to change before reading a frame. The app is
 * shared between the tests, so Dispose closes the designers after each.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib.UI;
using Tovrel.StandIn.Data;
using Tovrel.UI;
using Tovrel.UI.Designer;

namespace Tovrel.Tests.EndToEnd.Designer;

/// <summary>
/// A professional designer paints the flat texture of a dress with the mouse, pushed into SDL's queue: the canvas
/// shows the dress's picture, a colour slot and the paint brush chosen on the page paint it, the undo button takes
/// the stroke back, and closing the page asks whether to save; the save sends the picture as "src2d", a PNG of the
/// texture's size that the stand-in keeps in the design record the next load answers.
/// </summary>
public sealed class DesignerPaintPageTests(DesignerProApp app) : IClassFixture<DesignerProApp>, IDisposable
{
    // Middles of checker squares of the made record's picture, away from the strip and the slots over the canvas.
    private static readonly (int X, int Y)[] _texels = [(176, 176), (208, 176), (176, 208), (240, 336), (336, 272)];

    private DesignSaveService Saves => app.App.Net.StandIn.DesignSaves;

    public void Dispose() => app.CloseDesigners();

    [Fact]
    public void TheFlatCanvasShowsTheDressPicture()
    {
        var page = app.OpenDesigner();
        var pane = page.texPane!;
        app.GotoFlat(page);
        // Gives the canvas two frames to be drawn before the window is read.
        app.App.Net.Host.Step(2);
        using var picture = _Picture(pane);
        var frame = app.Window.ReadFrame();
        foreach (var (x, y) in _texels)
        {
            var want = _Texel(picture, x, y);
            var shown = app.PixelAt(frame, _ScreenOf(pane, picture, x, y));
            Assert.True(_Near(want, (shown.R, shown.G, shown.B)), $"texel ({x}, {y}) is {want} in the picture, {shown} on screen");
        }
    }

    [Fact]
    public void TheChosenSlotAndPaintBrushPaintTheCanvasAndUndoTakesTheStrokeBack()
    {
        var page = app.OpenDesigner();
        var pane = page.texPane!;
        app.GotoFlat(page);
        var toolbar = pane.toolbar!;
        Assert.True(toolbar.SceneObject.ActiveInHierarchy && pane.colorSlots!.SceneObject.ActiveInHierarchy, "the strip and the slots beside the loaded canvas");
        // Undo must be off before the stroke, or the later wait for it would pass without anything
        // having been painted.
        Assert.False(toolbar.undoButton!.Interactable);
        app.Click(_Slot(pane, 3));
        // The eraser and back: a click on the brush already selected would open its settings over the canvas.
        app.Click(toolbar.eraseButton!);
        app.Click(toolbar.paintButton!);
        Assert.False(toolbar.brushSettingPanel!.SceneObject.ActiveSelf);
        // Slot 3 is expected to hold pure red, which the pixel check after the stroke relies on.
        Assert.Equal((toolbar.GetDefaultBrush().size, new Engine.Math.Color(1f, 0f, 0f, 1f)), (pane.painter!.brushSetting.size, pane.painter.GetBrushColor()));

        using var picture = _Picture(pane);
        var at = _ScreenOf(pane, picture, 240, 336);
        // The stroke is placed 40 pixels to the left of the point read back, and has to run over
        // that point for the check to pass.
        app.Stroke(at - new Vector2(40, 0));
        app.WaitFor(() => toolbar.undoButton.Interactable, "undo offered after the stroke");
        var painted = app.PixelAt(app.Window.ReadFrame(), at);
        Assert.True(painted.R > 200 && painted.G < 60 && painted.B < 60, $"the stroke shows red on the canvas: {painted}");

        app.Click(toolbar.undoButton);
        // Redo on and undo off together mean the history is back at its start, the stroke having
        // been its only step.
        app.WaitFor(() => toolbar.redoButton!.Interactable && !toolbar.undoButton.Interactable, "redo offered after the undo");
        app.App.Net.Host.Step(2);
        var back = app.PixelAt(app.Window.ReadFrame(), at);
        Assert.True(_Near(_Texel(picture, 240, 336), (back.R, back.G, back.B)), $"the undo shows the picture again: {back}");
    }

    [Fact]
    public void TheColourButtonEditsTheCurrentSlotWhichThePaintBrushTakes()
    {
        var page = app.OpenDesigner();
        var pane = page.texPane!;
        var toolbar = pane.toolbar!;
        app.Click(_Slot(pane, 7));
        // The eraser is selected first so that index 0 in the last check shows that choosing a
        // colour switched the tool back to the paint brush.
        app.Click(toolbar.eraseButton!);
        app.Click(toolbar.colorButton!);
        var chooser = app.Page<CsColorChooser>();
        var green = new Engine.Math.Color(0f, 1f, 0f, 1f);
        // Sets the colour on the picker directly, so this test covers what OK does with it and not
        // the picker's own mouse handling.
        chooser.colorPicker!.SetColor(green, true, true, true, true);
        app.Click(chooser.okButton!);
        app.WaitFor(() => !chooser, "the chooser closed");
        Assert.Equal((green, green, 0), (pane.colorSlots!.palette[7].color, pane.painter!.GetBrushColor(), toolbar.brushGroup!.selectedIndex));
    }

    [Fact]
    public void TheMoreSettingsChooseTheMaskShowTheShadingAndStartOver()
    {
        var page = app.OpenDesigner();
        var pane = page.texPane!;
        app.GotoFlat(page);
        var toolbar = pane.toolbar!;
        app.Click(_Slot(pane, 3));
        using var picture = _Picture(pane);
        var at = _ScreenOf(pane, picture, 240, 336);
        // Gives starting over something to clear; without a stroke the final pixel check would
        // pass even if the reset did nothing.
        app.Stroke(at - new Vector2(40, 0));
        app.WaitFor(() => toolbar.undoButton!.Interactable, "the stroke in the history");

        app.Click(toolbar.moreButton!);
        var more = toolbar.moreSettingPanel!;
        Assert.True(more.SceneObject.ActiveInHierarchy && more.uvPane!.ActiveInHierarchy && more.uploadDownloadPane!.ActiveInHierarchy);
        Assert.Equal("30%", more.aoTitle!.valueText!.Text);
        // The state begins at 1, so the 0 after the click on the first toggle is a real change.
        Assert.Equal(1, pane.uvCanvas.state);
        app.Click(more.uvGroup!.Transform.GetChild(0).GetComponent<ToggleButton>()!);
        Assert.Equal(0, pane.uvCanvas.state);
        Assert.True(more.resetButton!.Interactable);
        app.Click(more.resetButton);
        app.Click(more.closeButton!);
        app.App.Net.Host.Step(2);
        var back = app.PixelAt(app.Window.ReadFrame(), at);
        Assert.True(_Near(_Texel(picture, 240, 336), (back.R, back.G, back.B)), $"the canvas shows the first picture again: {back}");
        // Undo stays on after the reset, so a player can still go back from it.
        Assert.True(toolbar.undoButton!.Interactable, "starting over is a step of its own");
    }

    [Fact]
    public void APaintedDressAsksToBeSavedOnCloseAndIsSavedAsItsFlatTexture()
    {
        var page = app.OpenDesigner();
        var dress = page.items.First();
        var pane = page.texPane!;
        app.GotoFlat(page);
        var centre = TestPointer.CenterOf(pane.canvasImage!);
        app.Stroke(centre - new Vector2(40, 0));
        app.WaitFor(() => dress.workspace.textureModified, "the stroke in the history");
        var canvas = pane.currentCanvas!;
        // The size is read now because the page, and the canvas with it, is gone by the time the
        // saved PNG is checked.
        var (w, h) = (canvas.width, canvas.height);

        app.Click(page.closeButton!);
        var ask = app.MessageWith(FashionDesignerPro.Lc("askSaveEditedTex"));
        app.Click(ask.okButton!);
        app.WaitFor(() => page.isDisposed && UIManager.csBag!.IsVisible, "the page closed after the save");

        var sent = Saves.Of(DesignSaveService.SavePath).Last().GetArrayKV("items")!.Single();
        Assert.Equal(dress.id, sent.GetInt64KV("id", 0));
        // Only the flat texture was painted, so no "src3d" may be sent.
        Assert.False(sent.Has("src3d"));
        using var png = new Texture2D(1, 1);
        png.LoadImage(sent.GetBytesKV("src2d")!);
        Assert.Equal((w, h), (png.Width, png.Height));
        Assert.True(dress.IsDressProSaved);
        Assert.NotNull(app.App.Net.StandIn.Designs.Stored(dress.id)?.GetBytesKV("src2d"));
    }

    /// <summary>
    /// Finds the slot by the palette entry it shows, not by its place among the children, so the
    /// index is that of the palette. First throws if no slot shows that entry.
    /// </summary>
    private static PaletteColorItem _Slot(TexEditPane pane, int index)
    {
        var slots = pane.colorSlots!;
        return slots.colorPaletteParent!.SceneObject.GetComponentsInChildren<PaletteColorItem>().First(c => ReferenceEquals(c.Data, slots.palette[index]));
    }

    // The design's own picture, as the load gave it, readable.
    private static Texture2D _Picture(TexEditPane pane)
    {
        // Each call decodes a new texture that the caller must dispose. The 1 by 1 size is only a
        // start, as LoadImage resizes it to the picture.
        var picture = new Texture2D(1, 1);
        picture.LoadImage(pane.currentItem!.workspace.src2d!);
        return picture;
    }

    private static (byte R, byte G, byte B) _Texel(Texture2D t, int x, int y)
    {
        // Pixels holds four bytes a texel, row after row. In a picture 512 wide, texel (240, 336)
        // starts at (336 * 512 + 240) * 4 = 689088. The fourth byte, alpha, is left out.
        var at = ((y * t.Width) + x) * 4;
        var p = t.Pixels;
        return (p[at], p[at + 1], p[at + 2]);
    }

    // Where a texel, counted from the picture's top row, shows on the window, counted from its bottom.
    private static Vector2 _ScreenOf(TexEditPane pane, Texture2D picture, int x, int y)
    {
        // The added half aims at the texel's middle, and y is subtracted from the top edge because
        // the window counts upwards. For a 512 by 512 picture shown 256 by 256 at (100, 50), texel
        // (240, 336) lands at x = 100 + 120.25 = 220.25 and y = 306 - 168.25 = 137.75.
        var rect = RectTransformUtility.ScreenRect(pane.canvasImage!.RectTransform, null);
        return new Vector2(rect.X + ((x + 0.5f) / picture.Width * rect.Width), rect.Y + rect.Height - ((y + 0.5f) / picture.Height * rect.Height));
    }

    /// <summary>
    /// Allows each channel to differ by up to 12, which leaves room for scaling and rounding on the
    /// way to the window: 200 against 212 passes, 200 against 213 does not. Bytes subtract as int,
    /// so a negative difference does not wrap.
    /// </summary>
    private static bool _Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;
}
