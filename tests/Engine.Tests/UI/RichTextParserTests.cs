/*
 * Checks how rich text markup becomes a flat list of elements, each with its own style, plus a
 * list of links. Tests go through _Parse, which fills the shared _elements and _links and returns
 * a readable form of the visible result. Assertions then look at that string or at single elements
 * by index. xUnit builds a new instance for each case, so the lists start empty.
 */
using System.Text;
using Engine.Math;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextParserTests
{
    private static readonly Color32 _white = new(255, 255, 255, 255);
    private readonly RichTextParser _parser = new();
    private readonly List<TextElement> _elements = [];
    private readonly List<TextLink> _links = [];

    private string _Parse(string text, StyleSheet? sheet = null, SpriteSheet? sprites = null)
    {
        // The base size of 20 and the white colour are what the size and colour cases below are
        // worked out from, and what closing the outermost tag returns to.
        _parser.Parse(text, richText: true, 20f, _white, _elements, _links, sheet, sprites);
        var visible = new StringBuilder();
        foreach (var e in _elements)
        {
            // Elements without a character of their own get a bracketed marker, so a test can see
            // where they stand in the output.
            visible.Append(e.Kind switch
            {
                TextElementKind.Character => char.ConvertFromUtf32(e.Codepoint),
                TextElementKind.LineBreak => "\n",
                TextElementKind.Sprite => "[sprite]",
                TextElementKind.Space => "[space]",
                _ => "[pos]",
            });
        }
        return visible.ToString();
    }

    /// <summary>
    /// Only tags that are understood vanish. An unknown tag, a malformed colour or an unclosed
    /// bracket stays as literal text. A named style missing from the sheet still has both its tags
    /// removed, but one with an empty name stays visible while its closing tag goes.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("a<br>b", "a\nb")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<noparse><b>raw</b></noparse>!", "<b>raw</b>!")]
    [InlineData("<uppercase>shout</uppercase> ok", "SHOUT ok")]
    [InlineData("<color=#zz>x", "<color=#zz>x")]
    [InlineData("<#888888>grey</color>", "grey")]
    [InlineData("<#zz>x", "<#zz>x")]
    [InlineData("a<space=10>b<pos=50%>c", "a[space]b[pos]c")]
    [InlineData("unclosed <b", "unclosed <b")]
    [InlineData("<style=Nowhere>x</style>y", "xy")]
    [InlineData("<style=>x</style>", "<style=>x")]
    public void Tags_are_removed_and_the_rest_is_kept(string text, string visible) => Assert.Equal(visible, _Parse(text));

    /// <summary>
    /// Short hex forms double each digit, so the 8 in #f008 becomes 0x88 = 136. An alpha tag
    /// replaces only the alpha of the current colour, and a closing tag brings back the colour that
    /// was in force before.
    /// </summary>
    [Theory]
    [InlineData("<color=#f00>x", 255, 0, 0, 255)]
    [InlineData("<color=#00FF00>x", 0, 255, 0, 255)]
    [InlineData("<color=#0000ff80>x", 0, 0, 255, 128)]
    [InlineData("<color=#f008>x", 255, 0, 0, 136)]
    [InlineData("<color=yellow>x", 255, 255, 0, 255)]
    [InlineData("<color=red><alpha=#40>x", 255, 0, 0, 64)]
    [InlineData("<color=red></color>x", 255, 255, 255, 255)]
    [InlineData("<#888888>x", 136, 136, 136, 255)]
    [InlineData("<#888888></color>x", 255, 255, 255, 255)]
    public void Colours_nest_and_restore(string text, byte r, byte g, byte b, byte a)
    {
        _Parse(text);
        Assert.Equal(new Color32(r, g, b, a), _elements[^1].Color);
    }

    /// <summary>
    /// With a base of 20, 150% gives 30, +4 gives 24, -5 gives 15 and 2em gives 40. A change of -50
    /// would end at -30, so it is ignored and 20 stays.
    /// </summary>
    [Theory]
    [InlineData("<size=30>x", 30f)]
    [InlineData("<size=150%>x", 30f)]
    [InlineData("<size=+4>x", 24f)]
    [InlineData("<size=-5>x", 15f)]
    [InlineData("<size=2em>x", 40f)]
    [InlineData("<size=30><size=10></size>x", 30f)]
    [InlineData("<size=-50>x", 20f)]
    public void Sizes_are_absolute_relative_or_percent(string text, float size)
    {
        _Parse(text);
        Assert.Equal(size, _elements[^1].Size);
    }

    [Fact]
    public void Styles_carry_flags_and_measures_to_their_characters()
    {
        // The visible characters a, b, c and d are elements 0 to 3. The measures opened before b
        // are not closed, while align and nobr end before d. One em at size 20 makes the monospace
        // width 20.
        _Parse("<b><u>a</u></b><s><voffset=5><cspace=2><mspace=1em>b</s><align=center><nobr>c</nobr></align>d");
        Assert.True(_elements[0].Bold && _elements[0].Underline);
        Assert.False(_elements[1].Bold || _elements[1].Underline);
        Assert.True(_elements[1].Strikethrough);
        Assert.Equal((5f, 2f, 20f), (_elements[1].VerticalOffset, _elements[1].CharacterSpacing, _elements[1].Monospace));
        Assert.Equal((0.5f, true), (_elements[2].Align, _elements[2].NoBreak));
        // An alignment of -1 means no align tag is in force for the element.
        Assert.Equal((-1f, false), (_elements[3].Align, _elements[3].NoBreak));
    }

    [Fact]
    public void Links_record_their_id_and_text_and_mark_their_characters()
    {
        var visible = _Parse("see <link=\"help:1\"><u>the guide</u></link> or <link=faq>FAQ</link>");
        Assert.Equal("see the guide or FAQ", visible);
        // Quotes around an id are dropped, and the recorded text leaves out tags nested inside the
        // link.
        Assert.Equal([new TextLink("help:1", "the guide"), new TextLink("faq", "FAQ")], _links);
        // An element's Link is an index into _links, or -1 outside a link. Element 4 is the t of
        // "the", right after "see ".
        Assert.Equal(-1, _elements[0].Link);
        Assert.Equal(0, _elements[4].Link);
        Assert.Equal(1, _elements[^1].Link);
    }

    [Fact]
    public void Style_sheet_styles_expand_and_source_indices_point_into_the_original()
    {
        var sheet = new StyleSheet();
        sheet.Add("Title", "<b><color=#f00>", "</color></b>");
        var visible = _Parse("<style=Title>Hi</style>!", sheet);
        Assert.Equal("Hi!", visible);
        Assert.True(_elements[0].Bold);
        Assert.Equal(new Color32(255, 0, 0, 255), _elements[1].Color);
        Assert.False(_elements[2].Bold);
        // The opening tag takes 13 characters, so H and i sit at 13 and 14. The closing tag fills
        // 15 to 22 and the mark follows at 23. Markup inserted from the sheet does not shift
        // these.
        Assert.Equal([13, 14, 23], _elements.Select(e => e.SourceIndex));
    }

    [Fact]
    public void An_unknown_style_inside_a_known_one_closes_without_ending_it()
    {
        var sheet = new StyleSheet();
        sheet.Add("Red", "<color=#f00>", "</color>");
        // The inner closing tag must pair with the missing style. Were it to end Red instead, c
        // would come out white.
        Assert.Equal("abc", _Parse("<style=Red>a<style=Missing>b</style>c</style>", sheet));
        Assert.Equal([new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255)], _elements.Select(e => e.Color));
    }

    [Fact]
    public void Style_sheets_read_from_json_with_comments()
    {
        // Comments and trailing commas are accepted here.
        var sheet = StyleSheet.Parse("""
            // looks
            { "Link": { "open": "<u>", "close": "</u>" }, "Plain": { "open": "" }, }
            """);
        Assert.Equal(2, sheet.Count);
        // Names are looked up without regard to case: the sheet says "Link".
        Assert.True(sheet.TryGet("link", out var link));
        Assert.Equal(("<u>", "</u>"), link);
        Assert.True(sheet.TryGet("Plain", out var plain));
        Assert.Equal(("", ""), plain);
        Assert.True(_Parse("<style=Link>x</style>", sheet) == "x" && _elements[0].Underline);
        // Refused are a root that is not an object, an entry that is not an object and an entry
        // lacking "open". "close" may be left out, as Plain shows.
        foreach (var bad in (string[])["[]", "{ \"Link\": \"<u>\" }", "{ \"Link\": { \"close\": \"</u>\" } }"])
            Assert.Throws<InvalidDataException>(() => StyleSheet.Parse(bad));
    }

    [Fact]
    public void Sprites_come_from_tags_and_private_use_characters()
    {
        var sprites = new SpriteSheet();
        sprites.Add(Sprite.Create(new Engine.Rendering.Texture2D(4, 4)));
        var star = Sprite.Create(new Engine.Rendering.Texture2D(4, 4));
        star.Name = "star";
        sprites.Add(star);
        // U+E000 plus an index names a sprite, so U+E001 is sprite 1, the same one as "star". The
        // sheet holds two, so index 9 and U+E005 find nothing and stay as text.
        var visible = _Parse("a<sprite=0>\uE001<sprite name=\"star\"><sprite=9>\uE005", sprites: sprites);
        Assert.Equal("a[sprite][sprite][sprite]<sprite=9>\uE005", visible);
        // For a sprite element, Codepoint holds the index in the sheet and not a character.
        Assert.Equal([0, 1, 1], _elements.Where(e => e.Kind == TextElementKind.Sprite).Select(e => e.Codepoint));
    }
}
