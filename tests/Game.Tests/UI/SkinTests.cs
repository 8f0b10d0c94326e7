/*
 * Holds the skin painter to the files in the repository. One test repaints every sprite of
 * Skin.json in memory and compares it with the PNG and sidecar on disk; two more paint a single
 * icon or shape and probe its pixels. The template theory takes its cases from Templates, collects
 * skin components through the recursive _SkinComponents and looks each field value up in UISkin.
 * Only that theory redirects the engine's assets; the rest read their files by path from
 * PageHarness.RepoAssets.
 */
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Tovrel.SkinPainter;
using Tovrel.UI.Skin;

namespace Tovrel.Tests.UI;

/// <summary>The skin: its sprites are what the painter makes of Skin.json, and every name a template gives it exists.</summary>
public sealed class SkinTests
{
    private static readonly string _folder = Path.Combine(PageHarness.RepoAssets, Assets.ResourcesFolder, Painter.SkinFolder);

    /// <summary>
    /// The opening quote in the search text is part of the filter: a template counts once some JSON
    /// string in it begins with Skin, such as the type "SkinText". Sprite sidecars are JSON too and
    /// are left out by their ending. Paths are relative, so a case has the same name in every
    /// checkout.
    /// </summary>
    public static TheoryData<string> Templates =>
        [.. Directory.EnumerateFiles(Path.Combine(PageHarness.RepoAssets, Assets.ResourcesFolder), "*.json", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(SpriteFileExtension, StringComparison.Ordinal) && File.ReadAllText(f).Contains("\"Skin", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(PageHarness.RepoAssets, f))];

    private const string SpriteFileExtension = ".sprite.json";

    [Fact]
    public void CommittedSpritesAreWhatThePainterMakesOfTheSkin()
    {
        var skin = File.ReadAllText(Path.Combine(_folder, "Skin.json"));
        var scale = Painter.Read(skin).Scale;
        var codepoints = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(PageHarness.RepoAssets, Painter.IconCodepoints)))!;
        // Kept as a list because the two checks below and the loop each walk the result.
        var painted = Painter.PaintAll(skin, File.ReadAllBytes(Path.Combine(PageHarness.RepoAssets, Painter.IconFont)), codepoints).ToList();
        // These two names keep the test from passing on an empty or cut-down result, for which the
        // loop would compare little or nothing.
        Assert.Contains(painted, p => p.Name == "Panel");
        Assert.Contains(painted, p => p.Name == "Gold");
        foreach (var (name, sprite) in painted)
        {
            var committed = new Texture2D(1, 1);
            committed.LoadImage(File.ReadAllBytes(Path.Combine(_folder, name + ".png")));
            // SequenceEqual also fails on different lengths, so a sprite whose pixel count changed
            // is reported as stale as well.
            Assert.True(sprite.Rgba.AsSpan().SequenceEqual(committed.Pixels), $"{name}.png is stale: run dotnet run --project tools/SkinPainter");
            // The sidecar is compared as raw text, so a change of spacing or line endings fails as
            // much as a changed value.
            Assert.Equal(Painter.Sidecar(sprite, scale), File.ReadAllText(Path.Combine(_folder, name + SpriteFileExtension)));
        }
    }

    [Fact]
    public void AnIconIsItsGlyphInItsColourInTheMiddleOfItsSquare()
    {
        var font = File.ReadAllBytes(Path.Combine(PageHarness.RepoAssets, Painter.IconFont));
        var icon = IconPainter.Paint(font, new SkinIcon("Check", 0xE06C, 24, [1f, 0.5f, 0f, 1f]), 2);
        // 24 units at scale 2 make 48 pixels a side.
        Assert.Equal((48, 48, 0), (icon.Width, icon.Height, icon.Border));
        // Four bytes a pixel, row by row, with alpha last. Index 50 is X 2, Y 1, and its alpha is
        // byte 203.
        var lit = Enumerable.Range(0, 48 * 48).Where(i => icon.Rgba[(i * 4) + 3] > 128).Select(i => (X: i % 48, Y: i / 48)).ToList();
        Assert.NotEmpty(lit);
        // Pixels run from 0 to 47, so the exact middle is 23.5; the glyph may sit one pixel off it
        // either way.
        Assert.InRange((lit.Min(p => p.X) + lit.Max(p => p.X)) / 2f, 22.5f, 24.5f);
        Assert.InRange((lit.Min(p => p.Y) + lit.Max(p => p.Y)) / 2f, 22.5f, 24.5f);
        // The colour is read at the first corner pixel, outside the centred glyph, so the square
        // carries it there too. 0.5 of 255 is 127.5, stored as 128.
        Assert.Equal([255, 128, 0], icon.Rgba[0..3]);
        // 0x41 is the letter A, for which this icon font has no glyph; the error has to name the
        // code point.
        var missing = Assert.Throws<InvalidDataException>(() => IconPainter.Paint(font, new SkinIcon("None", 0x41, 24, [1f, 1f, 1f, 1f]), 2));
        Assert.Contains("U+0041", missing.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("bottom")]
    public void PaintedCornersAreClearTheMiddleIsWhiteAndTheOutlineGrey(string? square)
    {
        var painted = Painter.Paint(new SkinSprite("Test", Radius: 10, Outline: 2, Shade: 0.6f, square), 2);
        byte[] Pixel(int x, int y) => painted.Rgba[(((y * painted.Width) + x) * 4)..((((y * painted.Width) + x) * 4) + 4)];
        // The corner at 2 pixels a unit and one pixel of edge.
        Assert.Equal(21, painted.Border);
        // Index 3 is alpha, so only the transparency of the corner is checked, not its colour.
        Assert.Equal(0, Pixel(0, 0)[3]);
        Assert.Equal([255, 255, 255, 255], Pixel(painted.Width / 2, painted.Height / 2));
        // 2 units of outline at scale 2: the first four pixels in from the middle of an edge are the 0.6 grey.
        Assert.Equal([153, 153, 153, 255], Pixel(1, painted.Height / 2));
        // "bottom" keeps the lower corners square; the upper ones stay round.
        Assert.Equal(square == "bottom" ? 255 : 0, Pixel(0, painted.Height - 1)[3]);
        Assert.Equal(0, Pixel(painted.Width - 1, 0)[3]);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryNameATemplateGivesTheSkinExists(string template)
    {
        PageHarness.UseRepoAssets();
        RenderingAssets.Register();
        // Whole-line comments are dropped because JsonDocument rejects comments by default. One
        // that follows a value on the same line stays in and fails the parse.
        var text = string.Join('\n', File.ReadAllLines(Path.Combine(PageHarness.RepoAssets, template)).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
        foreach (var (type, fields) in _SkinComponents(document.RootElement))
        {
            foreach (var field in fields.EnumerateObject())
            {
                var name = field.Value.GetString()!;
                // The lookups run only for their exceptions, and the result is thrown away. The
                // cast to object gives the arms a common type. "color" is allowed on both
                // components, "size" and "sprite" on one each, and any other field fails with the
                // template's name.
                _ = (type, field.Name) switch
                {
                    (_, "color") => (object)UISkin.Color(name),
                    ("SkinText", "size") => UISkin.FontSize(name),
                    ("SkinGraphic", "sprite") => UISkin.Sprite(name),
                    _ => throw new Xunit.Sdk.XunitException($"{template}: {type} has no field '{field.Name}'"),
                };
            }
        }
    }

    /// <summary>
    /// A node with "objects" is treated as a container, and only its entries are searched. Any
    /// other node yields its own skin components first, then those of its children at every depth.
    /// The sequence is lazy, so the JsonDocument must stay open until it has been walked.
    /// </summary>
    private static IEnumerable<(string Type, JsonElement Fields)> _SkinComponents(JsonElement node)
    {
        if (node.TryGetProperty("objects", out var objects))
            return objects.EnumerateArray().SelectMany(_SkinComponents);
        var own = node.TryGetProperty("components", out var components)
            ? components.EnumerateArray()
                .Where(c => c.GetProperty("type").GetString() is "SkinGraphic" or "SkinText")
                .Select(c => (c.GetProperty("type").GetString()!, c.GetProperty("fields")))
            : [];
        var below = node.TryGetProperty("children", out var children) ? children.EnumerateArray().SelectMany(_SkinComponents) : [];
        return own.Concat(below);
    }
}
