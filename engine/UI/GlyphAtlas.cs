using System.Numerics;
using Engine.Core;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One RGBA texture for every label: glyph coverage as alpha over white, and sprite glyphs in their own colours,
/// so a label of mixed text and sprites is still one draw. Shelf-packed on demand; when full it doubles its
/// height (up to 4096), and past that it starts over. Either way <see cref="Version"/> changes and labels
/// rebuild their meshes, because their uvs moved. Uploaded at most once a frame, before drawing.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int AtlasWidth = 1024;
    private const int MaxHeight = 4096;
    private const int Gap = 1;

    private readonly Dictionary<(Font, int, int), AtlasEntry> _glyphs = [];
    private readonly Dictionary<(Sprite, int), AtlasEntry> _sprites = [];
    private byte[] _pixels;
    private byte[] _coverage = new byte[64 * 64];
    private int _height = 512;
    private int _x;
    private int _y;
    private int _row;
    private bool _dirty = true;

    internal GlyphAtlas()
    {
        _pixels = new byte[AtlasWidth * _height * 4];
        Texture = new Texture2D(AtlasWidth, _height) { Name = "glyph atlas", MipMaps = false };
        _Reset();
    }

    /// <summary>The host's atlas: its texture is on the host's device, and its glyphs are of the fonts the host loaded.</summary>
    public static GlyphAtlas Shared => HostState.Current.Canvas.Atlas;

    public Texture2D Texture { get; private set; }

    public int Version { get; private set; }

    /// <summary>A small white block for underlines, strike-through lines and the caret.</summary>
    public AtlasEntry White { get; private set; }

    public AtlasEntry Glyph(Font font, int glyph, int pixelSize)
    {
        var key = (font, glyph, pixelSize);
        if (_glyphs.TryGetValue(key, out var entry))
            return entry;
        var (x0, y0, x1, y1) = font.GlyphBox(glyph, pixelSize);
        var (w, h) = (x1 - x0, y1 - y0);
        if (w * h > _coverage.Length)
            _coverage = new byte[w * h];
        var coverage = _coverage.AsSpan(0, w * h);
        coverage.Clear();
        if (w > 0 && h > 0)
            font.Rasterize(glyph, pixelSize, coverage, w, h);
        entry = _PlaceCoverage(w, h, new Vector2(x0, y0), coverage);
        _glyphs.Add(key, entry);
        return entry;
    }

    public AtlasEntry SpriteGlyph(Sprite sprite, int pixelHeight)
    {
        var key = (sprite, pixelHeight);
        if (_sprites.TryGetValue(key, out var entry))
            return entry;
        var h = System.Math.Max(1, pixelHeight);
        var w = System.Math.Max(1, (int)MathF.Round(sprite.Rect.Width * h / System.Math.Max(1f, sprite.Rect.Height)));
        entry = _PlaceSprite(sprite, w, h);
        _sprites.Add(key, entry);
        return entry;
    }

    /// <summary>The entry's rectangle in uv (v up), for the atlas' current size.</summary>
    public Rect Uv(in AtlasEntry entry) => Rect.MinMaxRect(
        (float)entry.X / AtlasWidth,
        1f - ((float)(entry.Y + entry.Height) / _height),
        (float)(entry.X + entry.Width) / AtlasWidth,
        1f - ((float)entry.Y / _height));

    /// <summary>Sends the new glyphs to the texture; sync point between the batch build and the draw.</summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        _dirty = false;
        if (Texture.Width != AtlasWidth || Texture.Height != _height)
        {
            Texture.Dispose();
            Texture = new Texture2D(AtlasWidth, _height) { Name = "glyph atlas", MipMaps = false };
        }
        Texture.SetPixels(_pixels);
    }

    private AtlasEntry _PlaceSprite(Sprite sprite, int w, int h)
    {
        var (x, y) = _Allocate(w, h);
        var source = sprite.Texture.Pixels;
        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        // Nearest sampling of the sprite's rect; rows are top-first in both images.
        for (var row = 0; row < h; row++)
        {
            var sy = th - 1 - (int)(sprite.Rect.Y + ((h - 1 - row + 0.5f) * sprite.Rect.Height / h));
            for (var col = 0; col < w; col++)
            {
                var sx = (int)(sprite.Rect.X + ((col + 0.5f) * sprite.Rect.Width / w));
                source.Slice(((System.Math.Clamp(sy, 0, th - 1) * tw) + System.Math.Clamp(sx, 0, tw - 1)) * 4, 4)
                    .CopyTo(_pixels.AsSpan((((y + row) * AtlasWidth) + x + col) * 4, 4));
            }
        }
        _dirty = true;
        return new AtlasEntry(x, y, w, h, Vector2.Zero, IsSprite: true);
    }

    private AtlasEntry _PlaceCoverage(int w, int h, Vector2 offset, ReadOnlySpan<byte> coverage)
    {
        var (x, y) = _Allocate(w, h);
        for (var row = 0; row < h; row++)
        {
            var target = _pixels.AsSpan((((y + row) * AtlasWidth) + x) * 4, w * 4);
            for (var col = 0; col < w; col++)
            {
                target[col * 4] = target[(col * 4) + 1] = target[(col * 4) + 2] = 255;
                target[(col * 4) + 3] = coverage[(row * w) + col];
            }
        }
        _dirty = true;
        return new AtlasEntry(x, y, w, h, offset, IsSprite: false);
    }

    private (int X, int Y) _Allocate(int w, int h)
    {
        if (w + Gap > AtlasWidth)
            throw new ArgumentOutOfRangeException(nameof(w), $"A {w} pixel wide glyph does not fit a {AtlasWidth} pixel atlas.");
        if (_x + w + Gap > AtlasWidth)
        {
            _y += _row + Gap;
            _x = Gap;
            _row = 0;
        }
        while (_y + h + Gap > _height)
        {
            if (_height < MaxHeight)
                _Grow();
            else
                _Reset();
        }
        var at = (_x, _y);
        _x += w + Gap;
        _row = System.Math.Max(_row, h);
        return at;
    }

    private void _Grow()
    {
        var grown = new byte[AtlasWidth * _height * 2 * 4];
        _pixels.CopyTo(grown, 0);
        _pixels = grown;
        _height *= 2;
        Version++;
        _dirty = true;
    }

    // Full at the largest size: forget everything; labels re-add what they still show.
    private void _Reset()
    {
        Array.Clear(_pixels);
        _glyphs.Clear();
        _sprites.Clear();
        (_x, _y, _row) = (Gap, Gap, 0);
        var (x, y) = _Allocate(4, 4);
        for (var row = 0; row < 4; row++)
            _pixels.AsSpan((((y + row) * AtlasWidth) + x) * 4, 16).Fill(255);
        White = new AtlasEntry(x + 1, y + 1, 2, 2, Vector2.Zero, IsSprite: false);
        Version++;
        _dirty = true;
    }
}
