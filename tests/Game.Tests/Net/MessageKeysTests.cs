/*
 * Holds the enum fields that carry a MessageKeyAttribute against the localization tables in the
 * repository's assets. Reflection gathers the fields, so a newly attributed value is tested with
 * no change here. The remaining tests cover MessageKeys.Of, for an alias and for a number without
 * a key, and the text built from a key.
 */
using System.Reflection;
using Engine.Localization;
using Tovrel.Tests.UI;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>The words the protocol's numbers carry: each names an entry with words in every language shipped.</summary>
public sealed class MessageKeysTests
{
    private static readonly LocalizationDatabase _tables = new(Path.Combine(PageHarness.RepoAssets, "Localization"));

    /// <summary>
    /// Enum members are public static fields, so these flags leave out the instance field that
    /// stores the value. Fields without the attribute come through as null despite the "!", and the
    /// last filter drops them.
    /// </summary>
    private static IEnumerable<(string Number, MessageKeyAttribute Key)> _Carried() =>
        typeof(MessageKeys).Assembly.GetTypes().Where(static t => t.IsEnum)
            .SelectMany(static t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Select(f => (t.Name + "." + f.Name, f.GetCustomAttribute<MessageKeyAttribute>()!)))
            .Where(static p => p.Item2 != null);

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryCarriedKeyHasItsWordsInEachLanguage(string locale)
    {
        var carried = _Carried().ToList();

        // An empty scan would otherwise pass, as the loop would check nothing.
        Assert.NotEmpty(carried);
        foreach (var (number, key) in carried)
        {
            var table = _tables.GetTable(locale, key.Table);
            // An entry that only repeats its key counts as missing.
            Assert.True(table != null && table.TryGetEntry(key.Key, out var words) && words.Length > 0 && words != key.Key,
                $"{locale} has no words for {number} ({key.Table} {key.Key})");
        }
    }

    [Fact]
    public void ANumberAndItsAliasCarryOneKey() =>
        Assert.Same(MessageKeys.Of(BuildNotice.Complexity), MessageKeys.Of(BuildNotice.StorageChanged));

    [Fact]
    public void ANumberWithoutAKeyIsTheCallersFault() =>
        Assert.Throws<ArgumentException>(() => MessageKeys.Of(BuildNotice.Sky));

    [Fact]
    public void TheWordsAreTheTablesEntry()
    {
        // Message takes no locale, so the selected one must match the English table read below.
        LocalizationSettings.database.SetSelectedLocale("en");
        _tables.GetTable("en", "Builder")!.TryGetEntry("exportSuccess", out var words);

        Assert.Equal(words, Quimbel.ShareLib.LocalizationUtils.Message(TemplateCommand.Export));
    }
}
