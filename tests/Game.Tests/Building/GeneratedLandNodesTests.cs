/*
 * Compares one generated land with what UnitRefer.NewInfo gives a new node of the same type and
 * with the gallery's own table. The land is generated once and only read by the tests. New nodes
 * are compared by their custom keys alone, since the generator may give other values.
 */
using Quimbel.ShareLib;
using Tovrel.Building;
using Tovrel.StandIn.Data;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

/// <summary>The stand-in's generated nodes carry what a builder's placed units carry, the generator's own values on top.</summary>
[Collection(BuildGlobalStateCollection.Name)]
public sealed class GeneratedLandNodesTests
{
    private static readonly SerializableObject[] _land = LandBuilds.Infos(1002, 1_000, 0.2f);

    [Fact]
    public void EveryNodeHoldsTheCustomValuesItsClassGivesANewNode()
    {
        var checkedKeys = 0;
        foreach (var info in _land)
        {
            var made = UnitRefer.NewInfo(info.GetStringKV("t"));
            // A type without custom values has nothing to compare.
            if (!made.TryGet("c", out var given))
                continue;
            var custom = info.Get("c");
            foreach (var (key, _) in given.GetMapEntries())
            {
                Assert.True(custom.Has(key), $"{info.GetStringKV("t")} {info.GetInt64KV("id", 0)} lacks {key.GetString()}");
                checkedKeys++;
            }
        }
        // Guards against a pass in which no key was compared at all.
        Assert.True(checkedKeys > 0);
    }

    [Fact]
    public void SpiralStairsStepByTheirNewStepAngleAndDetail()
    {
        var stairs = _land.Where(static i => i.GetStringKV("t") == nameof(USpiralStair)).Select(static i => new UnitRefer(i)).ToList();

        Assert.NotEmpty(stairs);
        Assert.All(stairs, static s => Assert.Equal((30, 2), (s.custom.GetInt(Items.AngleItem.key, 0), s.custom.GetInt(Items.SmoothDetailItem.key, 0))));
    }

    [Fact]
    public void TheGalleryKeepsEveryValueItGives()
    {
        foreach (var shape in LandBuilds.GalleryShapes.Where(static g => g.custom.Length > 0))
        {
            // A gallery node is found by type and place; Single fails if none or several match.
            // Values are compared by their Hex forms.
            var node = _land.Single(i => i.GetStringKV("t") == shape.type && i.TryGet("p", out var p) && Hex(p) == Hex(new SerializableObject(LandBuilds.GalleryCm + shape.offset)));
            foreach (var (key, value) in shape.custom)
                Assert.Equal(Hex(value), Hex(node.Get("c").Get(key)));
        }
    }
}
