using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Building;
using Tovrel.UI.Building.Settings;
using Tovrel.UI.Mail;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.UI;

/// <summary>
/// Every key of the text tables, English and Chinese, is read by the game: named as a string in its code or its
/// templates, held in a packaged resource (the face rig's tab names), or made by one of the game's own key
/// composers (a prefix and a value). A key nothing reads is a text no player sees that translators keep for nothing.
/// </summary>
public sealed partial class TableKeyUseTests
{
    private static readonly string _repo = Path.GetDirectoryName(PageHarness.RepoAssets)!;

    // The game's sources and the packaged resources that carry keys as strings.
    private static readonly string[] _codeFolders = ["Assets/Scripts", "protocol", "sharelib", "engine", "app"];

    public static TheoryData<string> Locales => ["en", "zh"];

    [Theory]
    [MemberData(nameof(Locales))]
    public void EveryKeyOfTheTablesIsReadByTheGame(string locale)
    {
        var strings = _QuotedStrings();
        var resources = _ResourceBytes();
        var composed = _ComposedKeys();
        var dead = new List<string>();
        foreach (var table in Directory.EnumerateFiles(Path.Combine(PageHarness.RepoAssets, "Localization", locale), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(table));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var key = entry.Name;
                if (!strings.Contains(key) && !composed.Contains(key) && !_UvState().IsMatch(key) && !resources.Any(r => _Holds(r, key)))
                    dead.Add(Path.GetFileNameWithoutExtension(table) + "." + key);
            }
        }
        Assert.Empty(dead);
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void EveryKeyTheCodeNamesHasWordsInEachLanguage(string locale)
    {
        PageHarness.UseRepoAssets();
        var database = LocalizationSettings.database;
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in _CodeFiles())
        {
            foreach (Match m in _NamedKey().Matches(File.ReadAllText(file)))
            {
                // Each table lookup reads the table of the same name (Designer reads DESIGNER_TABLE).
                var field = typeof(LocalizationUtils).GetField(m.Groups[1].Value.ToUpperInvariant() + "_TABLE");
                if (field?.GetValue(null) is not TableReference table)
                    continue;
                // Asked of the language's own table: the lookup itself would fall back to English unseen.
                var key = m.Groups[2].Value;
                if (database.GetTable(locale, table.tableName)?.TryGetEntry(key, out _) != true)
                    missing.Add(m.Groups[1].Value + "." + key);
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void TheChineseTablesHoldTheKeysOfTheEnglishOnes()
    {
        var english = _TableKeys("en");
        var chinese = _TableKeys("zh");
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), chinese.Keys.Order(StringComparer.Ordinal));
        var onlyEnglish = english.SelectMany(t => t.Value.Except(chinese[t.Key]).Select(k => t.Key + "." + k));
        var onlyChinese = chinese.SelectMany(t => t.Value.Except(english[t.Key]).Select(k => t.Key + "." + k));
        Assert.Empty(onlyEnglish);
        Assert.Empty(onlyChinese);
    }

    private static Dictionary<string, List<string>> _TableKeys(string locale)
    {
        var tables = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var table in Directory.EnumerateFiles(Path.Combine(PageHarness.RepoAssets, "Localization", locale), "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(table));
            tables[Path.GetFileNameWithoutExtension(table)] = [.. doc.RootElement.EnumerateObject().Select(static e => e.Name)];
        }
        return tables;
    }

    // The keys the game makes from a prefix and a value: result codes, material sides, sky presets, notice types.
    private static HashSet<string> _ComposedKeys()
    {
        PageHarness.UseRepoAssets();
        var keys = new HashSet<string>(StringComparer.Ordinal) { ResultCodeKeys.Unknown };
        keys.UnionWith(Enum.GetValues<ResultCode>().Select(c => ResultCodeKeys.KeyOf((int)c)!));
        foreach (var side in Enum.GetValues<MaterialSide>())
            keys.UnionWith(["side" + MaterialAttribute.GetSideNameShort(side), "sideShort" + MaterialAttribute.GetSideNameShort(side)]);
        keys.UnionWith(SkyConfig.Load().data.Select(p => SkyBoxItem.NameKeyOf(p)));
        foreach (var type in Enum.GetNames<NType>())
            keys.UnionWith([type + "Tt", type + "0"]);
        return keys;
    }

    private static HashSet<string> _QuotedStrings()
    {
        var files = _CodeFiles().Concat(Directory.EnumerateFiles(Path.Combine(PageHarness.RepoAssets, "Resources"), "*.json", SearchOption.AllDirectories))
            .Where(static f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal));
        var strings = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (Match m in _Quoted().Matches(File.ReadAllText(file)))
                strings.Add(m.Groups[1].Value);
        }
        return strings;
    }

    private static IEnumerable<string> _CodeFiles() =>
        _codeFolders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(_repo, f), "*.cs", SearchOption.AllDirectories));

    private static List<byte[]> _ResourceBytes() =>
        [.. Directory.EnumerateFiles(Path.Combine(PageHarness.RepoAssets, "Resources"), "*.bytes", SearchOption.AllDirectories).Select(File.ReadAllBytes)];

    private static bool _Holds(byte[] bytes, string key) => bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(key)) >= 0;

    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex _Quoted();

    // A whole key handed to a table lookup, e.g. LocalizationUtils.Common("tip") or ("numDays", n); not a prefix.
    [GeneratedRegex("LocalizationUtils\\.(\\w+)\\(\\s*\"([^\"\\\\]+)\"\\s*[,)]")]
    private static partial Regex _NamedKey();

    // The designer's UV mask sentence, one key per toggle of its group.
    [GeneratedRegex("^uvState[0-9]$")]
    private static partial Regex _UvState();
}
