using System.Numerics;
using Engine.Platform;
using Engine.UI;
using Tovrel.Electron;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Electron;

/// <summary>
/// A tile zoomed in for editing, read back from an offscreen window: its title is drawn at the size it shows, not
/// small and scaled up, and the titles of the tiles it covers stay under it.
/// </summary>
public sealed class BoardTileTitleTests() : BoardEditorWindowTest("tile titles")
{
    // A title a player reads without leaning in, in window pixels at 1280 x 720.
    private const float ReadablePixels = 14;

    [Fact]
    public void EveryTitleOfTheBoardAsItOpensStandsAtAReadableHeight()
    {
        var editor = _Open();
        foreach (var tile in _box.board.tiles)
        {
            var label = editor.view!.GetTileView(tile)!.titleLabel!;
            var (foot, top) = (label.Transform.TransformPoint(Vector3.Zero), label.Transform.TransformPoint(new Vector3(0, label.EffectiveFontSize, 0)));
            var height = Vector2.Distance(_Screen(foot), _Screen(top));
            Assert.True(height >= ReadablePixels, $"the title '{label.Text}' is {height:0.0} pixels high");
        }
    }

    [Fact]
    public void AZoomedTilesTitleIsSharpAndTheTitlesOfTheTilesItCoversStayUnderIt()
    {
        var editor = _Open();
        var (pi, abs, add) = (_Tile(0), _Tile(1), _Tile(2));
        var (piAt, addAt) = (_TileAt(pi), _TileAt(add));
        var view = editor.view!.GetTileView(abs)!;
        TestPointer.ClickAt(Host, _TileAt(abs));
        Assert.True(Host.StepUntil(() => view.isFocused), "the tile zoomed in");
        Host.Step(2);
        if (Environment.GetEnvironmentVariable(PageShotTests.ShotsVariable) is { Length: > 0 } shots)
            Window.SaveScreenshot(Path.Combine(shots, "board-zoomed-tile.png"));
        var frame = Window.ReadFrame();

        // The middle of the zoomed tile shows its title "Abs" across strokes and the body between them.
        var body = PixelFromMiddle(frame, 0, 200);
        var (steepest, contrast) = (0, 0);
        for (var y = -40; y <= 40; y += 4)
        {
            for (var x = -120; x < 120; x++)
            {
                var (a, b) = (PixelFromMiddle(frame, x, y), PixelFromMiddle(frame, x + 1, y));
                steepest = Math.Max(steepest, Math.Abs(a.R - b.R));
                contrast = Math.Max(contrast, Math.Abs(a.R - body.R));
            }
        }
        Assert.True(contrast > 100, $"the title shows on the tile: contrast {contrast}");
        // Drawn small and scaled up, a stroke's edge spreads over several pixels; drawn at its size, over one or two.
        Assert.True(steepest > contrast * 0.6f, $"the title's edges are sharp: steepest step {steepest} of {contrast}");

        // Where the covered tiles' titles stood, only the zoomed tile's body shows.
        foreach (var at in new[] { piAt, addAt })
        {
            for (var dy = -6; dy <= 6; dy++)
            {
                for (var dx = -8; dx <= 8; dx++)
                {
                    var p = SdlPlatformLayer.PixelAt(frame, Width, (int)at.X + dx, (int)at.Y + dy);
                    Assert.True(Math.Abs(p.R - body.R) + Math.Abs(p.G - body.G) + Math.Abs(p.B - body.B) < 12, $"a covered title shows over the zoomed tile at {at}: {p}, body {body}");
                }
            }
        }
    }
}
