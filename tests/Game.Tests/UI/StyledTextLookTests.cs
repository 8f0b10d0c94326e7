/*
 * Checks styled text by the pixels it leaves in a real offscreen frame. The constructor sets up
 * assets, window, host, style colours and a black camera, in that order; a test then makes labels
 * or a dialog, steps the host and reads the frame back. _Screen gives a component's rectangle, and
 * _Count counts the pixels in it that pass a test, often _Near a palette colour. The characters of
 * a label are checked separately through its Elements, which shows whether tags were taken out.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Tovrel.UI;
using Tovrel.UI.Login;

namespace Tovrel.Tests.UI;

/// <summary>Styled text drawn in a real offscreen window with the game's style sheet and icon glyphs loaded as at start-up.</summary>
public sealed class StyledTextLookTests : IDisposable
{
    /// <summary>
    /// Width is also the row length that _Count hands to PixelAt, so it must match the width the
    /// window was made with.
    /// </summary>
    private const int Width = 1280, Height = 720;

    private readonly SdlPlatformLayer _layer;
    private readonly TestHost _host;

    public StyledTextLookTests()
    {
        // Comes first, so that the window, the host and UIManager.Style all start with the
        // repository's assets in place.
        PageHarness.UseRepoAssets();
        _layer = SdlPlatformLayer.Offscreen("styled text", Width, Height);
        _host = new TestHost(_layer);
        // The canvas order is static and outlives a test, so it is reset here and again in
        // Dispose.
        AutoCanvasOrder.Reset();
        UIStyleSheet.Load(UIManager.Style.colors);
        // On black, the bright pixels counted later can only come from what was drawn over it.
        new SceneObject("camera").AddComponent<Camera>().BackgroundColor = Engine.Math.Color.Black;
    }

    public void Dispose()
    {
        _host.Dispose();
        AutoCanvasOrder.Reset();
    }

    /// <summary>
    /// Each label gets a canvas of its own. Anchors and pivot are all zero, so the given point is
    /// the lower left corner of its 600 by 80 box.
    /// </summary>
    private static TextLabel _Label(string text, Vector2 at)
    {
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SceneObject.AddComponent<Canvas>();
        var rect = new SceneObject("label").AddComponent<RectTransform>();
        rect.SetParent(canvas, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        (rect.AnchoredPosition, rect.SizeDelta) = (at, new Vector2(600, 80));
        var label = rect.SceneObject.AddComponent<TextLabel>();
        (label.FontSize, label.Text) = (48, text);
        return label;
    }

    // Pixels in the screen rectangle that match.
    private static int _Count(byte[] frame, Engine.Math.Rect area, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var count = 0;
        // Edges are cut to whole pixels and the far ones are left out, so boxes that touch, like
        // the two icon labels at x 700, share no counted pixel.
        for (var y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.XMin; x < (int)area.XMax; x++)
                count += match(SdlPlatformLayer.PixelAt(frame, Width, x, y)) ? 1 : 0;
        }
        return count;
    }

    /// <summary>
    /// Each channel may be off by 8, and alpha is ignored. For a channel of 100, 108 still matches
    /// and 109 does not, so soft glyph edges blended into the background mostly drop out.
    /// </summary>
    private static bool _Near((byte R, byte G, byte B, byte A) p, Engine.Math.Color32 c) =>
        Math.Abs(p.R - c.R) <= 8 && Math.Abs(p.G - c.G) <= 8 && Math.Abs(p.B - c.B) <= 8;

    private static Engine.Math.Rect _Screen(Component c) => RectTransformUtility.ScreenRect((RectTransform)c.Transform, null);

    [Fact]
    public void A_link_style_draws_in_the_link_colour_without_its_tags_and_the_land_glyph_draws_an_icon()
    {
        var link = _Label(UIStyle.TextLinkStyle("terms of use"), new Vector2(100, 500));
        var land = _Label(UIStyle.EMOJI_LAND, new Vector2(100, 300));
        var map = _Label("\uE110", new Vector2(700, 300));
        var unknown = _Label("<style=Nowhere>plain</style>", new Vector2(100, 100));
        _host.Step(2);
        var frame = _layer.ReadFrame();

        Assert.Equal("terms of use", string.Concat(link.Elements.Select(e => char.ConvertFromUtf32(e.Codepoint))));
        // A style the sheet doesn't know loses its tags as well, and its text is kept.
        Assert.Equal("plain", string.Concat(unknown.Elements.Select(e => char.ConvertFromUtf32(e.Codepoint))));
        Engine.Math.Color32 linkColour = UIManager.Style.colors.textLink;
        Assert.InRange(_Count(frame, _Screen(link), p => _Near(p, linkColour)), 400, int.MaxValue);
        // No near-white pixel may remain, so no part of the link is drawn in plain white instead
        // of its colour.
        Assert.Equal(0, _Count(frame, _Screen(link), p => p.R > 240 && p.G > 240 && p.B > 240));
        // The glyph is the icon font's map, not the default font's missing-glyph box.
        var ink = _Count(frame, _Screen(land), p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.InRange(ink, 60, int.MaxValue);
        // Both icon labels have the same size, box and height on screen, so the same glyph has to
        // light the same number of pixels.
        Assert.Equal(_Count(frame, _Screen(map), p => p.R > 200 && p.G > 200 && p.B > 200), ink);
        // Only where asked for: a fixed file in the shared temp folder is written by every test run on the machine at once.
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            _layer.SaveScreenshot(Path.Combine(shots, "styled-text.png"));
    }

    [Theory]
    [InlineData("agreement-box")]
    [InlineData("goto-land-prompt")]
    public void Dialog_texts_show_their_styles_in_palette_colours_without_tags(string dialog)
    {
        var colors = UIManager.Style.colors;
        // Each dialog brings its text, the palette colour to look for and the fewest pixels that
        // must have it: 100 for the agreement's links, 20 for the keyword in the travel prompt.
        var (text, colour, least) = dialog == "agreement-box"
            ? (CsAgreementBox.Show(Quimbel.ShareLib.LocalizationUtils.Agreements("registerDialog"), null).textArea!, colors.textLink, 100)
            : (CsMessageBox.ShowGotoScene(15, "Harbour").messageText!, colors.textKeyword, 20);
        _host.Step(3);
        var frame = _layer.ReadFrame();
        _layer.SaveScreenshot(Path.Combine(Path.GetTempPath(), dialog + ".png"));

        Assert.DoesNotContain(text.Elements, e => e.Codepoint == '<');
        Assert.InRange(_Count(frame, _Screen(text), p => _Near(p, colour)), least, int.MaxValue);
    }
}
