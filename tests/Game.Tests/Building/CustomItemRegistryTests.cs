/*
 * Pins down the shared Items table: how many items and tags there are, their keys, their defaults
 * and how tags change the list of shown items. Items are read against the custom attribute of a
 * plain box, so an empty attribute shows the defaults of the table. Tags are looked up by name and
 * must remain the same objects when InitTags runs again. The keys share one namespace with the tag
 * names, which is why both are put into one set.
 */
using System.Numerics;
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

/// <summary>The shared table of custom items and option tags, as every unit family reads it.</summary>
public class CustomItemRegistryTests
{
    /// <summary>
    /// Kept by hand and used both for the key count and for the check of needCommitAll, so a new
    /// tag has to be added here as well as to the counts.
    /// </summary>
    private static readonly string[] _tagNames =
    [
        Items.TAG_POLY, Items.TAG_POLY2, Items.TAG_POLY_TORUS, Items.TAG_ANGLE, Items.TAG_ANGLE2, Items.TAG_ANGLE_TORUS,
        Items.TAG_HOLLOW, Items.TAG_SPHERE_TRUNCATE, Items.TAG_CONE_TRUNCATE, Items.TAG_CORNER_ANGLE, Items.TAG_MARGIN,
    ];

    [Fact]
    public void FiftyFiveItemsAndElevenTagsAllHaveDistinctCaseSensitiveKeys()
    {
        Assert.Equal(55, Items.all.Count);
        Assert.Equal(17, Items.all.OfType<IntItem>().Count());
        Assert.Equal(28, Items.all.OfType<FloatItem>().Count());
        Assert.Equal(4, Items.all.OfType<ElectronButtonItem>().Count());
        Assert.Equal(11, _tagNames.Distinct().Count());
        var keys = new HashSet<string>(_tagNames);
        // The call adds the item keys to the given set and throws on one that is already there.
        // Starting from 11 tag names, 55 distinct item keys bring the set to 66.
        Items.CheckKeyConflict(keys);
        Assert.Equal(66, keys.Count);
        Assert.NotSame(Items.CornerAngleItem, Items.AngleItem);
        // Keys that differ only in case belong to different items, so a comparison that ignores
        // case would merge them.
        Assert.Equal(("A", "a", "R", "r"), (Items.CornerAngleItem.key, Items.AngleItem.key, Items.RightRampAngleItem.key, Items.RoundArcAngleItem.key));
        // "s" is the key of an item in the table, so a set that already holds it must be refused,
        // with the key in the message.
        var again = new HashSet<string> { "s" };
        Assert.Equal("Key conflict s", Assert.Throws<InvalidOperationException>(() => Items.CheckKeyConflict(again)).Message);
    }

    [Fact]
    public void AnEmptyMapReadsTheTableDefaults()
    {
        var custom = Box(1).custom;
        Assert.Equal(16, Items.SmoothDetailItem.GetValue(custom));
        Assert.Equal(0.2f, Items.ThicknessItem.GetValue(custom));
        // The ramp value is a slope and not an angle: the default is the tangent of 15 degrees,
        // about 0.268.
        Assert.Equal((float)Math.Tan(15 * Math.PI / 180), Items.FrontRampAngleItem.GetValue(custom));
        Assert.Equal(new Vector4(0.25f), Items.RectCornerHoleItem.GetValue(custom));
        Assert.Equal(new Vector4(1f / 3), Items.RectHoleItem.GetValue(custom));
        Assert.Equal(Vector2.Zero, Items.RampTopDownItem.GetValue(custom));
        Assert.Equal(new Vector2(180, 0), Items.Angle2Item.GetValue(custom));
        // False means that nothing is stored, but the out value still carries the default of 5.
        Assert.False(Items.LightRangeItem.TryGetValue(custom, out var range));
        Assert.Equal(5, range);
        Assert.False(Items.RectMarginItem.TryGetValue(custom, out _));
    }

    [Fact]
    public void AStoredPairReadsAsItsFlagsAndADefaultWriteStoresNothing()
    {
        var custom = Box(1).custom;
        custom.SetVector2(Items.RampTopDownItem.key, new Vector2(1, 0), Items.RampTopDownItem.defaultValue, false);
        Assert.Equal(new Vector2(1, 0), Items.RampTopDownItem.GetValue(custom));
        // Writing 5, the default, leaves no key, while 7.5 does. TryGetValue can therefore tell a
        // stored value from a default one.
        custom.SetFloat("lr", 5, Items.LightRangeItem.defaultValue, false);
        Assert.False(custom.HasValue("lr"));
        custom.SetFloat("lr", 7.5f, Items.LightRangeItem.defaultValue, false);
        Assert.True(Items.LightRangeItem.TryGetValue(custom, out var range));
        Assert.Equal(7.5f, range);
    }

    [Fact]
    public void TagsKeepTheirObjectsAndTheMarginTagCommitsTheWholeMap()
    {
        var poly = Items.GetTag(Items.TAG_POLY);
        // A second InitTags must not replace the tags, because attributes and callers may hold
        // references to them.
        Items.InitTags();
        Assert.Same(poly, Items.GetTag(Items.TAG_POLY));
        Assert.Equal(["s"], poly.filterKeys!);
        var margin = Items.GetTag(Items.TAG_MARGIN);
        Assert.True(margin.needCommitAll);
        Assert.NotEqual(margin.icon, margin.iconEnabled);
        Assert.Equal(poly.icon, poly.iconEnabled);
        // Compares each name with the margin tag, so a second tag that needs a full commit would
        // fail here.
        Assert.All(_tagNames, n => Assert.Equal(n == Items.TAG_MARGIN, Items.GetTag(n).needCommitAll));
    }

    /// <summary>
    /// The last two columns are the keys shown with the tag off and on. The margin tag hides "rh"
    /// and adds "rm", so "ch", "rh" becomes "ch", "rm". The sphere tag hides nothing and only adds
    /// "cb" and "cl".
    /// </summary>
    public static TheoryData<string, ICustomAttributeItem[], string[], string[]> FilterCases => new()
    {
        { Items.TAG_MARGIN, [Items.RectCornerHoleItem, Items.RectHoleItem], ["ch", "rh"], ["ch", "rm"] },
        { Items.TAG_CORNER_ANGLE, [Items.ClipRatioItem], ["rt"], ["A"] },
        { Items.TAG_CONE_TRUNCATE, [Items.TopRampAngleItem], ["/"], ["%"] },
        { Items.TAG_POLY_TORUS, [Items.SmoothTorusDetailItem], ["ts"], ["tp"] },
        { Items.TAG_SPHERE_TRUNCATE, [Items.SmoothDetailItem], ["s"], ["s", "cb", "cl"] },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void ATagSwitchesItsItemsInAndItsFilterKeysOut(string tag, ICustomAttributeItem[] items, string[] off, string[] on)
    {
        var custom = Box(1).custom;
        custom.SetItems(items);
        // The tag must be offered before it is selected; offering it alone leaves the items
        // unchanged, as the next check shows.
        custom.SetItemTags(tag);
        Assert.Equal(off, custom.GetItems().Select(i => i.key));
        custom.SetTagSelected(Items.GetTag(tag), true, false);
        Assert.Equal(on, custom.GetItems().Select(i => i.key));
    }
}
