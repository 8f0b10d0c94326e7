using StbTrueTypeSharp;

namespace Tovrel.SkinPainter;

/// <summary>
/// Paints icon font glyphs into square sprites in their own colour, the drawn shape in the middle: for the images
/// whose code swaps one sprite for another (the gold and manna toasts), where a label could not follow.
/// </summary>
public static unsafe class IconPainter
{
    public static PaintedSprite Paint(byte[] ttf, SkinIcon icon, int scale)
    {
        var size = (int)MathF.Ceiling(icon.Size * scale);
        var font = StbTrueType.CreateFont(ttf, 0) ?? throw new InvalidDataException("not a TrueType font");
        var glyph = StbTrueType.stbtt_FindGlyphIndex(font, icon.Codepoint);
        if (glyph == 0)
            throw new InvalidDataException($"the icon font has no glyph for U+{icon.Codepoint:X4} ({icon.Name})");
        // Lucide draws its icons in the em square with a 2-unit margin of 24: the em is the sprite.
        var pixelScale = StbTrueType.stbtt_ScaleForMappingEmToPixels(font, size);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(font, glyph, pixelScale, pixelScale, &x0, &y0, &x1, &y1);
        var (w, h) = (x1 - x0, y1 - y0);
        var coverage = new byte[w * h];
        fixed (byte* p = coverage)
            StbTrueType.stbtt_MakeGlyphBitmap(font, p, w, h, w, pixelScale, pixelScale, glyph);
        // The outline's box holds its control points; centre what is drawn.
        var (inkX0, inkY0, inkX1, inkY1) = _Ink(coverage, w, h);
        var rgba = new byte[size * size * 4];
        var (left, top) = (((size - (inkX1 - inkX0)) / 2) - inkX0, ((size - (inkY1 - inkY0)) / 2) - inkY0);
        var colour = icon.Rgba.Select(c => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f)).ToArray();
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2]) = (colour[0], colour[1], colour[2]);
        for (var y = inkY0; y < inkY1; y++)
        {
            for (var x = inkX0; x < inkX1; x++)
                rgba[((((top + y) * size) + left + x) * 4) + 3] = (byte)(coverage[(y * w) + x] * colour[3] / 255);
        }
        return new PaintedSprite(rgba, size, size, 0);
    }

    /// <summary>The columns and rows that have any coverage, ends exclusive.</summary>
    private static (int X0, int Y0, int X1, int Y1) _Ink(byte[] coverage, int w, int h)
    {
        var (x0, y0, x1, y1) = (w, h, 0, 0);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (coverage[(y * w) + x] == 0)
                    continue;
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
            }
        }
        return x1 > x0 ? (x0, y0, x1, y1) : (0, 0, 0, 0);
    }
}
