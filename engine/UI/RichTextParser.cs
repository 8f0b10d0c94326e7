/*
 * Converts marked-up text into a flat list of styled elements and a list of links in one
 * left-to-right scan. Parse resets the state and starts _Run, which hands each '<' to _TryTag and
 * other characters to _Emit. _Open and _Close mostly change counters, stacks and a template
 * element; _Styled stamps that state on each element as it is added, so a tag affects only what
 * follows it. Style tags feed their sheet text back through _Run. The state lives in fields, so an
 * instance handles one parse at a time.
 */
using System.Globalization;
using System.Text;
using Engine.Math;

namespace Engine.UI;

/// <summary>
/// Turns rich text into elements. Tags: b, i, u, s, color (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a name; also written
/// bare, as &lt;#RRGGBB&gt;, closed by &lt;/color&gt;), alpha, size
/// (units, N%, +N, -N, Nem), style (from the style sheet; a name the sheet lacks styles nothing), link, space, width,
/// align, pos, voffset, cspace, mspace, sprite (index or name), br, nobr, noparse, lowercase, uppercase. Closing
/// tags restore what their opening tag changed; an unknown or malformed tag is kept as literal text. One parser is reused, so a parse allocates
/// nothing once its lists have grown, apart from link texts.
/// </summary>
public sealed class RichTextParser
{
    /// <summary>
    /// The last entry is the size in force; an empty stack means the base size. Colours and
    /// alignments work the same way, with their own fallbacks in _Styled.
    /// </summary>
    private readonly List<float> _sizes = [];
    private readonly List<Color32> _colors = [];
    private readonly List<float> _aligns = [];
    /// <summary>
    /// Closing markup of each open style, innermost last; an empty string stands for a style the
    /// sheet lacked.
    /// </summary>
    private readonly List<string> _openStyles = [];
    private char[] _linkText = new char[64];
    private int _linkLength;
    /// <summary>
    /// The caller's own lists, assigned by Parse before anything reads them, and held until the
    /// next Parse.
    /// </summary>
    private List<TextElement> _output = null!;
    private List<TextLink> _links = null!;
    private StyleSheet _sheet = StyleSheet.Default;
    private SpriteSheet? _spriteSheet;
    /// <summary>
    /// Template that _Styled copies for each element. Link, line width, vertical offset and spacing
    /// are kept here directly; the flags, size and alignment are filled in from the fields at copy
    /// time.
    /// </summary>
    private TextElement _style;
    private float _baseSize;
    /// <summary>
    /// Counts of open tags rather than flags, so nesting works: in
    /// &lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt; the count is still 1 at y, which stays bold.
    /// </summary>
    private int _bold;
    private int _italic;
    private int _underline;
    private int _strike;
    private int _noBreak;
    /// <summary>
    /// 1 for upper case, -1 for lower case, 0 for characters as written.
    /// </summary>
    private int _case;
    /// <summary>
    /// Null while no link is open; _Emit and _EndLink test it to know whether to collect or finish
    /// link text.
    /// </summary>
    private string? _linkId;

    /// <summary>Parses into the lists (cleared first); base size and colour are the label's own.</summary>
    public void Parse(ReadOnlySpan<char> text, bool richText, float baseSize, Color32 baseColor, List<TextElement> output, List<TextLink> links, StyleSheet? sheet = null, SpriteSheet? sprites = null)
    {
        output.Clear();
        links.Clear();
        (_output, _links, _sheet, _spriteSheet, _baseSize) = (output, links, sheet ?? StyleSheet.Default, sprites, baseSize);
        _sizes.Clear();
        _colors.Clear();
        _aligns.Clear();
        _openStyles.Clear();
        (_bold, _italic, _underline, _strike, _noBreak, _case, _linkId) = (0, 0, 0, 0, 0, 0, null);
        // The -1 values mean no link, no alignment tag and no width tag. Zero would not do, as it
        // is a valid link index and the value for left alignment.
        _style = new TextElement { Size = baseSize, Color = baseColor, Link = -1, Align = -1f, LineWidth = -1f };
        _Run(text, richText, sourceBase: 0, fromStyle: false);
        // A link left open at the end of the text still needs its collected text stored, and the
        // link buffer emptied for the next parse.
        _EndLink();
    }

    /// <summary>
    /// Scans one piece of markup, either the label's text or a style's. Text from a style has no
    /// position of its own in the label, so its elements all carry sourceBase, the index passed in
    /// for the style tag.
    /// </summary>
    private void _Run(ReadOnlySpan<char> text, bool richText, int sourceBase, bool fromStyle)
    {
        var i = 0;
        while (i < text.Length)
        {
            var source = fromStyle ? sourceBase : sourceBase + i;
            if (richText && text[i] == '<' && _TryTag(text, i, source, out var end))
            {
                // A negative end is _TryTag's signal for noparse, which is handled here because
                // its content must skip tag matching. For <noparse><b></noparse> at 0, start is 9,
                // stop is 12 and the scan resumes at 22. Without a closing tag the rest of the
                // text is literal.
                if (end < 0)
                {
                    // noparse: the rest up to its closing tag is literal.
                    var close = text[i..].IndexOf("</noparse>", StringComparison.OrdinalIgnoreCase);
                    close = close < 0 ? -1 : close + i;
                    var start = text[i..].IndexOf('>') + i + 1;
                    var stop = close < 0 ? text.Length : close;
                    _Literal(text, start, stop, sourceBase, fromStyle);
                    i = close < 0 ? text.Length : close + "</noparse>".Length;
                    continue;
                }
                i = end;
                continue;
            }
            // Also reached when _TryTag refuses a tag: only the '<' is emitted and the scan goes
            // on at the next character, so a valid tag further along is still found. Length lets a
            // surrogate pair advance as one codepoint.
            var codepoint = char.ConvertToUtf32OrSelf(text, i, out var length);
            _Emit(codepoint, source);
            i += length;
        }
    }

    private void _Literal(ReadOnlySpan<char> text, int start, int stop, int sourceBase, bool fromStyle)
    {
        for (var i = start; i < stop;)
        {
            var codepoint = char.ConvertToUtf32OrSelf(text, i, out var length);
            _Emit(codepoint, fromStyle ? sourceBase : sourceBase + i);
            i += length;
        }
    }

    /// <summary>
    /// Adds one element for a codepoint: a line break, a sprite when the codepoint falls in the
    /// sprite range and the sheet has that many, or else a character. Sprites and line breaks add
    /// nothing to the link text.
    /// </summary>
    private void _Emit(int codepoint, int source)
    {
        var e = _Styled(source);
        if (codepoint == '\n')
        {
            e.Kind = TextElementKind.LineBreak;
        }
        else if (codepoint is >= SpriteSheet.FirstCodepoint and <= SpriteSheet.LastCodepoint
            && _spriteSheet is { } sheet && codepoint - SpriteSheet.FirstCodepoint < sheet.Count)
        {
            e.Kind = TextElementKind.Sprite;
            e.Codepoint = codepoint - SpriteSheet.FirstCodepoint;
        }
        else
        {
            // Dropping the carriage return makes "\r\n" yield a single line break.
            if (codepoint == '\r')
                return;
            e.Codepoint = _case switch
            {
                1 => _Upper(codepoint),
                -1 => _Lower(codepoint),
                _ => codepoint,
            };
            // Link text takes the codepoint before the case change, so it keeps the casing of the
            // source.
            if (_linkId is not null)
                _AppendLinkText(codepoint);
        }
        _output.Add(e);
    }

    private void _AppendLinkText(int codepoint)
    {
        // A codepoint needs at most two UTF-16 units, so room for two is enough, and one doubling
        // always provides it.
        if (_linkLength + 2 > _linkText.Length)
            Array.Resize(ref _linkText, _linkText.Length * 2);
        _linkLength += new Rune(codepoint).EncodeToUtf16(_linkText.AsSpan(_linkLength));
    }

    /// <summary>
    /// Codepoints from 0x10000 up do not fit in a char; the cast would cut them to a different
    /// character, so they pass unchanged.
    /// </summary>
    private static int _Upper(int c) => c < 0x10000 ? char.ToUpperInvariant((char)c) : c;

    private static int _Lower(int c) => c < 0x10000 ? char.ToLowerInvariant((char)c) : c;

    private TextElement _Styled(int source)
    {
        var e = _style;
        e.SourceIndex = source;
        e.Bold = _bold > 0;
        e.Italic = _italic > 0;
        e.Underline = _underline > 0;
        e.Strikethrough = _strike > 0;
        e.NoBreak = _noBreak > 0;
        e.Size = _sizes.Count > 0 ? _sizes[^1] : _baseSize;
        // With no colour tag open, the template still holds the label's base colour.
        e.Color = _colors.Count > 0 ? _colors[^1] : _style.Color;
        e.Align = _aligns.Count > 0 ? _aligns[^1] : -1f;
        return e;
    }

    // True when the text at i is a tag this parser knows; end is the index after it, or -1 for noparse.
    private bool _TryTag(ReadOnlySpan<char> text, int i, int source, out int end)
    {
        // The search starts after the '<', so the offset is shifted back to an index in text. For
        // <size=20> at 0 it finds 7, which becomes 8; the body is then size=20 and the final end
        // is 9.
        end = text[(i + 1)..].IndexOf('>');
        if (end < 0)
            return false;
        end += i + 1;
        var body = text.Slice(i + 1, end - i - 1).Trim();
        end++;
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
            body = body[1..];
        // The name ends at the first '=' or space, so both <size=20> and <sprite name="x"> split
        // into a name and a value.
        var split = body.IndexOfAny('=', ' ');
        var rawName = split < 0 ? body : body[..split];
        // Tag names are matched lower-cased in a stack buffer, so parsing markup allocates no strings.
        Span<char> buffer = stackalloc char[16];
        // Must come before the lower-casing, which returns -1 when the buffer is too short. A
        // longer name matches no tag and stays literal.
        if (rawName.Length > buffer.Length)
            return false;
        var name = buffer[..rawName.ToLowerInvariant(buffer)];
        var value = split < 0 ? ReadOnlySpan<char>.Empty : body[(split + 1)..].Trim().Trim('"');
        if (name is "noparse" && !closing)
        {
            end = -1;
            return true;
        }
        return closing ? _Close(name) : _Open(name, value, source);
    }

    /// <summary>
    /// Applies an opening tag. A case whose guard fails falls to the default and returns false,
    /// which leaves a tag with a bad value in the text as typed.
    /// </summary>
    private bool _Open(ReadOnlySpan<char> name, ReadOnlySpan<char> value, int source)
    {
        // The size in force, which em and the spacing percentages are measured against.
        var size = _sizes.Count > 0 ? _sizes[^1] : _baseSize;
        switch (name)
        {
            case "b":
                _bold++;
                return true;
            case "i":
                _italic++;
                return true;
            case "u":
                _underline++;
                return true;
            case "s":
                _strike++;
                return true;
            case "nobr":
                _noBreak++;
                return true;
            case "uppercase" or "allcaps":
                _case = 1;
                return true;
            case "lowercase":
                _case = -1;
                return true;
            case "br":
                _Emit('\n', source);
                return true;
            case "color" when TryParseColor(value, out var color):
                _colors.Add(color);
                return true;
            case ['#', ..] when value.IsEmpty && TryParseColor(name, out var shorthand):
                _colors.Add(shorthand);
                return true;
            case "alpha" when value.Length == 3 && value[0] == '#' && byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a):
                // Takes the colour in force and replaces only its alpha: under red, #80 pushes
                // (255, 0, 0, 128). It shares the colour stack, so </alpha> and </color> each pop
                // whichever was pushed last.
                var current = _colors.Count > 0 ? _colors[^1] : _style.Color;
                current.A = a;
                _colors.Add(current);
                return true;
            case "size" when _TrySize(value, size, out var newSize):
                _sizes.Add(newSize);
                return true;
            case "align" when _TryAlign(value, out var align):
                _aligns.Add(align);
                return true;
            case "link":
                // Links do not nest: a new one first finishes the one before. The entry is added
                // now with empty text to reserve its index, and _EndLink replaces it once the text
                // is known.
                _EndLink();
                _linkId = TextLinkPool.Id(value);
                _style.Link = _links.Count;
                _links.Add(TextLinkPool.Link(_linkId, ""));
                return true;
            case "style":
                return _OpenStyle(value, source);
            case "sprite":
                return _Sprite(value, source);
            case "space" or "pos" or "voffset" or "cspace" or "mspace" or "width":
                return _Measure(name, value, size, source);
            default:
                return false;
        }
    }

    // A style the sheet lacks still takes its tags, so texts never show them raw; its close then restores nothing.
    private bool _OpenStyle(ReadOnlySpan<char> name, int source)
    {
        if (name.IsEmpty)
            return false;
        if (!_sheet.TryGet(name, out var style))
        {
            // The empty entry keeps opens and closes paired; without it this style's closing tag
            // would pop and run the close of an outer style.
            _openStyles.Add("");
            return true;
        }
        // Pushed before the opening markup runs, so a style opened inside that markup lies above
        // this one and closes first.
        _openStyles.Add(style.Close);
        _Run(style.Open, richText: true, source, fromStyle: true);
        return true;
    }

    /// <summary>
    /// Handles the tags that take a length. space and pos add an element at once; the others change
    /// the template and last until their closing tag.
    /// </summary>
    private bool _Measure(ReadOnlySpan<char> name, ReadOnlySpan<char> value, float size, int source)
    {
        var percent = value.EndsWith("%");
        if (!_TryUnits(value, size, out var units))
            return false;
        switch (name)
        {
            case "space":
                _output.Add(_Styled(source) with { Kind = TextElementKind.Space, Value = units });
                break;
            case "pos":
                // A percentage is of the line width, which only layout knows: it is kept negative to say so.
                _output.Add(_Styled(source) with { Kind = TextElementKind.Position, Value = percent ? -_Number(value[..^1]) / 100f : units });
                break;
            case "voffset":
                _style.VerticalOffset = units;
                break;
            case "cspace":
                _style.CharacterSpacing = units;
                break;
            case "mspace":
                _style.Monospace = units;
                break;
            default:
                // Percentages are stored as negative fractions, as for pos: 50% becomes -0.5, and
                // 100% becomes -1, the same value as with no width tag.
                _style.LineWidth = percent ? -_Number(value[..^1]) / 100f : units;
                break;
        }
        return true;
    }

    private bool _Sprite(ReadOnlySpan<char> value, int source)
    {
        if (_spriteSheet is null)
            return false;
        // Accepts a bare index, a bare name or name="x". _TryTag has already trimmed the final
        // quote there, so the Trim here removes the one left in front.
        var rest = value;
        if (rest.StartsWith("name="))
            rest = rest[5..].Trim('"');
        var index = int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : _spriteSheet.IndexOf(rest.ToString());
        // An index outside the sheet refuses the tag, so it shows as text.
        if (index < 0 || index >= _spriteSheet.Count)
            return false;
        _output.Add(_Styled(source) with { Kind = TextElementKind.Sprite, Codepoint = index });
        return true;
    }

    private bool _Close(ReadOnlySpan<char> name)
    {
        switch (name)
        {
            case "b":
                return _Decrement(ref _bold);
            case "i":
                return _Decrement(ref _italic);
            case "u":
                return _Decrement(ref _underline);
            case "s":
                return _Decrement(ref _strike);
            case "nobr":
                return _Decrement(ref _noBreak);
            case "uppercase" or "allcaps" or "lowercase":
                // Case is a single value, not a stack, so each of these closing tags returns to
                // characters as written.
                _case = 0;
                return true;
            case "color" or "alpha":
                return _Pop(_colors);
            case "size":
                return _Pop(_sizes);
            case "align":
                return _Pop(_aligns);
            case "link":
                _EndLink();
                return true;
            case "style":
                // A closing tag with no open style is swallowed, not shown.
                if (_openStyles.Count == 0)
                    return true;
                var close = _openStyles[^1];
                _openStyles.RemoveAt(_openStyles.Count - 1);
                // The closing tag's own position is not passed in, so anything its markup emits
                // takes the source index of the last element, or 0 when there is none.
                _Run(close, richText: true, _output.Count > 0 ? _output[^1].SourceIndex : 0, fromStyle: true);
                return true;
            case "voffset":
                _style.VerticalOffset = 0f;
                return true;
            case "cspace":
                _style.CharacterSpacing = 0f;
                return true;
            case "mspace":
                _style.Monospace = 0f;
                return true;
            case "width":
                _style.LineWidth = -1f;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Stores the collected text in the open link's reserved entry and clears the link state. Does
    /// nothing when no link is open, so callers need not check.
    /// </summary>
    private void _EndLink()
    {
        if (_linkId is null)
            return;
        _links[_style.Link] = TextLinkPool.Link(_linkId, _linkText.AsSpan(0, _linkLength));
        _linkLength = 0;
        _linkId = null;
        _style.Link = -1;
    }

    /// <summary>
    /// Stops at zero so that a stray closing tag cannot cancel a later opening one. Returns true
    /// either way, so the stray tag is consumed and not shown; _Pop follows the same rule.
    /// </summary>
    private static bool _Decrement(ref int counter)
    {
        if (counter > 0)
            counter--;
        return true;
    }

    private static bool _Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
            stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>
    /// Percentages are of the base size, while signed values and em build on the current one. With
    /// base 20 and current 30, 50% gives 10, +4 gives 34, 2em gives 60 and 24 gives 24. Zero,
    /// negative and non-finite results are refused.
    /// </summary>
    private bool _TrySize(ReadOnlySpan<char> value, float current, out float size)
    {
        size = current;
        if (value.EndsWith("%"))
            size = _baseSize * _Number(value[..^1]) / 100f;
        else if (value.Length > 0 && (value[0] == '+' || value[0] == '-'))
            size = current + _Number(value);
        else if (!_TryUnits(value, current, out size))
            return false;
        return float.IsFinite(size) && size > 0f;
    }

    // Plain numbers are units; "em" is the current size; "%" of the current size for the spacing tags.
    private static bool _TryUnits(ReadOnlySpan<char> value, float size, out float units)
    {
        // With size 20, 1.5em gives 30, 50% gives 10 and 12px gives 12.
        var scale = 1f;
        if (value.EndsWith("em"))
        {
            value = value[..^2];
            scale = size;
        }
        else if (value.EndsWith("%"))
        {
            value = value[..^1];
            scale = size / 100f;
        }
        else if (value.EndsWith("px"))
        {
            value = value[..^2];
        }
        // The invariant culture keeps '.' as the decimal point whatever the machine's settings;
        // NaN and infinity are refused.
        var ok = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n);
        units = n * scale;
        return ok;
    }

    /// <summary>
    /// Reads unreadable text as 0. In _TrySize that makes a bad percentage a size of 0, which is
    /// then refused.
    /// </summary>
    private static float _Number(ReadOnlySpan<char> value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) ? n : 0f;

    private static bool _TryAlign(ReadOnlySpan<char> value, out float align)
    {
        // The value is the share of free space: 0, 0.5 or 1. Matching is case-sensitive, since
        // _TryTag lower-cases only the tag name, and -1 marks no match.
        align = value switch
        {
            "left" => 0f,
            "center" => 0.5f,
            "right" => 1f,
            _ => -1f,
        };
        return align >= 0f;
    }

    /// <summary>#RGB, #RGBA, #RRGGBB, #RRGGBBAA or one of the common colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        // A leading '#' commits to hex, with no fallback to names. Names match in any case and are
        // fully opaque.
        if (value.Length > 0 && value[0] == '#')
            return _TryHex(value[1..], out color);
        (byte R, byte G, byte B)? named = value.ToString().ToLowerInvariant() switch
        {
            "red" => (255, 0, 0),
            "green" => (0, 255, 0),
            "blue" => (0, 0, 255),
            "white" => (255, 255, 255),
            "black" => (0, 0, 0),
            "yellow" => (255, 255, 0),
            "orange" => (255, 128, 0),
            "purple" => (160, 32, 240),
            _ => null,
        };
        if (named is not { } c)
            return false;
        color = new Color32(c.R, c.G, c.B, 255);
        return true;
    }

    private static bool _TryHex(ReadOnlySpan<char> hex, out Color32 color)
    {
        color = default;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        // The digit count has to pick the layout, because leading zeros leave no trace in the
        // number.
        switch (hex.Length)
        {
            case 3:
                // One digit stands for a doubled pair, and multiplying by 17 does that: #F80 gives
                // 255, 136, 0.
                color = new Color32((byte)((v >> 8 & 0xF) * 17), (byte)((v >> 4 & 0xF) * 17), (byte)((v & 0xF) * 17), 255);
                return true;
            case 4:
                color = new Color32((byte)((v >> 12 & 0xF) * 17), (byte)((v >> 8 & 0xF) * 17), (byte)((v >> 4 & 0xF) * 17), (byte)((v & 0xF) * 17));
                return true;
            case 6:
                // Each byte cast keeps only the low eight bits of the shifted number, so no mask
                // is needed.
                color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
                return true;
            case 8:
                color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }
}
