/*
 * Checks how UIStyle turns names, typed references and chat lines into rich-text markup, and how
 * the palette and style sheet give that markup its colours. Some tests compare the markup as a
 * string; others lay it out in a real TextLabel and look at the shown characters and the links
 * that opened. Typed chat goes through ChatMarkup to be sent, and a received line goes through
 * SceneChat to be shown. The tests share static state: the constructor sets the hero that
 * SceneChat lines are styled against, and Dispose puts the default style sheet back.
 */
using Engine;
using Engine.Math;
using Engine.UI;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.Tests.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI;
using Tovrel.UI.Social;

namespace Tovrel.Tests.UI;

/// <summary>The rich-text builders, the palette and the style sheet the game's labels share.</summary>
public sealed class UIStyleTests : IDisposable
{
    /// <summary>
    /// Private-use glyphs expected in front of a link's name. They repeat EMOJI_LAND, EMOJI_PLAYER
    /// and EMOJI_ITEM as literals, so a changed constant fails here instead of changing the
    /// expectation with it.
    /// </summary>
    private const string Land = "\uF8F1", Player = "\uF8F0", Item = "\uF8F2";

    /// <summary>
    /// The exact content of the style sheet asset: each name must be found and the sheet's count
    /// must match, so a style added to or removed from the asset needs the same change here.
    /// </summary>
    private static readonly string[] _styleNames = ["Gold", "Manna", "Keyword", "Link", "System", "Warning", "Error", "Boy", "Girl"];

    private readonly OwnSession _session = new();
    /// <summary>
    /// Field initialisers run before the constructor body and the test, so this holds the sheet as
    /// it was before a test loads another.
    /// </summary>
    private readonly StyleSheet _sheet = StyleSheet.Default;

    /// <summary>
    /// The id 42 decides the chat styles expected below: a line of player 42 gets the Boy style,
    /// one of player 7 the Girl style.
    /// </summary>
    public UIStyleTests() => DataManager.Hero = new PlayerData(Rows.Map(("id", 42L)));

    public void Dispose()
    {
        _session.Dispose();
        // The default sheet is static, so without this a sheet installed by one test would reach
        // the tests after it.
        StyleSheet.Default = _sheet;
    }

    /// <summary>
    /// Typed text and the markup it must give. A reference is #, @ or ~ with digits, bare or as
    /// [#5|name]; the link id gets a letter between the sign and the number, as in #N5 or ~I31. An
    /// item links only in the bracketed form: a bare ~7 stays text, as does a sign without digits.
    /// </summary>
    public static TheoryData<string, string> HyperLinks => new()
    {
        { "go #1234 now", "go <style=Link><link=#N1234>" + Land + "#1234</link></style> now" },
        { "[#5|Harbour]", "<style=Link><link=#N5>" + Land + "Harbour</link></style>" },
        { "ask [@77|Bob]!", "ask <style=Link><link=@N77>" + Player + "Bob</link></style>!" },
        { "@9 and @10", "<style=Link><link=@N9>" + Player + "@9</link></style> and <style=Link><link=@N10>" + Player + "@10</link></style>" },
        { "[~31|Hat]", "<style=Link><link=~I31>" + Item + "Hat</link></style>" },
        // Each reference is its own link: a name ends at its first "]", and a number in a name is no second link.
        { "[#1|a] [#2|b]", "<style=Link><link=#N1>" + Land + "a</link></style> <style=Link><link=#N2>" + Land + "b</link></style>" },
        { "[@3|x #4 @5] ok", "<style=Link><link=@N3>" + Player + "x #4 @5</link></style> ok" },
        // Tags and links already in the line stay as they are.
        { "<color=#123456>#7</color>", "<color=#123456><style=Link><link=#N7>" + Land + "#7</link></style></color>" },
        { "<link=@12>Bob #5</link> #6", "<link=@12>Bob #5</link> <style=Link><link=#N6>" + Land + "#6</link></style>" },
        { "a<noparse><</noparse>b #8", "a<noparse><</noparse>b <style=Link><link=#N8>" + Land + "#8</link></style>" },
        { "#x @ ~7 [~x|y] plain", "#x @ ~7 [~x|y] plain" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(HyperLinks))]
    public void Player_typed_references_become_links(string typed, string expected) =>
        Assert.Equal(expected, UIStyle.ReplaceHyperLinks(typed));

    /// <summary>
    /// Texts that would change the label if their tags were read. The one starting with a closing
    /// noparse would break out of an escape that only wrapped the whole text in a noparse pair.
    /// </summary>
    public static TheoryData<string> Typed => ["<color=red>red</color>", "<link=#N5>go</link>", "</noparse><b>x", "a < b > c", "<style=Gold>", "plain"];

    // A label shows exactly what was typed: no tag opens, no link appears.
    [Theory]
    [MemberData(nameof(Typed))]
    public void Typed_text_in_any_builder_or_chat_line_shows_as_typed(string typed)
    {
        var label = _Label();
        // The typed text goes in as name, message and speaker alike. The last entry runs
        // ReplaceHyperLinks over a finished chat line, so the speaker's link is already there when
        // references are looked for.
        string[] built =
        [
            UIStyle.TextKeyword(typed), UIStyle.TextGold(typed), UIStyle.TextColor(typed, "FF0000"), UIStyle.TextPlayerLink(3, typed),
            UIStyle.TextLandLink(3, typed), UIStyle.TextItemLink(3, typed), UIStyle.TextLink("x", typed), UIStyle.TextLinkStyle(typed),
            UIStyle.ReplaceHyperLinks(UIStyle.SceneChat(new SceneChatMessage(7, typed, typed, ChatMessageType.Chat))),
        ];
        foreach (var text in built)
        {
            label.Text = text;
            // Contains and not Equal, because builders lay out more than the typed text: a glyph
            // before a name, or the speaker and a colon before a message.
            Assert.Contains(typed, _Shown(label), StringComparison.Ordinal);
            // Only ids passed to the builders above may appear: 3 with each sign, x, and the
            // speaker's 7. For the typed link to #N5, an id of #N5 here would mean that the typed
            // tag had opened.
            Assert.All(label.Links, l => Assert.Contains(l.Id, (string[])["@3", "#3", "~3", "x", "@7"]));
        }
    }

    public static TheoryData<string, string, string> ChatLines => new()
    {
        // typed -> markup sent and shown -> words of a bubble
        { "hi", "hi", "hi" },
        { "go [#5|Home] or [#6|Away]", "go <style=Link><link=#N5>" + Land + "Home</link></style> or <style=Link><link=#N6>" + Land + "Away</link></style>", "go Home or Away" },
        { "a < b @7", "a <noparse><</noparse> b <style=Link><link=@N7>" + Player + "@7</link></style>", "a < b @7" },
        { "<b>[~3|a<i>]</b>", "<noparse><</noparse>b><style=Link><link=~I3>" + Item + "a<noparse><</noparse>i></link></style><noparse><</noparse>/b>", "<b>a<i></b>" },
    };

    [Theory]
    [MemberData(nameof(ChatLines))]
    public void A_typed_chat_line_is_sent_as_markup_shown_as_it_is_and_bubbled_as_its_words(string typed, string markup, string words)
    {
        Assert.Equal(markup, UIStyle.ChatMarkup(typed));
        // Markup made by ChatMarkup must pass the check for received lines unchanged; escaping it
        // a second time would show the noparse tags to the reader.
        Assert.Equal(markup, UIStyle.SafeChatMarkup(markup));
        Assert.Equal(words, UIStyle.ChatPlainText(markup));
    }

    /// <summary>
    /// Lines a client could send without ChatMarkup: bare tags, a link without its style, an id
    /// without a known sign, a tag inside a link's name and broken noparse pairs. The third begins
    /// with a whole link of the chat's own shape, which is why #N5 is among the ids the test
    /// allows.
    /// </summary>
    public static TheoryData<string> Hostile => new()
    {
        "<color=red>red</color>",
        "<link=#N5>go</link>",
        "<style=Link><link=#N5>" + Land + "go</link></style><size=500>big",
        "<style=Link><link=x5>" + Land + "go</link></style>",
        "<style=Link><link=#N5>" + Land + "<b>go</b></link></style>",
        "</noparse><sprite=1>",
        "<noparse><</noparse><<noparse>",
    };

    // Another client's line can hold any markup: only whole links of the chat's own shape survive, every other tag shows.
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Another_clients_markup_opens_no_tag_but_the_chats_own_links(string sent)
    {
        var label = _Label();
        label.Text = UIStyle.SceneChat(new SceneChatMessage(7, "Ann", sent, ChatMessageType.Chat));
        var shown = _Shown(label);
        var plain = UIStyle.ChatPlainText(sent);
        // The shown line starts with the speaker, so only its end is compared. The land glyph is
        // taken out of both sides because the plain text drops it from a link that is kept, while
        // the label shows it.
        Assert.EndsWith(plain.Replace(Land, "", StringComparison.Ordinal), shown.Replace(Land, "", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.All(label.Links, l => Assert.Contains(l.Id, (string[])["@7", "#N5"]));
        // One size for all characters proves that the size tag in the third line was shown as text
        // and not applied.
        Assert.All(label.Elements.Where(e => e.Kind == TextElementKind.Character), e => Assert.True(e.Size == label.Elements[0].Size));
    }

    [Fact]
    public void The_builders_write_the_engines_tags()
    {
        // The id 3 and the "no" entry 1234 differ on purpose: the expected "Harbour#1234" shows
        // that the number comes from the entry.
        var land = new LandData(3, "Harbour");
        land.so.Add("no", 1234L);
        (string Built, string Expected)[] cases =
        [
            (UIStyle.TextColor("hi", "12ab34"), "<color=#12ab34>hi</color>"),
            (UIStyle.TextColor("hi", new Color(0xAB / 255f, 0x0C / 255f, 1f)), "<color=#AB0CFF>hi</color>"),
            (UIStyle.TextGold("5"), "<style=Gold>\uF8F35</style>"),
            (UIStyle.TextManna("2"), "<style=Manna>\uF8F42</style>"),
            (UIStyle.TextPlayerLink(12, "Bob"), "<style=Link><link=@12>" + Player + "Bob</link></style>"),
            (UIStyle.TextLandLink(15, "Harbour"), "<style=Link><link=#15>" + Land + "Harbour</link></style>"),
            (UIStyle.TextItemLink(7, "Hat"), "<style=Link><link=~7>" + Item + "Hat</link></style>"),
            (UIStyle.TextLink("terms", "terms of use"), "<style=Link><link=terms>terms of use</link></style>"),
            (UIStyle.TextKeyword("bob"), "<style=Keyword>bob</style>"),
            (UIStyle.TextLinkStyle("more"), "<style=Link>more</style>"),
            (UIStyle.TextKeywordLand(land), "<style=Keyword>Harbour#1234</style>"),
        ];
        foreach (var (built, expected) in cases)
            Assert.Equal(expected, built);
        // The order matters: the constants are compared one by one with the eight characters from
        // U+F8F0 to U+F8F7.
        string[] glyphs = [UIStyle.EMOJI_PLAYER, UIStyle.EMOJI_LAND, UIStyle.EMOJI_ITEM, UIStyle.EMOJI_GOLD, UIStyle.EMOJI_MANNA, UIStyle.EMOJI_VIP, UIStyle.EMOJI_DESIGNER, UIStyle.EMOJI_BUILDER];
        Assert.Equal(Enumerable.Range(0xF8F0, 8).Select(c => ((char)c).ToString()), glyphs);
    }

    /// <summary>
    /// In a chat line the style covers only the linked speaker and the colon, and the message
    /// follows outside it. In the other types the style covers the whole line, and an empty speaker
    /// leaves out the colon too.
    /// </summary>
    [Theory]
    // player id, speaker, message, type -> line (the hero's id is 42)
    [InlineData(42L, "Me", "hi", ChatMessageType.Chat, "<style=Boy><link=@42>Me</link> : </style>hi")]
    [InlineData(7L, "Ann", "yo", ChatMessageType.Chat, "<style=Girl><link=@7>Ann</link> : </style>yo")]
    [InlineData(0L, "", "Saved.", ChatMessageType.System, "<style=System>Saved.</style>")]
    [InlineData(0L, "Board", "Too many tiles", ChatMessageType.Warning, "<style=Warning>Board : Too many tiles</style>")]
    [InlineData(0L, "", "Lost", ChatMessageType.Error, "<style=Error>Lost</style>")]
    public void Scene_chat_lines_style_by_type_and_speaker(long playerId, string speaker, string message, ChatMessageType type, string expected)
    {
        var line = new SceneChatMessage(playerId, speaker, message, type);
        Assert.Equal(expected, UIStyle.SceneChat(line));
        // Same compares references: the second call must return the stored string, as a rebuilt
        // one would be equal but still fail.
        Assert.Same(UIStyle.SceneChat(line), UIStyle.SceneChat(line));
    }

    /// <summary>
    /// Hex needs a leading # and 3, 6 or 8 digits. In the short form each digit is doubled, so #f00
    /// is FF0000, and without an alpha part the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("#7CDE5A", 0x7C, 0xDE, 0x5A, 0xFF)]
    [InlineData("#f00", 0xFF, 0, 0, 0xFF)]
    [InlineData("#00ff0080", 0, 0xFF, 0, 0x80)]
    [InlineData("yellow", 0xFF, 0xFF, 0, 0xFF)]
    [InlineData("7CDE5A", 0, 0, 0, 0xFF)]
    [InlineData("#12345", 0, 0, 0, 0xFF)]
    [InlineData("#zzzzzz", 0, 0, 0, 0xFF)]
    [InlineData("", 0, 0, 0, 0xFF)]
    public void Colour_texts_parse_or_give_opaque_black(string text, int r, int g, int b, int a) =>
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)UIStyle.ParseColor(text));

    [Fact]
    public void The_palette_holds_the_ui_colours()
    {
        var colors = UIManager.Style.colors;
        (Color Value, string Hex)[] palette =
        [
            (colors.buttonGreen, "7CDE5A"), (colors.buttonRed, "EA75AC"), (colors.textGreen, "76B557"), (colors.textGold, "ED782B"),
            (colors.textManna, "3EB2EC"), (colors.textKeyword, "B282E8"), (colors.textLink, "DF6E99"),
        ];
        foreach (var (value, hex) in palette)
            Assert.Equal("<color=#" + hex + ">x</color>", UIStyle.TextColor("x", value));
    }

    [Fact]
    public void The_style_sheet_asset_gives_every_style_the_game_uses_a_look_in_palette_colours()
    {
        // Must come before Load, which takes the sheet from the assets in use.
        PageHarness.UseRepoAssets();
        UIStyleSheet.Load(UIManager.Style.colors);

        foreach (var name in _styleNames)
        {
            Assert.True(StyleSheet.Default.TryGet(name, out var style), name);
            // Optional bold or underline tags, then one colour tag of six upper-case digits, the
            // form FillPalette writes.
            Assert.Matches("^(<[bu]>)*<color=#[0-9A-F]{6}>$", style.Open);
            Assert.DoesNotContain("{", style.Open, StringComparison.Ordinal);
        }
        Assert.True(StyleSheet.Default.TryGet("Link", out var link));
        Assert.Equal("<u><color=#DF6E99>", link.Open);
        // Together with the lookups above this makes the two sets of names equal, as an extra
        // style would raise the count.
        Assert.Equal(_styleNames.Length, StyleSheet.Default.Count);
    }

    [Fact]
    public void A_sheet_naming_a_colour_the_palette_lacks_is_refused()
    {
        // Placeholders go by palette field names: "textGold" is one and "gold" is not. The braces
        // of the JSON itself must not be taken for placeholders, so the error has to name 'gold'.
        var error = Assert.Throws<InvalidDataException>(() => UIStyleSheet.FillPalette("{\"Gold\": {\"open\": \"<color={gold}>\"}}", UIManager.Style.colors));
        Assert.Contains("'gold'", error.Message, StringComparison.Ordinal);
        Assert.Equal("<color=#ED782B>", UIStyleSheet.FillPalette("<color={textGold}>", UIManager.Style.colors));
    }

    private static TextLabel _Label()
    {
        var labelObject = new SceneObject("label");
        labelObject.AddComponent<RectTransform>();
        return labelObject.AddComponent<TextLabel>();
    }

    // The characters a label lays out, tags and styles left out.
    private static string _Shown(TextLabel label) => ScreenTexts.Shown(label);
}
