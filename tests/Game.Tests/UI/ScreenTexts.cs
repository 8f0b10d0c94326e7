using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Localization;
using Engine.UI;
using Tovrel.UI;

namespace Tovrel.Tests.UI;

/// <summary>
/// What a player reads: the characters every shown label draws once its markup is parsed, and what in them is not
/// the game's own words in the player's language (CJK in the English game, tags drawn as text, unfilled
/// placeholders, bracketed server codes, raw flags, string-table keys in place of their texts).
/// </summary>
internal static partial class ScreenTexts
{
    // A tag the parser did not take, "{0}" or "{n}" left unfilled, a bracketed code name such as "[NO_ACCESS]".
    [GeneratedRegex(@"</?[A-Za-z#][^<>]*>|\{[0-9A-Za-z_]+(:[^{}]*)?\}|\[[A-Z][A-Z0-9]*_[A-Z0-9_]+\]")]
    private static partial Regex _Markup();

    // A whole label that reads like a string-table key: one word in lower camel case.
    [GeneratedRegex(@"^[a-z]+[A-Z][A-Za-z0-9]*[?:]?$")]
    private static partial Regex _Key();

    // A flag written as it is stored, in place of the word that tells the player what it means.
    [GeneratedRegex(@"^(True|False)$")]
    private static partial Regex _Flag();

    /// <summary>CJK scripts, their punctuation and the full-width forms; the icon font's private-use glyphs are not text.</summary>
    public static bool IsCjk(int c) => c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF);

    /// <summary>The characters the label draws, its tags taken out.</summary>
    public static string Shown(TextLabel label)
    {
        var text = new StringBuilder();
        foreach (var element in label.Elements)
        {
            if (element.Kind == TextElementKind.Character)
                text.Append(char.ConvertFromUtf32(element.Codepoint));
            else if (element.Kind is TextElementKind.Space or TextElementKind.LineBreak)
                text.Append(' ');
        }
        return text.ToString();
    }

    /// <summary>
    /// Every fault of what the shown labels of the live scenes read, each naming the page and the label; the players'
    /// own texts given are read as they typed them, markup and all, and are not the game's to judge.
    /// </summary>
    public static List<string> Faults(string page, params string[] playerTexts)
    {
        var faults = new List<string>();
        var read = 0;
        var languages = _LanguageNames();
        foreach (var root in _Roots())
        {
            foreach (var label in root.GetComponentsInChildren<TextLabel>())
            {
                if (!label.IsActiveAndEnabled)
                    continue;
                read++;
                var shown = Shown(label);
                foreach (var own in playerTexts)
                    shown = shown.Replace(own, "", StringComparison.Ordinal);
                if (shown.EnumerateRunes().Any(static r => IsCjk(r.Value)) && !languages.Contains(shown))
                    faults.Add($"{page}: {_PathOf(label)} shows CJK: \"{shown}\"");
                if (_Markup().Match(shown) is { Success: true } markup)
                    faults.Add($"{page}: {_PathOf(label)} shows raw markup {markup.Value}: \"{shown}\"");
                if (_Flag().IsMatch(shown.Trim()))
                    faults.Add($"{page}: {_PathOf(label)} shows a raw flag: \"{shown}\"");
                if (_Key().IsMatch(shown.Trim()))
                    faults.Add($"{page}: {_PathOf(label)} shows what looks like a table key: \"{shown}\"");
            }
            foreach (var localized in root.GetComponentsInChildren<LocalizedLabel>())
            {
                if (localized.IsActiveAndEnabled && localized.key.Length > 0 && !LocalizationSettings.database.TryGetEntry(localized.table, localized.key, out _))
                    faults.Add($"{page}: {_PathOf(localized)} names the key {localized.table}/{localized.key}, which has no text");
            }
        }
        if (read == 0)
            faults.Add($"{page}: no label shows at all");
        return faults;
    }

    /// <summary>Fails with every fault of what the shown labels read, one a line.</summary>
    public static void AssertNone(string page, params string[] playerTexts)
    {
        var faults = Faults(page, playerTexts);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // A language chooser names each language in its own script.
    private static HashSet<string> _LanguageNames()
    {
        var database = LocalizationSettings.database;
        return [.. database.availableLocales.Select(l => database.GetTable(l, "Common")?.TryGetEntry("localeName", out var name) == true ? name : "")];
    }

    private static IEnumerable<SceneObject> _Roots() =>
        Engine.Scenes.SceneLoader.Persistent.GetRootObjects().Concat(Engine.Scenes.SceneLoader.ActiveScene.GetRootObjects()).Where(static o => !o.IsDestroyed);

    private static string _PathOf(Component component)
    {
        var names = new List<string>();
        for (var t = component.Transform; t != null; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
