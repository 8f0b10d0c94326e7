using System.Text.Json;

namespace Tovrel.SkinPainter;

/// <summary>
/// Paints the skin's rounded rectangles: white (the page's palette colour tints them), the outline a grey ring,
/// edges anti-aliased by the pixel's distance to the shape. The border covers the whole corner, so a sliced
/// image stretches only the straight parts.
/// </summary>
public static class Painter
{
    public const string SkinFolder = "UI/Skin";
    public const string IconFont = "Fonts/lucide.ttf";
    public const string IconCodepoints = "Fonts/lucide.codepoints.json";

    private static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The "sprites" and "scale" of a skin file's text.</summary>
    public static (IReadOnlyList<SkinSprite> Sprites, int Scale) Read(string skinJson)
    {
        using var document = JsonDocument.Parse(skinJson, _options);
        var root = document.RootElement;
        var scale = root.GetProperty("scale").GetInt32();
        var sprites = new List<SkinSprite>();
        foreach (var entry in root.GetProperty("sprites").EnumerateObject())
        {
            var v = entry.Value;
            sprites.Add(new SkinSprite(
                entry.Name,
                v.GetProperty("radius").GetSingle(),
                v.TryGetProperty("outline", out var outline) ? outline.GetSingle() : 0f,
                v.TryGetProperty("shade", out var shade) ? shade.GetSingle() : 1f,
                v.TryGetProperty("square", out var square) ? square.GetString() : null));
        }
        return (sprites, scale);
    }

    /// <summary>The "icons" of a skin file's text, their colours looked up in its palette.</summary>
    public static IReadOnlyList<SkinIcon> ReadIcons(string skinJson, IReadOnlyDictionary<string, int> codepoints)
    {
        using var document = JsonDocument.Parse(skinJson, _options);
        var root = document.RootElement;
        var palette = root.GetProperty("palette");
        return [.. root.GetProperty("icons").EnumerateObject().Select(entry => new SkinIcon(
            entry.Name,
            codepoints[entry.Value.GetProperty("glyph").GetString()!],
            entry.Value.GetProperty("size").GetSingle(),
            [.. palette.GetProperty(entry.Value.GetProperty("color").GetString()!).EnumerateArray().Select(c => c.GetSingle())]))];
    }

    public static PaintedSprite Paint(SkinSprite sprite, int scale)
    {
        var radius = sprite.Radius * scale;
        var outline = sprite.Outline * scale;
        // The corner, one pixel of edge, and a 2-pixel centre to stretch.
        var border = (int)MathF.Ceiling(radius) + 1;
        var size = (2 * border) + 2;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = _Square(sprite.Square, y, size) ? 0f : radius;
                var d = _Distance(x + 0.5f, y + 0.5f, size, r);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var inner = outline > 0f ? Math.Clamp(0.5f - (d + outline), 0f, 1f) : 1f;
                var grey = (byte)MathF.Round(255f * (sprite.Shade + ((1f - sprite.Shade) * inner)));
                var i = ((y * size) + x) * 4;
                // Colour stays set where alpha is 0, so filtering at the edge never blends toward black.
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (grey, grey, grey, (byte)MathF.Round(255f * coverage));
            }
        }
        return new PaintedSprite(rgba, size, size, border);
    }

    /// <summary>The sidecar the engine reads beside the PNG.</summary>
    public static string Sidecar(PaintedSprite painted, int scale) =>
        $"{{ \"border\": [{painted.Border}, {painted.Border}, {painted.Border}, {painted.Border}], \"pixelsPerUnit\": {100 * scale} }}\n";

    /// <summary>Every sprite of the skin, rounded rectangles and icons, by name.</summary>
    public static IEnumerable<(string Name, PaintedSprite Painted)> PaintAll(string skinJson, byte[] iconFont, IReadOnlyDictionary<string, int> codepoints)
    {
        var (sprites, scale) = Read(skinJson);
        foreach (var sprite in sprites)
            yield return (sprite.Name, Paint(sprite, scale));
        foreach (var icon in ReadIcons(skinJson, codepoints))
            yield return (icon.Name, IconPainter.Paint(iconFont, icon, scale));
    }

    // Rows count from the top; "bottom" keeps the lower half square (a tab sitting on its panel).
    private static bool _Square(string? square, int y, int size) => square switch
    {
        "bottom" => y >= size / 2,
        "top" => y < size / 2,
        _ => false,
    };

    /// <summary>Signed distance from a point to a rounded rectangle filling the square image: negative inside.</summary>
    private static float _Distance(float x, float y, int size, float radius)
    {
        var half = size / 2f;
        var qx = MathF.Abs(x - half) - (half - radius);
        var qy = MathF.Abs(y - half) - (half - radius);
        var outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
