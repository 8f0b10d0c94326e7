using Engine.Core;
using StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>
/// A TrueType font read with StbTrueType. Characters it lacks come from its fallbacks in order (CJK from a
/// fallback font), so one label can mix scripts. Sizes are em sizes in pixels.
/// </summary>
public sealed unsafe class Font
{
    private const string DefaultPath = "Fonts/DejaVuSans";
    // The icon font holds only private-use characters, so it goes first without hiding any letter.
    private static readonly string[] _fallbackPaths = ["Fonts/lucide", "Fonts/DroidSansFallbackFull", "Fonts/NanumSquareR"];
    // The default of the assets root it was loaded from: a root without the fallbacks must not keep them from another.
    // Process-wide, not the host's: it is the files' data, read once (the fallbacks are megabytes) and the same for
    // every host of that root; what a host sets of the fonts (their aliases) is on the host.
    private static (string Root, Font Font)? _default;

    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Dictionary<int, int> _glyphs = [];
    private readonly Dictionary<int, int> _advances = [];
    private readonly Dictionary<(int, int), int> _kerning = [];
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly float _unitsPerEm;

    public Font(string name, byte[] data)
    {
        Name = name;
        _info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"'{name}' is not a TrueType font.");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineGap) = (ascent, descent, lineGap);
        _unitsPerEm = 1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, 1f);
    }

    public string Name { get; }

    /// <summary>Fonts asked, in order, for characters this one lacks.</summary>
    public List<Font> Fallbacks { get; } = [];

    /// <summary>The bold face; without one, bold text is drawn twice, a pixel apart.</summary>
    public Font? Bold { get; set; }

    /// <summary>DejaVu Sans with its bold face and the icon, CJK and Hangul fallbacks, from the current assets root.</summary>
    public static Font Default
    {
        get
        {
            var root = Assets.Root;
            if (_default is { } known && known.Root == root)
                return known.Font;
            Register();
            // A root without fonts (a harness's copied data folder) keeps drawing with the default it had.
            if (!Assets.TryLoad<Font>(DefaultPath, out var font))
                return _default?.Font ?? Assets.Load<Font>(DefaultPath);
            if (Assets.TryLoad<Font>(DefaultPath + "-Bold", out var bold))
                font.Bold = bold;
            if (font.Fallbacks.Count == 0)
            {
                // Droid has the ideographs and kana but only 3 of the 11,172 Hangul syllables; Nanum Square has them all.
                foreach (var path in _fallbackPaths)
                {
                    if (!Assets.TryLoad<Font>(path, out var fallback))
                        continue;
                    font.Fallbacks.Add(fallback);
                    bold?.Fallbacks.Add(fallback);
                }
            }
            _default = (root, font);
            return font;
        }
    }

    /// <summary>Distance from the baseline up to the top of the tallest glyphs, per pixel of em size.</summary>
    public float Ascent => _ascent / _unitsPerEm;

    /// <summary>Distance below the baseline (positive), per pixel of em size.</summary>
    public float Descent => -_descent / _unitsPerEm;

    /// <summary>Baseline to baseline, per pixel of em size.</summary>
    public float LineHeight => (_ascent - _descent + _lineGap) / _unitsPerEm;

    /// <summary>Puts the TTF loader into the asset registry; safe to call more than once.</summary>
    public static void Register()
    {
        if (!Assets.HasLoader(typeof(Font)))
            Assets.RegisterLoader(path => new Font(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)), ".ttf", ".otf");
    }

    public bool HasCharacter(int codepoint) => _Glyph(codepoint) != 0;

    /// <summary>
    /// Draws a character as another one in every font and face, for the rest of the host: the private-use characters a game's texts use
    /// for its icons, mapped onto an icon font's glyphs in one place. Aliasing a character to itself removes the alias.
    /// </summary>
    public static void Alias(int codepoint, int drawnAs)
    {
        var aliases = HostState.Current.Canvas.FontAliases;
        if (codepoint == drawnAs)
            aliases.Remove(codepoint);
        else
            aliases[codepoint] = drawnAs;
    }

    /// <summary>The font that draws the character (or its alias): this one, a fallback, or this one's missing-glyph box.</summary>
    internal (Font Font, int Glyph) Resolve(int codepoint) =>
        _ResolveDrawn(HostState.Current.Canvas.FontAliases.TryGetValue(codepoint, out var drawnAs) ? drawnAs : codepoint);

    private (Font Font, int Glyph) _ResolveDrawn(int codepoint)
    {
        var glyph = _Glyph(codepoint);
        if (glyph != 0)
            return (this, glyph);
        for (var i = 0; i < Fallbacks.Count; i++)
        {
            var found = Fallbacks[i]._ResolveDrawn(codepoint);
            if (found.Glyph != 0)
                return found;
        }
        return (this, 0);
    }

    /// <summary>The glyph's advance per pixel of em size.</summary>
    internal float Advance(int glyph)
    {
        if (!_advances.TryGetValue(glyph, out var advance))
        {
            int width, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &width, &bearing);
            _advances.Add(glyph, advance = width);
        }
        return advance / _unitsPerEm;
    }

    /// <summary>How much closer (negative) or further apart the pair stands than their advances say, per pixel of em size; from the font's kern table or its GPOS pair adjustments.</summary>
    internal float Kerning(int left, int right)
    {
        if (!_kerning.TryGetValue((left, right), out var kern))
            _kerning.Add((left, right), kern = StbTrueType.stbtt_GetGlyphKernAdvance(_info, left, right));
        return kern / _unitsPerEm;
    }

    /// <summary>Rasterises the glyph at the pixel size; the box is relative to the pen on the baseline, y down.</summary>
    internal (int X0, int Y0, int X1, int Y1) GlyphBox(int glyph, float pixelSize)
    {
        var scale = pixelSize / _unitsPerEm;
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    internal void Rasterize(int glyph, float pixelSize, Span<byte> coverage, int width, int height)
    {
        var scale = pixelSize / _unitsPerEm;
        fixed (byte* p = coverage)
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
    }

    private int _Glyph(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var glyph))
            _glyphs.Add(codepoint, glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint));
        return glyph;
    }
}
