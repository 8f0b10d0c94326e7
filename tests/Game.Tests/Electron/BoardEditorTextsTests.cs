/*
 * Searches the C# sources under Scripts/Electron as text for Builder calls with a literal key,
 * then looks each distinct key up in the "Builder" table of the tested locale. A key put together
 * at run time is not seen by this search.
 */
using System.Text.RegularExpressions;
using Engine.Localization;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Electron;

/// <summary>Every "Builder" text the board editor and its panels ask for has its wording in each language shipped.</summary>
public sealed partial class BoardEditorTextsTests
{
    /// <summary>
    /// Captures the key alone: Builder("ropeCount", 2) gives ropeCount.
    /// </summary>
    [GeneratedRegex(@"\bBuilder\(""([A-Za-z0-9_]+)""")]
    private static partial Regex _BuilderKey();

    private static IEnumerable<string> _KeysUsed()
    {
        var scripts = Path.Combine(PageHarness.RepoAssets, "Scripts", "Electron");
        return Directory.EnumerateFiles(scripts, "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => _BuilderKey().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value))
            .Distinct();
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryBuilderTextOfTheBoardEditorIsWorded(string locale)
    {
        var database = new LocalizationDatabase(Path.Combine(PageHarness.RepoAssets, "Localization"));
        var table = database.GetTable(locale, "Builder");
        Assert.NotNull(table);
        var keys = _KeysUsed().ToList();
        // Assert.All passes on an empty list, so one known key proves that the search found
        // something.
        Assert.Contains("savedSuccessful", keys);
        Assert.All(keys, key => Assert.True(table.TryGetEntry(key, out var text) && text.Length > 0 && text != key, locale + " has no text for " + key));
    }
}
