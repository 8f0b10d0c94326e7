using System.Numerics;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// Writes the quads of one element at its pen position on the baseline: glyphs from the atlas at the canvas'
/// pixel size (so one atlas pixel lands on one screen pixel), sprites, italics by shear, underline and strike lines.
/// </summary>
internal readonly ref struct GlyphEmitter
{
    // Shear of italics: the top leans right by a fifth of the glyph's height.
    private const float ItalicSlant = 0.2f;

    private readonly VertexHelper _vh;
    private readonly Font _font;
    private readonly SpriteSheet? _sprites;
    private readonly float _canvasScale;
    private readonly float _sizeScale;

    public GlyphEmitter(VertexHelper vh, Font font, SpriteSheet? sprites, float canvasScale, float sizeScale)
    {
        _vh = vh;
        _font = font;
        _sprites = sprites;
        _canvasScale = canvasScale > 0f ? canvasScale : 1f;
        _sizeScale = sizeScale;
    }

    public void Emit(in TextElement e, Vector2 pen, float advance)
    {
        var size = e.Size * _sizeScale;
        pen.Y += e.VerticalOffset * _sizeScale;
        if (e.Kind == TextElementKind.Character && !TextLayout.IsSpace(e))
            _Glyph(e, pen, size, advance);
        else if (e.Kind == TextElementKind.Sprite && _sprites is not null)
            _Sprite(e, pen, size);
        if (e.Underline)
            _Line(pen.X, pen.Y - (0.12f * size), advance, size, e.Color);
        if (e.Strikethrough)
            _Line(pen.X, pen.Y + (0.3f * size), advance, size, e.Color);
    }

    private void _Glyph(in TextElement e, Vector2 pen, float size, float advance)
    {
        var face = e.Bold && _font.Bold is { } bold ? bold : _font;
        var (font, glyph) = face.Resolve(e.Codepoint);
        var pixels = System.Math.Max(1, (int)MathF.Round(size * _canvasScale));
        var entry = GlyphAtlas.Shared.Glyph(font, glyph, pixels);
        if (entry.Width == 0 || entry.Height == 0)
            return;
        // Monospaced characters sit centred in their cell.
        if (e.Monospace > 0f)
            pen.X += (advance - (e.CharacterSpacing * _sizeScale) - (font.Advance(glyph) * size)) / 2f;
        var min = new Vector2(pen.X + (entry.Offset.X / _canvasScale), pen.Y - ((entry.Offset.Y + entry.Height) / _canvasScale));
        var box = new Rect(min, new Vector2(entry.Width, entry.Height) / _canvasScale);
        var uv = GlyphAtlas.Shared.Uv(entry);
        _Quad(box, uv, e.Color, e.Italic ? box.Height * ItalicSlant : 0f, pen.Y);
        if (e.Bold && face == _font && _font.Bold is null)
            _Quad(new Rect(box.X + (1f / _canvasScale), box.Y, box.Width, box.Height), uv, e.Color, e.Italic ? box.Height * ItalicSlant : 0f, pen.Y);
    }

    private void _Sprite(in TextElement e, Vector2 pen, float size)
    {
        var sprite = _sprites![e.Codepoint];
        var height = TextLayout.SpriteHeight(_font, size);
        var entry = GlyphAtlas.Shared.SpriteGlyph(sprite, System.Math.Max(1, (int)MathF.Round(height * _canvasScale)));
        var box = new Rect(pen.X, pen.Y, entry.Width / _canvasScale, entry.Height / _canvasScale);
        // Sprites keep their own colours; only the text's alpha applies.
        _Quad(box, GlyphAtlas.Shared.Uv(entry), new Color32(255, 255, 255, e.Color.A), 0f, pen.Y);
    }

    private void _Line(float x, float y, float width, float size, Color32 color)
    {
        var thickness = MathF.Max(1f / _canvasScale, 0.06f * size);
        var white = GlyphAtlas.Shared.White;
        var uv = GlyphAtlas.Shared.Uv(white);
        _vh.AddQuad(new Rect(x, y - (thickness / 2f), width, thickness), Rect.MinMaxRect(uv.Center.X, uv.Center.Y, uv.Center.X, uv.Center.Y), color);
    }

    // A quad whose top edge (and bottom, below the baseline) shifts by the slant measured from the baseline.
    private void _Quad(Rect box, Rect uv, Color32 color, float slant, float baseline)
    {
        var first = _vh.VertexCount;
        var lean = box.Height > 0f ? slant / box.Height : 0f;
        var bottom = (box.YMin - baseline) * lean;
        var top = (box.YMax - baseline) * lean;
        _vh.AddVert(new Vector2(box.XMin + bottom, box.YMin), color, uv.Min);
        _vh.AddVert(new Vector2(box.XMin + top, box.YMax), color, new Vector2(uv.XMin, uv.YMax));
        _vh.AddVert(new Vector2(box.XMax + top, box.YMax), color, uv.Max);
        _vh.AddVert(new Vector2(box.XMax + bottom, box.YMin), color, new Vector2(uv.XMax, uv.YMin));
        _vh.AddTriangle(first, first + 1, first + 2);
        _vh.AddTriangle(first + 2, first + 3, first);
    }
}
