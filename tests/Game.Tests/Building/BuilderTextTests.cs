/*
 * Checks the texts that complexity lines, unit names and item labels take from the localization
 * tables. The constructor installs a database read from the repository's Localization folder with
 * English selected, and Dispose removes it. A lookup without an entry gives back its key, and
 * several tests use that to detect a missing text.
 */
using Engine.Core;
using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Building;

/// <summary>Texts from the Builder table; runs alone since it swaps the process-wide table database.</summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class BuilderTextTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a test that switches to Chinese or swaps
    /// the database does not affect the next one.
    /// </summary>
    public BuilderTextTests()
    {
        var database = new LocalizationDatabase(Path.Combine(PageHarness.RepoAssets, "Localization"));
        database.SetSelectedLocale("en");
        EngineServices.Current.Localization = database;
    }

    public void Dispose() => EngineServices.Current.Localization = null;

    [Fact]
    public void DescriptionLineListsTheSixCountsWithTheirLabels()
    {
        // Six different numbers make a swapped pair visible. The text does not follow the argument
        // order: the second argument, 2000, is printed first as the complexity, and the first, 3,
        // as the units.
        var text = new Complexity(3, 2000, 120, 12, 1, 64).ToStringInDescription();

        Assert.Equal("Complexity: 2000, Units: 3, Triangles: 120, Collider triangles: 12, Functions: 1, Textures: 64", text);
        Assert.Equal("Complexity: 4, Units: 1, Triangles: 0, Collider triangles: 0, Functions: 0, Textures: 0",
            Complexity.SimpleOne.ToStringInDescription());
    }

    [Theory]
    [InlineData(null, "Box")]
    [InlineData("", "Box")]
    [InlineData("gate", "gate")]
    public void DisplayNameFallsBackToTheTypeText(string? name, string expected)
    {
        // Null and empty names both count as unnamed and give the English text of UBox; "gate" is
        // shown as it is.
        var node = new UnitRefer(UnitTypeNames.UBox);
        node.SetName(name);

        Assert.Equal(expected, node.displayName);
    }

    [Fact]
    public void TypeTextFollowsTheLanguageAndTheTableDatabase()
    {
        var first = new UnitRefer(UnitTypeNames.UBox);
        Assert.Equal("Box", first.displayName);

        // The same node is asked again after the switch, so a text fixed when the node was created
        // would fail here.
        LocalizationSettings.database.SetSelectedLocale("zh");
        Assert.Equal(LocalizationUtils.Builder("UBox"), first.displayName);
        Assert.NotEqual("Box", first.displayName);

        // An empty folder gives a database without tables, so the lookup falls back to the key
        // "UBox".
        var empty = new LocalizationDatabase(Directory.CreateTempSubdirectory("builder-text-").FullName);
        EngineServices.Current.Localization = empty;
        Assert.Equal("UBox", new UnitRefer(UnitTypeNames.UBox).displayName);
        // This overload deletes empty directories and throws on others, so the database must have
        // left no file behind.
        Directory.Delete(empty.root);
    }

    [Theory]
    [InlineData("GroupUnit")]
    [InlineData("UBox")]
    [InlineData("GSPH")]
    [InlineData("UWallRoundedHole")]
    [InlineData("UPremade")]
    [InlineData("UElectronBox")]
    public void EveryKnownTypeHasItsOwnText(string typeText)
    {
        var node = new UnitRefer(UnitTypeNames.GetUnitType(typeText)!);

        // A display name equal to the type's name would mean the lookup found no entry; the next
        // assertion catches an entry that is blank.
        Assert.NotEqual(node.unitType.name, node.displayName);
        Assert.False(string.IsNullOrWhiteSpace(node.displayName));
    }

    [Fact]
    public void EveryItemLabelAndOptionCaptionHasItsText()
    {
        var keys = new List<string>();
        foreach (var item in Items.all)
        {
            // The kinds of item keep their caption in different properties. A kind not listed here
            // throws with its key, so a new one has to be added to this switch.
            keys.Add(item switch
            {
                IntItem i => i.label,
                FloatItem f => f.label,
                Vector2Item v => v.label,
                Vector4Item v => v.label,
                Bool2Item b => b.label,
                EnumItem e => e.label,
                ElectronButtonItem b => b.title,
                _ => throw new InvalidOperationException(item.key),
            });
        }
        keys.AddRange(Items.RampTopDownItem.names);
        keys.AddRange(Items.FlipDirectionItem.names);
        // Getting the key itself back means that the table has no text for it.
        Assert.All(keys, k => Assert.NotEqual(k, LocalizationUtils.Builder(k)));
    }
}
