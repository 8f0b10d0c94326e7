/*
 * Checks that LayerSettings.Apply carries layer names and ignored collisions from JSON into Layers
 * and the physics queries, and that a faulty setting throws a FormatException. HostedTest gives
 * each test a fresh host, so names set in one do not reach another.
 */
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Core;

public sealed class LayerSettingsTests : HostedTest
{
    [Fact]
    public void SettingsNameLayersAndAWildcardKeepsOneLayerFromEvery()
    {
        LayerSettings.Apply("""
            // comments and trailing commas as in the project's file
            { "layers": { "20": "Gate", "21": "Walls", }, "ignoreCollisions": { "Gate": ["*"], "Walls": ["UI"] } }
            """);

        Assert.Equal(20, Layers.NameToLayer("Gate"));
        Assert.Equal("Walls", Layers.LayerToName(21));
        // The range includes 20 itself, so the wildcard also keeps the layer from colliding with
        // its own kind.
        Assert.All(Enumerable.Range(0, Layers.Count), layer => Assert.True(PhysicsQueries.GetIgnoreLayerCollision(20, layer)));
        // The setting lists UI, layer 5, under Walls, and the query names them the other way
        // round, so the rule holds in both directions.
        Assert.True(PhysicsQueries.GetIgnoreLayerCollision(5, 21));
        Assert.False(PhysicsQueries.GetIgnoreLayerCollision(0, 21));
    }

    [Theory]
    [InlineData("""{ "layers": { "32": "Far" } }""", "\"32\" is not a layer number")]
    [InlineData("""{ "layers": { "x": "Far" } }""", "\"x\" is not a layer number")]
    [InlineData("""{ "ignoreCollisions": { "Nowhere": ["*"] } }""", "no layer is named \"Nowhere\"")]
    [InlineData("""{ "ignoreCollisions": { "UI": ["Nowhere"] } }""", "no layer is named \"Nowhere\"")]
    public void AFaultySettingNamesWhatIsWrong(string json, string message)
    {
        var fault = Assert.Throws<FormatException>(() => LayerSettings.Apply(json));
        Assert.Contains(message, fault.Message);
        // The message opens with the settings path, so that the reader knows which file to
        // correct.
        Assert.StartsWith(LayerSettings.Path, fault.Message);
    }
}
