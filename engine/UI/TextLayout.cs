using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places parsed elements in lines: pen positions, wrapping at spaces and between CJK characters, pos and
/// width tags, line metrics from the largest size on each line. Units are the label's (canvas units).
/// Reused per label, so a layout allocates nothing once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<float> _pens = [];
    private readonly List<float> _advances = [];
    private readonly List<int> _lineOf = [];

    public List<TextLine> Lines { get; } = [];

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height { get; private set; }

    /// <summary>A word alone was wider than the line, so a line ends inside it.</summary>
    public bool BrokeWord { get; private set; }

    /// <summary>The pen's x of each element on its line.</summary>
    public float PenX(int element) => _pens[element];

    public float Advance(int element) => _advances[element];

    public int LineOf(int element) => _lineOf[element];

    /// <summary>Lays the elements out at this size scale (1 is their own sizes) in lines of at most this width.</summary>
    public void Layout(List<TextElement> elements, Font font, SpriteSheet? sprites, float sizeScale, float width, bool wrap, float lineSpacing)
    {
        Lines.Clear();
        BrokeWord = false;
        _pens.Clear();
        _advances.Clear();
        _lineOf.Clear();
        for (var i = 0; i < elements.Count; i++)
        {
            _pens.Add(0f);
            _advances.Add(_Measure(elements[i], font, sprites, sizeScale));
            _lineOf.Add(0);
            if (i > 0)
                _advances[i - 1] += _Kerning(elements[i - 1], elements[i], font, sizeScale);
        }
        var start = 0;
        while (start < elements.Count || Lines.Count == 0)
            start = _Line(elements, start, width, wrap);
        // A final line break opens an empty line, where a caret after it stands.
        if (elements.Count > 0 && elements[^1].Kind == TextElementKind.LineBreak)
            _EndLine(elements, elements.Count, elements.Count, elements.Count);
        _Metrics(elements, font, sizeScale, lineSpacing);
    }

    /// <summary>How wide the element is at the scale: glyph advance plus spacing, a monospace width, a sprite's width.</summary>
    private static float _Measure(in TextElement e, Font font, SpriteSheet? sprites, float sizeScale)
    {
        var size = e.Size * sizeScale;
        switch (e.Kind)
        {
            case TextElementKind.Character:
                if (e.Monospace > 0f)
                    return (e.Monospace * sizeScale) + (e.CharacterSpacing * sizeScale);
                var face = e.Bold && font.Bold is { } bold ? bold : font;
                var (f, glyph) = face.Resolve(e.Codepoint);
                return (f.Advance(glyph) * size) + (e.CharacterSpacing * sizeScale);
            case TextElementKind.Sprite when sprites is not null:
                var sprite = sprites[e.Codepoint];
                return SpriteHeight(font, size) * sprite.Rect.Width / MathF.Max(1f, sprite.Rect.Height);
            case TextElementKind.Space:
                return e.Value * sizeScale;
            default:
                return 0f;
        }
    }

    // Only neighbours drawn from one face at one size kern; a monospace cell keeps its width.
    private static float _Kerning(in TextElement left, in TextElement right, Font font, float sizeScale)
    {
        if (left.Kind != TextElementKind.Character || right.Kind != TextElementKind.Character || left.Monospace > 0f
            || left.Size != right.Size || left.Bold != right.Bold)
            return 0f;
        var face = left.Bold && font.Bold is { } bold ? bold : font;
        var (f, first) = face.Resolve(left.Codepoint);
        var (g, second) = face.Resolve(right.Codepoint);
        return f == g ? f.Kerning(first, second) * left.Size * sizeScale : 0f;
    }

    /// <summary>Sprites stand as tall as the font's ascent, so they sit on the baseline like capitals.</summary>
    internal static float SpriteHeight(Font font, float size) => font.Ascent * size;

    internal static bool IsSpace(in TextElement e) => e.Kind == TextElementKind.Character && e.Codepoint is ' ' or '\t' or 0x3000;

    // Ideographs and kana break anywhere: CJK text has no spaces to wrap at.
    internal static bool IsCjk(int c) => c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    // Lays out one line from start; returns where the next one starts.
    private int _Line(List<TextElement> elements, int start, float width, bool wrap)
    {
        var x = 0f;
        var breakAfter = -1;
        var limit = width;
        for (var i = start; i < elements.Count; i++)
        {
            var e = elements[i];
            if (i == start && e.LineWidth != -1f)
                limit = e.LineWidth < 0f ? -e.LineWidth * width : e.LineWidth;
            if (e.Kind == TextElementKind.LineBreak)
            {
                _pens[i] = x;
                return _EndLine(elements, start, i + 1, i);
            }
            if (e.Kind == TextElementKind.Position)
            {
                x = e.Value < 0f ? -e.Value * limit : e.Value;
                _pens[i] = x;
                continue;
            }
            // Breaks are allowed after spaces and around CJK characters, never inside a nobr run.
            var cjk = e.Kind == TextElementKind.Character && IsCjk(e.Codepoint) && !e.NoBreak;
            if (cjk && i > start && !elements[i - 1].NoBreak)
                breakAfter = i - 1;
            var space = IsSpace(e);
            if (wrap && !space && i > start && x + _advances[i] > limit + 0.001f && (breakAfter >= start || !e.NoBreak))
            {
                var next = breakAfter >= start ? breakAfter + 1 : i;
                BrokeWord |= breakAfter < start && !cjk;
                return _EndLine(elements, start, next, next);
            }
            _pens[i] = x;
            x += _advances[i];
            if ((space && !e.NoBreak) || cjk)
                breakAfter = i;
        }
        return _EndLine(elements, start, elements.Count, elements.Count);
    }

    private int _EndLine(List<TextElement> elements, int start, int next, int end)
    {
        var line = new TextLine { First = start, End = end, Align = start < elements.Count ? elements[start].Align : -1f };
        var last = end - 1;
        while (last >= start && (IsSpace(elements[last]) || elements[last].Kind == TextElementKind.LineBreak))
            last--;
        line.Width = last >= start ? _pens[last] + _advances[last] : 0f;
        for (var i = start; i < next && i < elements.Count; i++)
            _lineOf[i] = Lines.Count;
        Lines.Add(line);
        return next;
    }

    private void _Metrics(List<TextElement> elements, Font font, float sizeScale, float lineSpacing)
    {
        var y = 0f;
        Width = 0f;
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var size = 0f;
            for (var i = line.First; i < line.End; i++)
                size = MathF.Max(size, elements[i].Size);
            if (size == 0f)
                size = line.First < elements.Count ? elements[line.First].Size : (elements.Count > 0 ? elements[^1].Size : 0f);
            size *= sizeScale;
            line.Ascent = font.Ascent * size;
            line.Descent = font.Descent * size;
            var gap = (font.LineHeight - font.Ascent - font.Descent) * size;
            y += l == 0 ? line.Ascent : (line.Ascent + gap) * lineSpacing;
            line.Baseline = y;
            y += line.Descent;
            Lines[l] = line;
            Width = MathF.Max(Width, line.Width);
        }
        Height = y;
    }

    /// <summary>The element's box, x from the line's start and y down from the text's top: pen to pen plus advance, line ascent to descent.</summary>
    public (Vector2 Min, Vector2 Max) ElementBox(int element)
    {
        var line = Lines[_lineOf[element]];
        return (new Vector2(_pens[element], line.Baseline - line.Ascent), new Vector2(_pens[element] + _advances[element], line.Baseline + line.Descent));
    }
}
