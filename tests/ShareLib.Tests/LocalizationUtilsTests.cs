/*
 * Checks the localized text layer against the repository's string tables and against small
 * throwaway ones. The constructor installs the repository database in the global engine services,
 * and _Tables replaces it for tests that need known texts. Dispose clears the database, restores
 * the previous time texts and deletes the temporary folders. Because this state is global, the
 * class belongs to the collection that does not run in parallel.
 */
using System.Reflection;
using Engine.Core;
using Engine.Localization;

namespace Quimbel.ShareLib.Tests;

[Collection(nameof(EngineStateCollection))]
public sealed class LocalizationUtilsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the time provider that
    /// was active before the test could replace it.
    /// </summary>
    private readonly ITimeLocalizationUtils _previousLoc = TimeUtils.loc;
    private readonly LocalizationDatabase _game = new(RepoAssets.Localization);
    private readonly List<string> _tempRoots = [];

    public LocalizationUtilsTests() => EngineServices.Current.Localization = _game;

    public void Dispose()
    {
        EngineServices.Current.Localization = null;
        TimeUtils.SetLocalization(_previousLoc);
        foreach (var root in _tempRoots)
            Directory.Delete(root, true);
    }

    /// <summary>
    /// Reads the references by reflection, so a newly added public field is checked without editing
    /// a list; only the expected count of 68 has to follow.
    /// </summary>
    private static IEnumerable<LocalizedString> _EntryReferences() => typeof(LocalizationUtils)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(LocalizedString))
        .Select(f => (LocalizedString)f.GetValue(LocalizationUtils.Ins)!);

    [Fact]
    public void EveryEntryReferenceHasAnEnglishText()
    {
        var refs = _EntryReferences().ToList();
        Assert.Equal(68, refs.Count);
        Assert.All(refs, r => Assert.True(_game.TryGetEntry(r.table.tableName, r.key, out _), $"{r.table.tableName}/{r.key}"));
        // Keys need not match their C# names: this one holds dots, and sealed is a keyword, so its
        // field is called sealed0.
        Assert.Contains(refs, r => r.key == "loading...");
        Assert.Equal("sealed", LocalizationUtils.Ins.sealed0.key);
    }

    [Fact]
    public void ChineseTimeTextsMatchTheBuiltInOnes()
    {
        _game.SetSelectedLocale("zh");
        ITimeLocalizationUtils shared = LocalizationUtils.Ins, builtIn = new DefaultTimeLocalizationUtils();
        // Property getters appear among the methods too, but their names start with get_, so the
        // prefix leaves just the number texts. The properties are compared separately at the end.
        var ops = typeof(ITimeLocalizationUtils).GetMethods().Where(m => m.Name.StartsWith("Num", StringComparison.Ordinal)).ToList();
        Assert.Equal(15, ops.Count);
        // Each method receives a number with an opening and a closing tag, so the placing of the
        // tags is compared as well as the wording.
        foreach (var op in ops)
            Assert.Equal(op.Invoke(builtIn, [5, "<b>", "</b>"]), op.Invoke(shared, [5, "<b>", "</b>"]));
        Assert.Equal((builtIn.Permanent, builtIn.PermanentShort, builtIn.Expired, builtIn.Recent),
            (shared.Permanent, shared.PermanentShort, shared.Expired, shared.Recent));
    }

    [Theory]
    [InlineData("en", "1 h 2 min")]
    [InlineData("zh", "1小时 2分钟")]
    public void InstalledProviderDrivesTheTimeTexts(string locale, string expected)
    {
        _game.SetSelectedLocale(locale);
        TimeUtils.SetLocalization(LocalizationUtils.Ins);
        // 3725 seconds is 3600 + 120 + 5, so one hour and two minutes are shown and the 5 seconds
        // are left out.
        Assert.Equal(expected, TimeUtils.GetCountDownDesc(3725));
    }

    [Fact]
    public void LanguageSwitchShowsAtTheNextRead()
    {
        var db = _Tables(("en", "Common", """{ "congrats": "Well done" }"""), ("zh", "Common", """{ "congrats": "恭喜" }"""));
        // No locale has been selected on the new database, and the English text is read.
        Assert.Equal("Well done", LocalizationUtils.congratsLc);
        db.SetSelectedLocale("zh");
        Assert.Equal("恭喜", LocalizationUtils.congratsLc);
    }

    [Fact]
    public void AgeTextsAreMadeOncePerLanguageAndFollowASwitch()
    {
        var texts = LocalizationUtils.Ins;
        _game.SetSelectedLocale("en");
        var first = texts.NumMinutesAgo(5);
        // The same instance proves that the text is kept and not formatted again. The hours text
        // for the same number must differ, so the number alone cannot identify a kept text.
        Assert.Same(first, texts.NumMinutesAgo(5));
        Assert.NotEqual(first, texts.NumHoursAgo(5));
        _game.SetSelectedLocale("zh");
        Assert.Equal("5分钟前", texts.NumMinutesAgo(5));
        _game.SetSelectedLocale("en");
        // Compared by value, not by reference, so the text may be built anew after switching back.
        Assert.Equal(first, texts.NumMinutesAgo(5));
        // Other tables behind the same entries are read afresh too.
        _Tables(("en", "Common", """{ "numMinutesAgo": "{0} min back" }"""));
        Assert.Equal("5 min back", texts.NumMinutesAgo(5));
    }

    /// <summary>
    /// Pairs each table name with its plain accessor and its formatting one; the last is null for
    /// Agreements, which is tested without arguments.
    /// </summary>
    public static TheoryData<string, Func<string, string>, Func<string, object?[], string>?> Accessors => new()
    {
        { "Common", LocalizationUtils.Common, LocalizationUtils.Common },
        { "Inventory", LocalizationUtils.Inventory, LocalizationUtils.Inventory },
        { "Setting", LocalizationUtils.Setting, LocalizationUtils.Setting },
        { "Player", LocalizationUtils.Player, LocalizationUtils.Player },
        { "Land", LocalizationUtils.Land, LocalizationUtils.Land },
        { "Pinch", LocalizationUtils.Pinch, LocalizationUtils.Pinch },
        { "Builder", LocalizationUtils.Builder, LocalizationUtils.Builder },
        { "FashionDesigner", LocalizationUtils.Designer, LocalizationUtils.Designer },
        { "OnlineRewards", LocalizationUtils.Rewards, LocalizationUtils.Rewards },
        { "Agreements", LocalizationUtils.Agreements, null },
    };

    [Theory]
    [MemberData(nameof(Accessors))]
    public void AccessorsReadTheirOwnTable(string table, Func<string, string> plain, Func<string, object?[], string>? withArgs)
    {
        // The database holds only the named table, so an accessor that looked in another would not
        // find these texts.
        _Tables(("en", table, """{ "name": "table {0}", "fixed": "no placeholders" }"""));
        // The plain accessor returns the placeholder as written; only the overload with arguments
        // fills it.
        Assert.Equal("table {0}", plain("name"));
        Assert.Equal("no placeholders", plain("fixed"));
        if (withArgs is null)
            return;
        Assert.Equal("table " + table, withArgs("name", [table]));
        Assert.Equal(plain("fixed"), withArgs("fixed", []));
    }

    [Fact]
    public void LcFillsUpToThreeTexts()
    {
        _Tables(("en", "Inventory", """{ "numPieces": "{0}|{1}|{2}" }"""));
        var entry = LocalizationUtils.Ins.numPieces;
        Assert.Equal("{0}|{1}|{2}", entry.Lc());
        // Placeholders without an argument stay in the text, where string.Format would throw.
        Assert.Equal("a|{1}|{2}", entry.Lc("a"));
        Assert.Equal("a|b|{2}", entry.Lc("a", "b"));
        Assert.Equal("a|b|c", entry.Lc("a", "b", "c"));
    }

    /// <summary>Installs a database over throwaway tables, deleted when the test ends.</summary>
    private LocalizationDatabase _Tables(params (string locale, string table, string json)[] tables)
    {
        var root = Directory.CreateTempSubdirectory("loc-").FullName;
        // Recorded before anything is written, so Dispose removes the folder even if writing a
        // table fails.
        _tempRoots.Add(root);
        foreach (var (locale, table, json) in tables)
        {
            // Tables lie at root/locale/table.json. Creating a folder that already exists does
            // nothing, so several tables can share a locale.
            Directory.CreateDirectory(Path.Combine(root, locale));
            File.WriteAllText(Path.Combine(root, locale, table + ".json"), json);
        }
        var db = new LocalizationDatabase(root);
        EngineServices.Current.Localization = db;
        return db;
    }
}
