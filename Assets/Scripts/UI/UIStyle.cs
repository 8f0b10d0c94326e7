using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine.Math;
using Engine.UI;
using Tovrel.Data;
using Tovrel.Scene;
using Tovrel.UI.Social;

namespace Tovrel.UI;

/// <summary>
/// The builders of the game's rich text: named styles for gold, manna, keywords and links (their looks are in the
/// style sheet, <see cref="UIStyleSheet"/>), colour tags, player, land and item links with their icon glyphs,
/// player-typed references turned into links, and scene chat lines. Every text a builder wraps is escaped
/// (<see cref="Escape"/>), so a name or a chat line never becomes a tag or a link. Only the palette is state.
/// </summary>
public sealed partial class UIStyle
{
    public const string EMOJI_PLAYER = "\uF8F0";
    public const string EMOJI_LAND = "\uF8F1";
    public const string EMOJI_ITEM = "\uF8F2";
    public const string EMOJI_GOLD = "\uF8F3";
    public const string EMOJI_MANNA = "\uF8F4";
    public const string EMOJI_VIP = "\uF8F5";
    public const string EMOJI_DESIGNER = "\uF8F6";
    public const string EMOJI_BUILDER = "\uF8F7";

    private static readonly ConditionalWeakTable<string, string> _escaped = [];
    private static readonly ConditionalWeakTable<SceneChatMessage, string> _sceneChat = [];

    public readonly Colors colors = new();

    /// <summary>The colour of an HTML colour text (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a name); opaque black when it does not parse.</summary>
    public static Color ParseColor(string text) =>
        RichTextParser.TryParseColor(text, out var color) ? color : Color.Black;

    /// <summary>
    /// The text shown as it stands: each "&lt;" becomes a literal one, so nothing in it opens a tag (a typed
    /// "&lt;/noparse&gt;" starts with one too).
    /// </summary>
    /// <remarks>
    /// Names and titles are escaped again each time a list row shows them; the escaped form lives as long as
    /// its text, so a row scrolling back in makes no new string.
    /// </remarks>
    public static string Escape(string text) =>
        !text.Contains('<') ? text : _escaped.GetValue(text, static t => t.Replace("<", LiteralLess));

    /// <summary>The text in a colour given as hex digits without the '#'.</summary>
    public static string TextColor(string text, string color) => "<color=#" + color + ">" + Escape(text) + "</color>";

    public static string TextColor(string text, Color color)
    {
        Color32 c = color;
        return TextColor(text, string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}"));
    }

    public static string TextGold(string text) => "<style=Gold>" + EMOJI_GOLD + Escape(text) + "</style>";

    public static string TextManna(string text) => "<style=Manna>" + EMOJI_MANNA + Escape(text) + "</style>";

    public static string TextPlayerLink(long playerId, string name) => _Link("@", playerId, EMOJI_PLAYER, name);

    public static string TextLandLink(long landId, string name) => _Link("#", landId, EMOJI_LAND, name);

    public static string TextItemLink(long itemId, string name) => _Link("~", itemId, EMOJI_ITEM, name);

    /// <summary>A link with a plain id, for links a label's own processors handle.</summary>
    public static string TextLink(string id, string text) => "<style=Link><link=" + id + ">" + Escape(text) + "</link></style>";

    public static string TextKeyword(string text) => "<style=Keyword>" + Escape(text) + "</style>";

    public static string TextLinkStyle(string text) => "<style=Link>" + Escape(text) + "</style>";

    /// <summary>The land's name and number as a keyword, e.g. "Harbour#1234".</summary>
    public static string TextKeywordLand(SceneDataBase land) =>
        TextKeyword(land.name + "#" + land.sn.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Turns player-typed references into links: "[#12|name]" and "#12" to lands by number, "[@7|name]" and "@7"
    /// to players by uid, "[~5|name]" to items. Each reference is its own link (a bracket's name ends at its first
    /// "]"); tags and links already in the text are left as they are, so a colour such as "#123456" or a number
    /// in a link's text never becomes a link. The text is markup: player text in it is escaped already.
    /// </summary>
    public static string ReplaceHyperLinks(string text) => text.Length == 0 ? text : _Reference().Replace(text, _referenceToLink);

    /// <summary>The markup a player's typed chat line is sent and shown as: the text as typed, its references as links.</summary>
    public static string ChatMarkup(string typed) => ReplaceHyperLinks(Escape(typed));

    /// <summary>
    /// A chat line's markup as a player's client sent it, safe to show: the links <see cref="ChatMarkup"/> makes and
    /// its literal "&lt;" stay, and every other "&lt;" shows as it was sent, so no other tag opens.
    /// </summary>
    public static string SafeChatMarkup(string markup) => !markup.Contains('<') ? markup : _ChatTag().Replace(markup, _safeChatTag);

    /// <summary>The words of a chat line's markup, for plain-text labels: each link as its shown name, "&lt;" as typed.</summary>
    public static string ChatPlainText(string markup) => !markup.Contains('<') ? markup : _ChatTag().Replace(markup, _plainChatTag);

    /// <summary>
    /// A scene chat line: a player's line styles only the speaker ("Boy" for the hero's own, "Girl" for others),
    /// as a link to the speaker, and shows its markup made safe; system, warning and error lines are styled whole.
    /// Made once per line, as the chat box shows a line again each time it scrolls back in.
    /// </summary>
    public static string SceneChat(SceneChatMessage message) => _sceneChat.GetValue(message, _SceneChat);

    private static string _SceneChat(SceneChatMessage message)
    {
        var style = message.type switch
        {
            ChatMessageType.System => "System",
            ChatMessageType.Warning => "Warning",
            ChatMessageType.Error => "Error",
            _ => message.playerId == DataManager.Hero.id ? "Boy" : "Girl",
        };
        if (message.type == ChatMessageType.Chat)
        {
            return "<style=" + style + "><link=@" + message.playerId.ToString(CultureInfo.InvariantCulture) + ">"
                + Escape(message.speaker) + "</link> : </style>" + SafeChatMarkup(message.message);
        }
        // The game's own lines may carry markup; only a speaker's name is somebody's typing.
        var speaker = string.IsNullOrEmpty(message.speaker) ? "" : Escape(message.speaker) + " : ";
        return "<style=" + style + ">" + speaker + message.message + "</style>";
    }

    private const string LiteralLess = "<noparse><</noparse>";

    private static readonly MatchEvaluator _referenceToLink = _ReferenceToLink;
    private static readonly MatchEvaluator _safeChatTag = static m => m.Groups["link"].Success || m.Groups["lit"].Success ? m.Value : LiteralLess;
    private static readonly MatchEvaluator _plainChatTag = static m => m.Groups["name"].Success ? m.Groups["name"].Value.Replace(LiteralLess, "<") : "<";

    private static string _Link(string kind, long id, string glyph, string name) =>
        "<style=Link><link=" + kind + id.ToString(CultureInfo.InvariantCulture) + ">" + glyph + Escape(name) + "</link></style>";

    // Kept tags and links, a bracketed reference with a shown name, or a bare land or player number.
    private static string _ReferenceToLink(Match m)
    {
        if (m.Groups["keep"].Success)
            return m.Value;
        var bracket = m.Groups["kind"].Success;
        var kind = bracket ? m.Groups["kind"].Value : m.Groups["bare"].Value;
        var number = bracket ? m.Groups["num"].Value : m.Groups["bnum"].Value;
        var (id, glyph) = kind switch
        {
            "#" => ("#N", EMOJI_LAND),
            "@" => ("@N", EMOJI_PLAYER),
            _ => ("~I", EMOJI_ITEM),
        };
        var shown = bracket ? m.Groups["name"].Value : kind + number;
        return "<style=Link><link=" + id + number + ">" + glyph + shown + "</link></style>";
    }

    [GeneratedRegex(@"(?<keep><link=[^>]*>.*?</link>|<[^>]*>)|\[(?<kind>[#@~])(?<num>\d+)\|(?<name>[^\]]*)\]|(?<bare>[#@])(?<bnum>\d+)")]
    private static partial Regex _Reference();

    // A link as ReplaceHyperLinks writes it over escaped text (its glyph, then a name of plain characters and literal
    // "<"), a literal "<", or any other "<".
    [GeneratedRegex(@"(?<link><style=Link><link=(?:#N|@N|~I)\d+>[\uF8F0-\uF8F2](?<name>(?:[^<]|<noparse><</noparse>)*)</link></style>)|(?<lit><noparse><</noparse>)|<")]
    private static partial Regex _ChatTag();

    /// <summary>The UI palette; the style sheet's looks name these colours.</summary>
    public sealed class Colors
    {
        public readonly Color buttonGreen = ParseColor("#7CDE5A");
        public readonly Color buttonRed = ParseColor("#EA75AC");
        public readonly Color textGreen = ParseColor("#76B557");
        public readonly Color textGold = ParseColor("#ED782B");
        public readonly Color textManna = ParseColor("#3EB2EC");
        public readonly Color textKeyword = ParseColor("#B282E8");
        public readonly Color textLink = ParseColor("#DF6E99");
    }
}
