using System.Numerics;
using Engine.Math;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Rich text in the rect: parsed once per change of text, laid out once per change of text or width, drawn
/// from the shared glyph atlas rasterised at the canvas' scale so it stays crisp on any screen. Its preferred
/// size is the unwrapped width and the height at the rect's width.
/// </summary>
public class TextLabel : Graphic, ILayoutElement
{
    private const int Ellipsis = 0x2026;

    private readonly RichTextParser _parser = new();
    private readonly TextLayout _layout = new();
    private readonly List<TextElement> _elements = [];
    private readonly List<TextLink> _links = [];
    private readonly List<Vector2> _origins = [];
    private readonly TextLayout _measureLayout = new();
    private readonly List<TextElement> _measured = [];
    private readonly List<TextLink> _measuredLinks = [];
    // Null while the text came as characters (SetText) and nobody asked for it as a string.
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;
    private Font? _font;
    private float _fontSize = 24f;
    private bool _richText = true;
    private TextAnchor _alignment;
    private bool _wordWrap = true;
    private TextOverflow _overflow;
    private bool _autoSize;
    private float _fontSizeMin = 10f;
    private float _fontSizeMax = 72f;
    private float _lineSpacing = 1f;
    private StyleSheet? _styleSheet;
    private SpriteSheet? _spriteSheet;
    private bool _parsed;
    private Rect? _laidOut;
    private float? _preferredWidth;
    private float _sizeScale = 1f;
    private int _visibleStart;
    private int _visibleEnd;
    private int _keepVisible = -1;
    private int _scrollStart;
    private bool _scrolled;
    private int _placementVersion;
    private (int Atlas, float CanvasScale) _meshKey;

    // Templates name fonts by asset path; the loader must exist before their fields are filled.
    static TextLabel() => Font.Register();

    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set => _SetText(value ?? "");
    }

    private ReadOnlySpan<char> _current => _text != null ? _text : _chars.AsSpan(0, _charCount);

    /// <summary>Sets the text from characters without making a string, so a number shown every frame allocates nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_current))
            return;
        if (_chars.Length < value.Length)
            _chars = new char[System.Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _text = null;
        _Invalidate();
    }

    public Font Font
    {
        get => _font ??= Font.Default;
        set => _SetStyle(ref _font, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => _SetStyle(ref _fontSize, value);
    }

    public bool RichText
    {
        get => _richText;
        set => _SetStyle(ref _richText, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _SetStyle(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => _SetStyle(ref _wordWrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => _SetStyle(ref _overflow, value);
    }

    /// <summary>Best fit: the largest size between the min and max at which the text fits the rect.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => _SetStyle(ref _autoSize, value);
    }

    public float FontSizeMin
    {
        get => _fontSizeMin;
        set => _SetStyle(ref _fontSizeMin, value);
    }

    public float FontSizeMax
    {
        get => _fontSizeMax;
        set => _SetStyle(ref _fontSizeMax, value);
    }

    /// <summary>Multiplies the distance between baselines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _SetStyle(ref _lineSpacing, value);
    }

    public StyleSheet? StyleSheet
    {
        get => _styleSheet;
        set => _SetStyle(ref _styleSheet, value);
    }

    public SpriteSheet? SpriteSheet
    {
        get => _spriteSheet;
        set => _SetStyle(ref _spriteSheet, value);
    }

    public override Texture? MainTexture => GlyphAtlas.Shared.Texture;

    /// <summary>The parsed elements (for carets and selections: each knows its source index).</summary>
    public IReadOnlyList<TextElement> Elements
    {
        get
        {
            _EnsureParsed();
            return _elements;
        }
    }

    public IReadOnlyList<TextLink> Links
    {
        get
        {
            _EnsureParsed();
            return _links;
        }
    }

    /// <summary>How many elements are drawn; fewer than all when the text is truncated.</summary>
    public int VisibleCount
    {
        get
        {
            _EnsureLayout();
            return _visibleEnd;
        }
    }

    /// <summary>
    /// A source index kept in view: an unwrapped line wider than the rect then scrolls sideways to show it, drawing
    /// only the whole characters that fit. -1 (the default) draws the line from its start. Input fields keep their caret.
    /// </summary>
    internal int KeepVisible
    {
        get => _keepVisible;
        set
        {
            if (value == _keepVisible)
                return;
            _keepVisible = value;
            _laidOut = null;
            SetVerticesDirty();
        }
    }

    /// <summary>Changes whenever the lines were placed anew, so what is drawn from caret positions knows to rebuild.</summary>
    internal int PlacementVersion
    {
        get
        {
            _EnsureLayout();
            return _placementVersion;
        }
    }

    /// <summary>The font size in use after best fit.</summary>
    public float EffectiveFontSize => _fontSize * _sizeScale;

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth is { } width)
                return width;
            _EnsureParsed();
            _layout.Layout(_elements, Font, _spriteSheet, 1f, float.PositiveInfinity, wrap: false, _lineSpacing);
            _laidOut = null;
            return (_preferredWidth = _layout.Width).Value;
        }
    }

    /// <summary>The width this label would want for another text, in its font, size and styles; its own text is untouched.</summary>
    public float GetPreferredWidth(string text)
    {
        _parser.Parse(text, _richText, _fontSize, Color, _measured, _measuredLinks, _styleSheet, _spriteSheet);
        _measureLayout.Layout(_measured, Font, _spriteSheet, 1f, float.PositiveInfinity, wrap: false, _lineSpacing);
        return _measureLayout.Width;
    }

    public float PreferredHeight
    {
        get
        {
            _EnsureLayout();
            return _layout.Height;
        }
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The index of the link under the screen point, or -1.</summary>
    public int FindIntersectingLink(Vector2 screenPoint, Camera? camera)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, camera, out var local))
            return -1;
        _EnsureLayout();
        for (var i = _visibleStart; i < _visibleEnd; i++)
        {
            if (_elements[i].Link >= 0 && ElementRect(i).Contains(local))
                return _elements[i].Link;
        }
        return -1;
    }

    /// <summary>The element's box in the rect's local space: its advance wide, its line's height tall.</summary>
    public Rect ElementRect(int element)
    {
        _EnsureLayout();
        var (min, max) = _layout.ElementBox(element);
        var origin = _origins[_layout.LineOf(element)];
        return Rect.MinMaxRect(origin.X + min.X, origin.Y - max.Y, origin.X + max.X, origin.Y - min.Y);
    }

    /// <summary>The caret's bottom and top points, in local space, before the character at this source index.</summary>
    public (Vector2 Bottom, Vector2 Top) CaretAt(int sourceIndex)
    {
        _EnsureLayout();
        var element = _ElementAtSource(sourceIndex);
        float x;
        int lineIndex;
        if (element < _elements.Count)
        {
            lineIndex = _layout.LineOf(element);
            x = _layout.PenX(element);
        }
        else
        {
            lineIndex = _layout.Lines.Count - 1;
            x = _LineRight(lineIndex);
        }
        var line = _layout.Lines[lineIndex];
        var origin = _origins[lineIndex];
        return (new Vector2(origin.X + x, origin.Y - line.Baseline - line.Descent), new Vector2(origin.X + x, origin.Y - line.Baseline + line.Ascent));
    }

    /// <summary>The source index whose caret position is nearest the local point (for clicks and drags in fields).</summary>
    public int SourceIndexAt(Vector2 local)
    {
        _EnsureLayout();
        var lines = _layout.Lines;
        var lineIndex = lines.Count - 1;
        for (var l = 0; l < lines.Count; l++)
        {
            if (local.Y >= _origins[l].Y - lines[l].Baseline - lines[l].Descent)
            {
                lineIndex = l;
                break;
            }
        }
        var line = lines[lineIndex];
        for (var i = line.First; i < line.End; i++)
        {
            if (_elements[i].Kind == TextElementKind.LineBreak)
                return _elements[i].SourceIndex;
            if (local.X < _origins[lineIndex].X + _layout.PenX(i) + (_layout.Advance(i) / 2f))
                return _elements[i].SourceIndex;
        }
        return line.End < _elements.Count ? _elements[line.End].SourceIndex : _current.Length;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        _EnsureLayout();
        var canvasScale = _CanvasScale();
        _meshKey = (GlyphAtlas.Shared.Version, canvasScale);
        var emitter = new GlyphEmitter(vh, Font, _spriteSheet, canvasScale, _sizeScale);
        for (var i = _visibleStart; i < _visibleEnd; i++)
        {
            var origin = _origins[_layout.LineOf(i)];
            var baseline = origin.Y - _layout.Lines[_layout.LineOf(i)].Baseline;
            emitter.Emit(_elements[i], new Vector2(origin.X + _layout.PenX(i), baseline), _layout.Advance(i));
        }
        if (!_scrolled && _visibleEnd < _elements.Count && _overflow == TextOverflow.Ellipsis && _visibleEnd > 0)
            _EmitEllipsis(emitter);
        // The atlas may have grown while these glyphs were added; uvs taken before that would be stale.
        if (GlyphAtlas.Shared.Version != _meshKey.Atlas)
        {
            vh.Clear();
            OnPopulateMesh(vh);
        }
    }

    private protected override bool MeshStale => _meshKey != (GlyphAtlas.Shared.Version, _CanvasScale());

    // Colour tags were resolved against the old base colour at parse time.
    protected override void OnColorChanged()
    {
        _parsed = false;
        SetVerticesDirty();
    }

    private void _EmitEllipsis(GlyphEmitter emitter)
    {
        var last = _visibleEnd - 1;
        var line = _layout.LineOf(last);
        var origin = _origins[line];
        var e = _elements[last] with { Kind = TextElementKind.Character, Codepoint = Ellipsis, Underline = false, Strikethrough = false };
        emitter.Emit(e, new Vector2(origin.X + _layout.PenX(last) + _layout.Advance(last), origin.Y - _layout.Lines[line].Baseline), 0f);
    }

    private float _CanvasScale()
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null ? 1f : canvas.RootCanvas.ScaleFactor;
    }

    private void _SetText(string value)
    {
        if (value.AsSpan().SequenceEqual(_current))
        {
            _text ??= value;
            return;
        }
        _text = value;
        _Invalidate();
    }

    private void _SetStyle<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _Invalidate();
    }

    private void _Invalidate()
    {
        _parsed = false;
        _laidOut = null;
        _preferredWidth = null;
        SetLayoutDirty();
    }

    private void _EnsureParsed()
    {
        if (_parsed)
            return;
        _parsed = true;
        _parser.Parse(_current, _richText, _fontSize, Color, _elements, _links, _styleSheet, _spriteSheet);
    }

    // Keyed by the whole rect: the height places lines (vertical alignment, truncation) and sizes best fit.
    private void _EnsureLayout()
    {
        _EnsureParsed();
        var rect = RectTransform.rect;
        if (_laidOut == rect)
            return;
        _sizeScale = _autoSize ? _BestFit(rect.Width) : 1f;
        _layout.Layout(_elements, Font, _spriteSheet, _sizeScale, rect.Width, _wordWrap, _lineSpacing);
        _Place(rect.Width);
        _laidOut = rect;
        _placementVersion++;
    }

    // Halving search over sizes between the limits, 0.5 units apart at the end: about 8 layouts.
    private float _BestFit(float width)
    {
        var height = RectTransform.rect.Height;
        var (lo, hi) = (_fontSizeMin, MathF.Max(_fontSizeMin, _fontSizeMax));
        while (hi - lo > 0.5f)
        {
            var mid = (lo + hi) / 2f;
            _layout.Layout(_elements, Font, _spriteSheet, mid / _fontSize, width, _wordWrap, _lineSpacing);
            // A size that splits a word does not fit while a smaller one keeps the words whole.
            if (_layout.Height <= height && _layout.Width <= width && !_layout.BrokeWord)
                lo = mid;
            else
                hi = mid;
        }
        return lo / _fontSize;
    }

    // Each line's origin (its start on its baseline's block top) in local space, by alignment; lines that
    // overflow are cut when the label truncates.
    private void _Place(float width)
    {
        var rect = RectTransform.rect;
        var lines = _layout.Lines;
        var shown = lines.Count;
        if (_overflow != TextOverflow.Overflow)
        {
            while (shown > 1 && lines[shown - 1].Baseline + lines[shown - 1].Descent > rect.Height + 0.001f)
                shown--;
        }
        var shownHeight = shown > 0 ? lines[shown - 1].Baseline + lines[shown - 1].Descent : 0f;
        var row = (int)_alignment / 3;
        var top = rect.YMax - ((rect.Height - shownHeight) * row * 0.5f);
        var column = ((int)_alignment % 3) * 0.5f;
        _origins.Clear();
        for (var l = 0; l < lines.Count; l++)
        {
            var align = lines[l].Align >= 0f ? lines[l].Align : column;
            _origins.Add(new Vector2(rect.XMin + ((width - lines[l].Width) * align), top));
        }
        _visibleStart = 0;
        _visibleEnd = shown < lines.Count ? lines[shown].First : _elements.Count;
        if (shown < lines.Count && _overflow == TextOverflow.Ellipsis)
            _visibleEnd = _FitEllipsis(shown - 1, width);
        _scrolled = _keepVisible >= 0 && !_wordWrap && lines.Count == 1 && _LineRight(0) > width + 0.001f;
        if (_scrolled)
            _ScrollTo(_ElementAtSource(_keepVisible), width);
        else
            _scrollStart = 0;
    }

    // Sideways scrolling of one overlong line: the window [start, end) of whole elements moves only as far as
    // the kept element needs, and back left while the text after it leaves room (after deleting at the end).
    private void _ScrollTo(int kept, float width)
    {
        var right = _LineRight(0);
        var start = System.Math.Clamp(_scrollStart, 0, _elements.Count);
        if (kept < start)
            start = kept;
        while (start < kept && _PenOrEnd(kept) - _layout.PenX(start) > width + 0.001f)
            start++;
        while (start > 0 && right - _layout.PenX(start - 1) <= width + 0.001f)
            start--;
        var left = _layout.PenX(System.Math.Min(start, _elements.Count - 1));
        var end = start;
        while (end < _visibleEnd && _layout.PenX(end) + _layout.Advance(end) - left <= width + 0.001f)
            end++;
        (_scrollStart, _visibleStart, _visibleEnd) = (start, start, end);
        _origins[0] = new Vector2(RectTransform.rect.XMin - left, _origins[0].Y);
    }

    private float _PenOrEnd(int element) => element < _elements.Count ? _layout.PenX(element) : _LineRight(0);

    // Where the line's last element ends, trailing spaces included (a caret after them must show).
    private float _LineRight(int line)
    {
        var l = _layout.Lines[line];
        return l.End > l.First ? _layout.PenX(l.End - 1) + _layout.Advance(l.End - 1) : 0f;
    }

    // Drops characters from the end of the last shown line until the ellipsis fits after them.
    private int _FitEllipsis(int line, float width)
    {
        var l = _layout.Lines[line];
        var (font, glyph) = Font.Resolve(Ellipsis);
        var size = (l.End > l.First ? _elements[l.End - 1].Size : _fontSize) * _sizeScale;
        var ellipsis = font.Advance(glyph) * size;
        var end = l.End;
        while (end > l.First && (_layout.PenX(end - 1) + _layout.Advance(end - 1) + ellipsis > width || TextLayout.IsSpace(_elements[end - 1])))
            end--;
        return end;
    }

    private int _ElementAtSource(int sourceIndex)
    {
        for (var i = 0; i < _elements.Count; i++)
        {
            if (_elements[i].SourceIndex >= sourceIndex)
                return i;
        }
        return _elements.Count;
    }
}
