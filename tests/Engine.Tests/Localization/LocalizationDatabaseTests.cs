/*
 * Checks table lookup, fallback, locale choice and error reports of LocalizationDatabase on real
 * files. The constructor writes small JSON tables into a temporary folder, one subfolder per
 * locale and one file per table, and each test opens its own database over it. One test also puts
 * its database into the shared EngineServices, which Dispose clears before the folder goes.
 */
using System.Globalization;
using Engine.Core;
using Engine.Localization;
using Engine.Tests.Core;

namespace Engine.Tests.Localization;

// These swap the running host's string tables, which the texts of every other test read.
[Collection(nameof(EngineStateCollection))]
public sealed class LocalizationDatabaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one has its own folder and may add
    /// tables freely.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("loc-").FullName;

    public LocalizationDatabaseTests()
    {
        _Write("en", "Common", """
            {
              // comments and trailing commas are allowed
              "hello": "Hello",
              "onlyEnglish": "English only",
              "count": "{0} items for {1}",
            }
            """);
        // Chinese lacks "onlyEnglish" and the whole Land table, which gives the lookups something
        // to fall back for. Its "count" uses the arguments in the opposite order.
        _Write("zh", "Common", """{ "hello": "你好", "count": "{1}的{0}件" }""");
        _Write("en", "Land", """{ "title": "Land" }""");
    }

    public void Dispose()
    {
        // Later tests would otherwise read texts through a database whose folder is gone.
        EngineServices.Current.Localization = null;
        Directory.Delete(_root, true);
    }

    private void _Write(string locale, string table, string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, locale));
        File.WriteAllText(Path.Combine(_root, locale, table + ".json"), json);
    }

    private LocalizationDatabase _Database(string locale)
    {
        var db = new LocalizationDatabase(_root);
        db.SetSelectedLocale(locale);
        return db;
    }

    /// <summary>
    /// The selected locale is tried first, then English, and at last the key itself is returned. So
    /// a locale without a folder, such as fr, reads English, and an unknown key or table gives back
    /// the key instead of failing.
    /// </summary>
    [Theory]
    [InlineData("en", "Common", "hello", "Hello")]
    [InlineData("zh", "Common", "hello", "你好")]
    [InlineData("zh", "Common", "onlyEnglish", "English only")]
    [InlineData("zh", "Land", "title", "Land")]
    [InlineData("fr", "Common", "hello", "Hello")]
    [InlineData("zh", "Common", "absent", "absent")]
    [InlineData("en", "NoSuchTable", "hello", "hello")]
    public void LooksUpWithFallback(string locale, string table, string key, string expected)
        => Assert.Equal(expected, _Database(locale).GetLocalizedString(table, key));

    [Fact]
    public void ArgumentsFillTheSelectedLanguagesPlaceholders()
    {
        Assert.Equal("3 items for Ann", _Database("en").GetLocalizedString("Common", "count", 3, "Ann"));
        // Placeholders go by number, not by position: {1} is Ann and {0} is 3, though {1} comes
        // first in the text.
        Assert.Equal("Ann的3件", _Database("zh").GetLocalizedString("Common", "count", 3, "Ann"));
    }

    private sealed class FixedSelector(string? answer) : ILocaleSelector
    {
        /// <summary>
        /// The locales offered at the last call, or null if the selector was never asked.
        /// </summary>
        public IReadOnlyList<string>? seen;

        public string? GetStartupLocale(IReadOnlyList<string> availableLocales)
        {
            seen = availableLocales;
            return answer;
        }
    }

    [Fact]
    public void StartupSelectorsAreAskedInOrder()
    {
        var db = new LocalizationDatabase(_root);
        var undecided = new FixedSelector(null);
        db.AddStartupSelector(undecided);
        db.AddStartupSelector(new FixedSelector("zh"));
        db.AddStartupSelector(new FixedSelector("en"));
        // The first answer that is not null wins: the undecided selector is passed over, and "en"
        // comes too late.
        Assert.Equal("zh", db.selectedLocale);
        // The choices come from the folders on disk, fr not among them.
        Assert.Equal(["en", "zh"], undecided.seen);
        Assert.Equal("你好", db.GetLocalizedString("Common", "hello"));
    }

    [Fact]
    public void WithoutSelectorsTheFallbackIsSelected() => Assert.Equal("en", new LocalizationDatabase(_root).selectedLocale);

    [Fact]
    public void EntryReferencesFollowALanguageChange()
    {
        var db = _Database("en");
        // The entry below is made without a database, so it can only find this one through the
        // shared services.
        EngineServices.Current.Localization = db;
        string? announced = null;
        db.selectedLocaleChanged += l => announced = l;
        var hello = new TableReference("Common").Entry("hello");
        Assert.Equal("Hello", hello.GetLocalizedString());
        db.SetSelectedLocale("zh");
        // The same reference object gives the new text, so it must look the entry up again and not
        // keep the first result.
        Assert.Equal("你好", hello.GetLocalizedString());
        Assert.Equal("zh", announced);
    }

    [Fact]
    public void NumbersFormatInTheSelectedLanguage()
    {
        _Write("de", "Common", """{ "price": "{0:N2}" }""");
        // The expected text comes from the culture itself, so the test does not depend on which
        // separators the platform's data gives for German.
        Assert.Equal(1234.5.ToString("N2", CultureInfo.GetCultureInfo("de")), _Database("de").GetLocalizedString("Common", "price", 1234.5));
    }

    // Byte 0x86 cannot start a UTF-8 sequence: in a key, and in a text.
    public static TheoryData<byte[]> MalformedTables => new()
    {
        { """[ "a" ]"""u8.ToArray() },
        { """{ "a": 1 }"""u8.ToArray() },
        { Convert.FromHexString("7B0A2020227669707973223A20225649222C0A20202286696179223A2022546F220A7D") },
        { [.. "{ \"a\": \"x"u8, 0x86, .. "\" }"u8] },
    };

    [Theory]
    [MemberData(nameof(MalformedTables))]
    public void MalformedTableNamesItsFile(byte[] json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "en"));
        // Written as raw bytes, because writing a string would encode it as valid UTF-8 and lose
        // the malformed byte.
        File.WriteAllBytes(Path.Combine(_root, "en", "Bad.json"), json);
        var error = Assert.Throws<InvalidDataException>(() => _Database("en").GetLocalizedString("Bad", "a"));
        // The locale folder is part of the expected text, since tables of the same name can exist
        // in several locales.
        Assert.Contains(Path.Combine("en", "Bad.json"), error.Message);
    }
}
