/*
 * Builds ItemData objects from small record maps and checks what their properties answer. A value
 * is looked up in the record first, then in the item table row named by tpl, and last in a fixed
 * default. Each test gets a fresh instance of the class, so the constructor's two-row table and
 * the clock start anew, and Dispose takes both away because the table is static and would leak
 * into other tests. The time tests advance the clock between building an item and reading it,
 * since the remaining time is worked out on reading.
 */
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Data;

namespace Tovrel.Tests.Data;

/// <summary>Item records read "record, then row", count their expiry down on the app clock and name their icons.</summary>
public sealed class ItemDataTests : IDisposable
{
    private readonly ClockHarness _clock = new();

    /// <summary>
    /// Template 1001 fills nearly every key, so a default that shows up for it points to a broken
    /// row lookup. Template 202 has just an icon and serves the icon path test.
    /// </summary>
    public ItemDataTests() => CehuaTable.ItemTable.SetTable([
        Rows.Map(("tpl", 1001), ("name", "Plain Shirt"), ("stack", 4), ("genderMask", 2), ("cap", 6), ("icon", 7), ("parts", Rows.List(2))),
        Rows.Map(("tpl", 202), ("icon", 123)),
    ]);

    public void Dispose()
    {
        CehuaTable.ItemTable.SetTable(null);
        _clock.Dispose();
    }

    [Fact]
    public void ARecordWithoutATemplateFallsBackToEveryDefault()
    {
        // With no tpl the template is 0, which has no row, so everything but the id comes from the
        // defaults.
        var item = new ItemData(Rows.Map(("id", 5)));
        Assert.Equal((5L, 0, 1, -1, 0, -1, -1), (item.id, item.tmpl, item.stack, item.genderMask, item.cap, item.pos, item.salePrice));
        Assert.Equal(("", DressPart.NA, -1), (item.name, item.part, item.expire));
        // An expire of -1 stands for no time limit; a plain "zero or less" test would wrongly
        // report this item as expired.
        Assert.False(item.isExpired);
        Assert.Equal("Item[5, ]", item.ToString());
    }

    [Fact]
    public void ARecordKeyHidesTheDesignRowEvenWhenEmpty()
    {
        var row = new ItemData(Rows.Map(("tpl", 1001)));
        // What counts is that the key is present, not that its value is useful: the empty name
        // hides "Plain Shirt" and 2 hides the row's 4.
        var own = new ItemData(Rows.Map(("tpl", 1001), ("name", ""), ("stack", 2)));
        Assert.Equal(("Plain Shirt", 4, 6), (row.name, row.stack, row.cap));
        Assert.Equal(("", 2), (own.name, own.stack));
        Assert.True(row.isBoyOnly);
    }

    [Fact]
    public void TheFirstPartComesFromTheRecordThenTheRowAndAnEmptyListHasNone()
    {
        Assert.Equal(DressPart.Dress, new ItemData(Rows.Map(("tpl", 1001))).part);
        Assert.Equal(DressPart.SkinEye, new ItemData(Rows.Map(("tpl", 1001), ("parts", Rows.List(4, 5)))).part);
        // An empty list is still a present key, so the row's part 2 does not show through and the
        // answer is NA.
        Assert.Equal(DressPart.NA, new ItemData(Rows.Map(("tpl", 1001), ("parts", Rows.List()))).part);
        Assert.Equal([DressPart.SkinEye, DressPart.SkinBody], new ItemData(Rows.Map(("parts", Rows.List(4, 5)))).parts);
    }

    /// <summary>
    /// Masks 3 and 0 both mean either gender, 1 is girls and 2 is boys. Gender 0 is refused by mask
    /// 2 alone, so it is the girls' number.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, false)]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void GenderMasksFitTheirGenders(int mask, bool both, bool girlOnly, bool boyOnly)
    {
        var item = new ItemData(Rows.Map(("genderMask", mask)));
        Assert.Equal((both, girlOnly, boyOnly), (item.isBoyAndGirl, item.isGirlOnly, item.isBoyOnly));
        Assert.Equal(mask != 2, item.IsGenderFit(0));
    }

    /// <summary>
    /// Elapsed seconds are rounded before they are subtracted from 100, with halves going to the
    /// even number: 30.5 becomes 30 and leaves 70, while 31.5 becomes 32 and leaves 68. At 99.5 the
    /// elapsed time rounds to 100, and longer waits stop at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(30.4, 70)]
    [InlineData(30.5, 70)]
    [InlineData(31.5, 68)]
    [InlineData(99.4, 1)]
    [InlineData(99.5, 0)]
    [InlineData(500, 0)]
    public void ExpiryCountsDownOnTheAppClockRoundingHalvesToEven(double seconds, int left)
    {
        var item = new ItemData(Rows.Map(("expire", 100)));
        _clock.Advance(seconds);
        Assert.Equal(left, item.expire);
        Assert.Equal(left == 0, item.isExpired);
        // The countdown does not write back; the record keeps the 100 it arrived with.
        Assert.Equal(100, item.so.GetInt32KV("expire", 0));
    }

    [Fact]
    public void AnUpdateRestartsTheClockButTheItemsOwnRecordDoesNot()
    {
        var record = Rows.Map(("id", 1), ("expire", 100));
        var item = new ItemData(record);
        _clock.Advance(10);
        // Handing the item its own record must not restart the countdown, so 10 of the 100 seconds
        // stay spent.
        Assert.Same(item, item.UpdateProperties(record));
        Assert.Equal(90, item.expire);

        // A different record carrying expire starts a new countdown from now: 50 in full, then 45
        // five seconds later. Keys it lacks, such as id, keep their values.
        item.UpdateProperties(Rows.Map(("expire", 50), ("name", "n")));
        Assert.Equal((50, "n"), (item.expire, item.name));
        _clock.Advance(5);
        Assert.Equal(45, item.expire);
        Assert.Equal(1, item.id);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExtractingASealEndsTheItemsTime(bool extracted)
    {
        // The state starts at 18, bits 16 and 2. Writing isSealExtracted sets or clears bit 16,
        // and either write makes expire read 0 although the record has no expire key.
        var item = new ItemData(Rows.Map(("sealable", true), ("conState", 16 | 2)));
        item.isSealExtracted = extracted;
        Assert.Equal((extracted, 0, true), (item.isSealExtracted, item.expire, item.isSealedOrExpired));
        Assert.True(item.isSealInternalVisible);
        // Switching the seal on and off again must leave the neighbouring bits alone, so 18 or 2
        // comes back.
        item.isSealed = true;
        item.isSealed = false;
        Assert.Equal(extracted ? 18 : 2, item.sealState);
    }

    [Fact]
    public void MarkReadReportsOnlyANewItem()
    {
        var item = new ItemData(Rows.Map(("id", 1)));
        // An item without the flag reports false, and asking must not create the key; after
        // MarkNew the first read reports true and removes it.
        Assert.False(item.MarkRead());
        Assert.False(item.so.Has("new"));
        item.MarkNew();
        Assert.True(item.isNew);
        Assert.True(item.MarkRead());
        Assert.False(item.so.Has("new"));
    }

    /// <summary>
    /// Columns are the parts, any non-empty text to give the record its own mats, and the type and
    /// ao expected of the first material. Without mats a single material is derived from the part.
    /// </summary>
    public static TheoryData<int[], string, int, float> Materials => new()
    {
        { [4], "", 1, 0f },
        { [2], "", 0, 0.3f },
        { [6], "", 1, 0.3f },
        { [3], "mats", 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void DressMaterialsComeFromMatsOrFromThePart(int[] parts, string withMats, int type, float ao)
    {
        var record = Rows.Map(("parts", Rows.List([.. parts.Select(p => (SerializableObject)p)])));
        if (withMats.Length > 0)
            record.Add("mats", Rows.List(Rows.Map(("type", 0)), Rows.Map(("type", 1), ("ao", 0.5f))));
        var mats = new ItemData(record).mats;
        Assert.Equal((type, ao), (mats[0].type, mats[0].ao));
        Assert.Equal(withMats.Length > 0 ? 2 : 1, mats.Length);
    }

    [Fact]
    public void AContainersCountIsItsRecordsUntilTheContentsAreSet()
    {
        // The record's ic supplies a bare number, so nothing can be looked up by id yet. An empty
        // list counts as set contents and gives 0, whereas null drops the contents and brings back
        // 3.
        var box = new ItemData(Rows.Map(("ic", 3), ("cap", 8)));
        Assert.Equal(3, box.count);
        Assert.False(box.TryGetContainedItem(1, out _));
        box.SetContainedItems([]);
        Assert.Equal(0, box.count);
        box.AddContainedItem(new ItemData(Rows.Map(("id", 9))));
        Assert.True(box.TryGetContainedItem(9, out var found));
        Assert.Equal(9, found!.id);
        box.SetContainedItems(null);
        Assert.Equal(3, box.count);
    }

    /// <summary>
    /// Template 1001 yields an item path even though its row has a dress part, and 202 a dress path
    /// without any part. With template 0 the part decides, and with no icon at all the record's
    /// iconPath is used unchanged.
    /// </summary>
    [Theory]
    [InlineData(1001, 0, 0, "item/7")]
    [InlineData(202, 0, 0, "dress/123")]
    [InlineData(0, 3, 11, "dress/11")]
    [InlineData(100, 0, 7, "item/7")]
    [InlineData(0, 0, 0, "custom.png")]
    public void IconPathsFollowThePartAndTemplate(int tpl, int part, long icon, string path)
    {
        var record = Rows.Map(("tpl", tpl), ("iconPath", "custom.png"));
        // Parts and icon are added for positive values alone, because a present key would hide the
        // row's value for 1001 and 202.
        if (part > 0)
            record.Add("parts", Rows.List(part));
        if (icon > 0)
            record.Add("icon", icon);
        Assert.Equal(path, new ItemData(record).PrepareIconPath());
    }

    [Fact]
    public void AnEditionTemplateIsDressAbleButNoDress()
    {
        // The part makes it wearable and gives the dress prefix, yet template 200 keeps isDress
        // false, so the two properties are not interchangeable.
        var edition = new ItemData(Rows.Map(("tpl", 200), ("parts", Rows.List(2))));
        Assert.True(edition.isDressAble);
        Assert.False(edition.isDress);
        Assert.Equal("dress", edition.GetTypePrefix());
        Assert.False(edition.IsSkin(0));
    }

    [Fact]
    public void EditionCodesAreSixCharactersOfTheAlphabet()
    {
        var code = new ItemData(Rows.Map(("eno", 42))).limitCode;
        Assert.True(code.Length >= 6);
        Assert.All(code, c => Assert.Contains(c, "ABCDEFGHJKLMNPQRSTUVWXYZ0123456789"));
        Assert.Equal([42], ItemData.EditionHashids.Decode(code));
        Assert.NotEqual(code, new ItemData(Rows.Map(("eno", 43))).limitCode);
    }

    [Fact]
    public void LandCardBitsAndTheBoundFlag()
    {
        // State 3 holds both land bits; clearing the activating one leaves 2. The landId stays 4
        // throughout, so the change of isBind at state 4 comes from the state.
        var card = new ItemData(Rows.Map(("landId", 4), ("landState", 1 | 2)));
        Assert.True(card.isBind && card.isLandActivating && card.isLandActive);
        card.isLandActivating = false;
        Assert.Equal(2, card.landState);
        card.landState = 4;
        Assert.False(card.isLandActive);
        Assert.False(card.isBind);
    }
}
