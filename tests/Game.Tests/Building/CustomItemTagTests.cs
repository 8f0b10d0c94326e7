/*
 * Covers how a custom attribute combines its list of items with its tags, and how stored values
 * are copied and read. SetItems and SetItemTags, or SetFamily for both at once, define what an
 * attribute may hold; selecting a tag then swaps items in and out of the shown list. The same
 * lists also steer UnitRefer.CopyCustom, which uses them to decide which keys to remove from the
 * target. Definitions and stored values are separate, so a key outside the lists can still be
 * stored.
 */
using Tovrel.Building;
using static Tovrel.Tests.Building.BuildFixtures;

namespace Tovrel.Tests.Building;

public class CustomItemTagTests
{
    /// <summary>
    /// Goes through GetItems, so the result already reflects the selected tags and their filter
    /// keys, in display order.
    /// </summary>
    private static string[] _Shown(CustomAttribute custom) => [.. custom.GetItems().Select(item => item.key)];

    /// <summary>
    /// Columns are the items, the tag, the keys shown without it and the keys shown with it. In the
    /// second row "s" is hidden and "p" is added at the end, giving "a", "p". The hollow tag has
    /// nothing to hide, so "H" joins "s".
    /// </summary>
    public static TheoryData<ICustomAttributeItem[], string, string[], string[]> TagCases => new()
    {
        { [Items.SmoothDetailItem], Items.TAG_POLY, ["s"], ["p"] },
        { [Items.AngleItem, Items.SmoothDetailItem], Items.TAG_POLY, ["a", "s"], ["a", "p"] },
        { [Items.StDetailXItem, Items.StDetailYItem], Items.TAG_POLY2, ["sx", "sy"], ["px", "py"] },
        { [Items.RectHoleItem], Items.TAG_MARGIN, ["rh"], ["rm"] },
        { [Items.ClipRatioItem], Items.TAG_CORNER_ANGLE, ["rt"], ["A"] },
        { [Items.TopRampAngleItem], Items.TAG_CONE_TRUNCATE, ["/"], ["%"] },
        { [Items.SmoothDetailItem], Items.TAG_HOLLOW, ["s"], ["s", "H"] },
    };

    [Theory]
    [MemberData(nameof(TagCases))]
    public void ASelectedTagAddsItsItemsAndHidesItsFilterKeys(ICustomAttributeItem[] items, string tag, string[] off, string[] on)
    {
        var custom = Box(1).custom;
        custom.SetItems(items);
        custom.SetItemTags(tag);

        Assert.Equal(off, _Shown(custom));
        custom.SetTagSelected(Items.GetTag(tag), true, false);
        Assert.True(custom.IsTagSelected(tag));
        Assert.Equal(on, _Shown(custom));
        custom.SetTagSelected(Items.GetTag(tag), false, false);
        // False is the default of a tag, so switching it off removes its key from the map and
        // doesn't store false.
        Assert.False(custom.HasValue(tag));
    }

    [Fact]
    public void AllKeysAreTheItemsThenTheTagsItemsThenTheTagNamesEachOnce()
    {
        var custom = Box(1).custom;
        custom.SetItems([Items.SmoothDetailItem, Items.AngleItem]);
        custom.SetItemTags(Items.TAG_POLY, Items.TAG_ANGLE);

        // The list ignores selection: "p" appears although its tag is off, and "s" stays although
        // that tag would hide it. The angle tag adds no new item key here, only its own name at
        // the end.
        Assert.Equal(["s", "a", "p", "_p", "_a"], custom.GetAllKeys());
        Assert.Equal([Items.TAG_POLY, Items.TAG_ANGLE], custom.GetTags().Select(t => t.name));
    }

    [Fact]
    public void AFamilyGivesWhatItsListsWouldAndLeavesTheTagsWhenItNamesNone()
    {
        var listed = Box(1).custom;
        listed.SetItems([Items.SmoothDetailItem, Items.AngleItem]);
        listed.SetItemTags(Items.TAG_POLY, Items.TAG_ANGLE);
        var family = Box(2).custom;

        family.SetFamily(CustomAttribute.FamilyOf([Items.SmoothDetailItem, Items.AngleItem], Items.TAG_POLY, Items.TAG_ANGLE));
        Assert.Equal(listed.GetAllKeys(), family.GetAllKeys());
        // Attributes with the same tag names share one tag list, so changing that list through one
        // of them would show in the other.
        Assert.Same(listed.GetTags(), family.GetTags());
        // A family without tag names replaces the items only. The tags set by the earlier family
        // stay.
        family.SetFamily(CustomAttribute.FamilyOf([Items.ThicknessItem]));
        Assert.Equal([Items.ThicknessItem.key], _Shown(family));
        Assert.Same(listed.GetTags(), family.GetTags());
    }

    [Fact]
    public void TagsComeFromOneTableThatRefusesUnknownNames()
    {
        var custom = Box(1).custom;
        custom.SetItemTags(Items.TAG_POLY);
        Items.InitTags();

        // An empty call leaves the earlier tag in place and doesn't clear the list. The tag is
        // also still the same object after the repeated InitTags.
        custom.SetItemTags();
        Assert.Same(Items.GetTag(Items.TAG_POLY), Assert.Single(custom.GetTags()));
        Assert.True(Items.GetTag(Items.TAG_MARGIN).needCommitAll);
        // An unknown name fails at once with the name in the message, so a misspelt tag can't go
        // unnoticed.
        var error = Assert.Throws<KeyNotFoundException>(() => custom.SetItemTags("_x"));
        Assert.Equal("Should fix, Can not find tag _x", error.Message);
    }

    [Fact]
    public void KeyConflictsWithTheCatalogueAreRefused()
    {
        var keys = new HashSet<string> { "rh" };

        // "rh" is already an item key in the table. Tag names and item keys live in the same map,
        // so a clash would let one overwrite the other.
        var error = Assert.Throws<InvalidOperationException>(() => Items.CheckKeyConflict(keys));

        Assert.Equal("Key conflict rh", error.Message);
    }

    [Fact]
    public void ItemsReadTheirDefaultsFromAnEmptyMap()
    {
        var custom = Box(1).custom;

        Assert.Equal(16, Items.SmoothDetailItem.GetValue(custom));
        Assert.Equal(0.2f, Items.ThicknessItem.GetValue(custom));
        Assert.Equal(new System.Numerics.Vector4(1f / 3), Items.RectHoleItem.GetValue(custom));
        // The default is passed to the setter as well, since it decides whether 8 is stored at
        // all; the item then reads the stored value in place of 16.
        custom.SetInt("s", 8, Items.SmoothDetailItem.defaultValue, false);
        Assert.Equal(8, Items.SmoothDetailItem.GetValue(custom));
    }

    [Fact]
    public void CopyCustomCopiesTheTargetsKeysAndRemovesThoseTheSourceMayHoldButLacks()
    {
        var from = Box(1);
        var to = Box(2);
        TestUnit.Attach(from);
        var toUnit = TestUnit.Attach(to);
        // The two lists differ in the angle item, and "x" below is in neither. This separates the
        // three fates of a key: copied, removed or left alone.
        from.custom.SetItems([Items.SmoothDetailItem, Items.ThicknessItem]);
        to.custom.SetItems([Items.SmoothDetailItem, Items.ThicknessItem, Items.AngleItem]);
        from.custom.SetInt("s", 8, 16, false);
        to.custom.SetFloat("H", 0.5f, 0.2f, false);
        to.custom.SetInt("a", 90, 180, false);
        to.custom.SetInt("x", 1, 0, false);

        // "s" is copied. "H" is removed, because the source lists it but stores no value, meaning
        // its default. "a" stays, because the source doesn't list it, and "x" stays, because
        // neither does.
        UnitRefer.CopyCustom(from, to, true);

        Assert.Equal(8, to.custom.GetInt("s", 0));
        Assert.False(to.custom.HasValue("H"));
        Assert.Equal(90, to.custom.GetInt("a", 0));
        Assert.Equal(1, to.custom.GetInt("x", 0));
        // Several keys changed, but the target is asked to validate only once.
        Assert.Equal(1, toUnit.validateCount);
        // A later change to the source must not reach the target, so the copy has to be
        // independent.
        from.custom.SetInt("s", 9, 16, false);
        Assert.Equal(8, to.custom.GetInt("s", 0));
    }

    [Fact]
    public void StoredValuesAreHeldToTheirItemsRangesWhenRead()
    {
        var custom = Box(1).custom;
        custom.SetInt("n", 1_000_000, 10, false);
        custom.SetInt("s", -4, 16, false);
        custom.SetFloat("H", float.NaN, 0.2f, false);
        custom.SetFloat("rr", 7, 0.5f, false);
        custom.SetValue("ch", new Quimbel.ShareLib.SerializableObject(new System.Numerics.Vector4(-1, 0.5f, 2, float.NaN)), false);
        custom.SetInt("@", 9, 0, false);

        // Limits apply when an item reads, with a trace for each kind: 1,000,000 is cut to 128, −4
        // is raised to 1, and NaN, which has no place in a range, gives the default of 0.2.
        Assert.Equal(128, Items.StairCountItem.GetValue(custom));
        Assert.Equal(1, Items.SmoothDetailItem.GetValue(custom));
        Assert.Equal(0.2f, Items.ThicknessItem.GetValue(custom));
        Assert.Equal(1, Items.SpiralRampItem.GetValue(custom));
        // A vector is limited component by component: −1 becomes 0, 0.5 stays, 2 becomes 1, and
        // NaN takes the default of 0.25.
        Assert.Equal(new System.Numerics.Vector4(0, 0.5f, 1, 0.25f), Items.RectCornerHoleItem.GetValue(custom));
        Assert.Equal(1, Items.FlipDirectionItem.GetValue(custom));
        // The map still holds the raw number. Code that reads the attribute directly and not
        // through the item has to apply the limits itself.
        Assert.Equal(1_000_000, custom.GetInt("n", 0));
    }
}
