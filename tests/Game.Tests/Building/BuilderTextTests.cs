using Engine.Localization;
using Tovrel.Building;

namespace Tovrel.Tests.Building;

/// <summary>Texts from the Builder table; runs alone since it swaps the process-wide table database.</summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class BuilderTextTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "builder-text-" + Guid.NewGuid().ToString("N"));

    public BuilderTextTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "en"));
        File.WriteAllText(Path.Combine(_root, "en", "Builder.json"), """
            { "complexity": "Complexity", "unitCount": "Units", "renderTrigs": "Triangles",
              "colliderTrigs": "Collider triangles", "functionCount": "Functions", "textureSize": "Textures",
              "UBox": "Box" }
            """);
        var database = new LocalizationDatabase(_root);
        database.SetSelectedLocale("en");
        LocalizationSettings.database = database;
    }

    public void Dispose()
    {
        LocalizationSettings.database = null;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void DescriptionLineListsTheSixCountsWithTheirLabels()
    {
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
        var node = new UnitRefer(UnitTypeNames.UBox);
        node.SetName(name);

        Assert.Equal(expected, node.displayName);
    }
}
