/*
 * Drives the widget demo page and its dialogs with simulated clicks in an offscreen window and
 * checks pixels of the drawn frames. The main test opens one dialog after another and hands each
 * to _Dialog, which takes a shot, checks the answering button's colour, clicks it and expects the
 * dialog to be gone. The dialogs' callbacks add to _answers, which is compared once at the end, so
 * the order of the dialogs matters. The crop test works alone, with a picture it paints itself.
 */
using System.Numerics;
using Engine;
using Engine.Math;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Quimbel.ShareLib;
using Tovrel.Tests.Rendering;
using Tovrel.UI;
using Tovrel.UI.Skin;
using Tovrel.UI.WidgetDemo;

namespace Tovrel.Tests.UI;

/// <summary>
/// The number and colour widgets' page and every dialog over it in turn, in a real 1280 x 720 offscreen window:
/// each frame is checked where it matters and saved as "dialog-demo-NAME.png" in the temp folder (and in
/// TOVREL_SHOTS when set); each dialog is closed by a click as a player would.
/// </summary>
public sealed class DialogDemoPageTests : PixelWindowTest
{
    /// <summary>
    /// Entries may be null, because a text dialog that is closed without an answer reports null.
    /// </summary>
    private readonly List<string?> _answers = [];

    public DialogDemoPageTests()
        : base("dialogs")
    {
        Updater.Init();
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = UISkin.Color("Ground");
    }

    private byte[] _Shot(string name)
    {
        // Lets six frames pass so the picture shows the widgets' current state; the files and the
        // returned bytes then come from the same moment, as nothing steps in between.
        Host.Step(6);
        foreach (var folder in new[] { Path.GetTempPath(), Environment.GetEnvironmentVariable("TOVREL_SHOTS") })
        {
            // The variable is null when not set, and that folder is then skipped.
            if (!string.IsNullOrEmpty(folder))
                Window.SaveScreenshot(Path.Combine(folder, "dialog-demo-" + name + ".png"));
        }
        return Window.ReadFrame();
    }

    private static (byte R, byte G, byte B, byte A) _Pixel(byte[] frame, Component widget, float dx = 0, float dy = 0)
    {
        // The offsets count in pixels from the widget's centre, with positive dy going up: the
        // crop test finds the picture's top-left quarter at (-40, 40).
        var rect = RectTransformUtility.ScreenRect((RectTransform)widget.Transform, null);
        return SdlPlatformLayer.PixelAt(frame, Width, (int)(rect.Center.X + dx), (int)(rect.Center.Y + dy));
    }

    /// <summary>
    /// The differences of red, green and blue are summed and may reach 30 together; alpha is
    /// ignored.
    /// </summary>
    private static void _AssertNear(Color expected, (byte R, byte G, byte B, byte A) pixel) =>
        Assert.InRange(System.Math.Abs(pixel.R - (expected.R * 255)) + System.Math.Abs(pixel.G - (expected.G * 255)) + System.Math.Abs(pixel.B - (expected.B * 255)), 0, 30);

    private void _Click(Component widget) => TestPointer.Click(Host, widget);

    [Fact]
    public void PageShowsTheWidgetsAndEveryDialogOpensOverItAndClosesByItsButtons()
    {
        var page = DialogDemoPage.Show();
        Host.Step(4);
        // Opens the width tile's popup, which the checks below expect to be showing in the shot.
        _Click(page.widthTile!.tile!);
        var frame = _Shot("widgets");
        Assert.Equal(("42", "2.5", "120", "2.5"), (page.intStepper!.inputText!.Text, page.floatStepper!.inputText!.Text,
            page.widthTile!.tile!.valueText!.Text, page.heightTile!.tile!.valueText!.Text));
        Assert.Equal(("1", "2.5", "-3"), (page.vector!.xTile!.valueText!.Text, page.vector.yTile!.valueText!.Text, page.vector.zTile!.valueText!.Text));
        Assert.True(page.widthTile.tile.inner!.IsPopupShowing());
        _AssertNear(UISkin.Color("Gold"), _Pixel(frame, page.swatches[1]));
        _AssertNear(UISkin.Color("Surface"), _Pixel(frame, page.widthTile.tile.popup!.pane!, 180));
        TestPointer.ClickAt(Host, new Vector2(20, 20));

        // The three lists run in parallel. Only Copy has a callback, so the click on the first
        // child adds "copy" to the answers.
        var menu = CsPopupMenu.Show(new Vector3(900, 500, 0), ["Copy", "Paste", "Delete"], [true, false, true], [() => _answers.Add("copy"), null, null]);
        frame = _Shot("menu");
        _AssertNear(UISkin.Color("Surface"), _Pixel(frame, menu.pane!, -150));
        _Click(menu.pane!.GetChild(0).SceneObject.GetComponent<Button>()!);
        Assert.True(menu.disposed);

        // The arguments open the dialog, and _Dialog closes it before the next line runs, so each
        // one is shot without the others.
        _Dialog("input", CsInputSinglelineBox.Show("Name your land", _answers.Add, "Harbour"), b => b.okButton!);
        // Answered with clButton, which passes null to the callback although the box was opened
        // with text in it.
        _Dialog("multiline", CsInputMultilineBox.ShowRabbit("Leave a message", _answers.Add, "See you at the harbour"), b => b.clButton!);
        _Dialog("nameintro", CsInputNameIntroBox.Show("Your land", (n, i) => _answers.Add(n + "/" + i), "Harbour", "Boats and a lighthouse"), b => b.okButton!);
        // Cancelling runs the second callback and not the first, so the answer is "no number".
        _Dialog("serial", CsInputSerialNumber.Show("Land number", n => _answers.Add("n" + n), () => _answers.Add("no number")), b => b.cancelButton!);
        // The chained calls do not return CsInputInt itself, hence the cast to reach its button.
        // The 12 set by Init comes back untouched.
        _Dialog("int", CsInputInt.Show("How many to sell?", v => _answers.Add("int " + v)).Init(12, 1, 9999).SetGold(120), b => ((CsInputInt)b).okButton!);
        _Dialog("limit", CsInputLimitInt.Show("Visitors at once", (l, v) => _answers.Add($"limit {l} {v}")).Init(true, 20, 1, 50), b => b.okButton!);
        _Dialog("vector", CsInputVector3.Show("Position", [new Vector3(1, 2, 3), new Vector3(1, 5, 3)], v => _answers.Add("vector " + v.Length)), b => b.okButton!);
        _Dialog("colour", CsColorChooser.Show(UISkin.Color("Accent"), (ok, c) => _answers.Add("colour " + ok + " " + ((Color)c).ToHtmlRgb())), b => b.okButton!);

        // One entry per dialog in the order they were opened, the menu first; a callback that ran
        // twice or not at all would shift the list.
        Assert.Equal(["copy", "Harbour", null, "Harbour/Boats and a lighthouse", "no number", "int 12", "limit True 20", "vector 2",
            "colour True " + UISkin.Color("Accent").ToHtmlRgb()], _answers);
    }

    /// <summary>
    /// Takes the button as a function, not a value, so it is looked up only after the dialog has
    /// had its frames to build itself.
    /// </summary>
    private void _Dialog<T>(string name, T dialog, Func<T, Button> answer) where T : Component
    {
        Host.Step(2);
        var frame = _Shot(name);
        var button = answer(dialog);
        // The expected colour follows from the button object's name: Ok and Complete are accented,
        // others secondary. The sample lies 60 pixels left of the centre.
        _AssertNear(UISkin.Color(button.SceneObject.Name is "Ok" or "Complete" ? "Accent" : "Secondary"), _Pixel(frame, button, -60));
        _Click(button);
        Assert.True(dialog.IsDestroyed, name + " closed");
    }

    [Fact]
    public void CropDialogCutsTheCentreSquareOfThePictureAtFullSize()
    {
        // 256 x 256: red, green, blue and white quarters, y counted from the bottom.
        var picture = new Texture2D(256, 256);
        var pixels = new byte[256 * 256 * 4];
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                Color32 c = (x < 128, y >= 128) switch
                {
                    (true, true) => new Color32(255, 0, 0, 255),
                    (false, true) => new Color32(0, 255, 0, 255),
                    (true, false) => new Color32(0, 0, 255, 255),
                    _ => new Color32(255, 255, 255, 255),
                };
                // Rows are stored top first while y counts from the bottom, so y is flipped: y =
                // 255 lands in row 0, and the pixel at x = 0, y = 0 starts at byte 255 × 256 × 4 =
                // 261120.
                var at = (((255 - y) * 256) + x) * 4;
                (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        picture.SetPixels(pixels);
        picture.Apply(updateMipmaps: false);
        Texture2D? icon = null;
        var cut = CsImageCut.Show(picture, t => icon = t);
        Host.Step(2);
        var frame = _Shot("crop");
        // Two opposite quarters are sampled, red at the top left and white at the bottom right, so
        // a picture drawn upside down or mirrored would fail.
        _AssertNear(new Color(1, 0, 0), _Pixel(frame, cut.content!, -40, 40));
        _AssertNear(new Color(1, 1, 1), _Pixel(frame, cut.content!, 40, -40));
        // Uploaded and drawn, the caller's picture is still the caller's: the dialog never disposes it.
        Assert.False(picture.IsDisposed);
        _Click(cut.completeButton!);
        Assert.NotNull(icon);
        // Half the picture's side. A centred square of 128 pixels taken at full size covers 64 to
        // 191 on both axes, and so holds an equal part of each colour.
        Assert.Equal((128, 128), (icon!.Width, icon.Height));
        // Top row first: the icon's top-left quarter is red, its bottom-right white.
        Assert.Equal([255, 0, 0, 255], icon.Pixels[..4].ToArray());
        Assert.Equal([255, 255, 255, 255], icon.Pixels[^4..].ToArray());
        Assert.False(picture.IsDisposed);
        // The icon handed to the callback and the picture made above are both disposed here by the
        // test.
        icon.Dispose();
        picture.Dispose();
    }
}
