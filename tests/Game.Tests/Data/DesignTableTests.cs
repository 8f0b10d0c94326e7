/*
 * Feeds hand-written rows to the design tables and checks lookups, defaults and what survives a
 * bad row. Each test fills a table through SetTable and then queries it, so no network or data
 * folder is involved. Two tests reach shared state: the config table sets the server time zone
 * offset and the language table reads the engine's localization. Dispose puts the offset back and
 * clears the localization after each test. The permission tests share a helper table whose friend
 * limits are powers of two.
 */
using Engine.Core;
using Engine.Localization;
using Quimbel.ShareLib;
using Tovrel.Data;
using Tovrel.Data.Table;

namespace Tovrel.Tests.Data;

/// <summary>The design table classes rebuilt from row lists.</summary>
public sealed class DesignTableTests : IDisposable
{
    /// <summary>
    /// Read before the test body runs, so Dispose can undo what a ConfigTable rebuild writes to the
    /// static offset.
    /// </summary>
    private readonly int _savedOffset = TimeUtils.ServerTimeZoneOffset;

    public void Dispose()
    {
        TimeUtils.ServerTimeZoneOffset = _savedOffset;
        EngineServices.Current.Localization = null;
    }

    [Fact]
    public void MapTablesKeepTheLaterOfTwoRowsAndMissIdsWithTheInvalidValue()
    {
        var items = new ItemTable();
        // Both rows share id 7; the second replaces the first without an error.
        items.SetTable([Rows.Map(("tpl", 7), ("name", "a")), Rows.Map(("tpl", 7), ("name", "b"))]);
        Assert.Equal("b", items.GetItem(7).GetStringKV("name"));
        Assert.False(items.GetItem(8).isValid);

        var lands = new LandTable();
        lands.SetTable([Rows.Map(("tpl", 1), ("name", "x"))]);
        Assert.False(lands.GetLand(2).isValid);
        Assert.Null(lands.defaultPublicLand);

        var exp = new ExpTable();
        exp.SetTable([Rows.Map(("tpl", 3), ("exp", 900L))]);
        Assert.Equal(900, exp.GetLevelExp(3));
        // An unknown level throws here, unlike items and lands, which answer with an invalid
        // value.
        Assert.Throws<KeyNotFoundException>(() => exp.GetLevelExp(4));
    }

    [Fact]
    public void PublicLandsAreTheTypeOneRowsAndTheFirstIsTheDefault()
    {
        var lands = new LandTable();
        // Kept in a variable because SetTable changes the row itself: the nested skybox id 5 moves
        // to selSkybox and the skybox key is removed.
        var legacy = Rows.Map(("tpl", 1002), ("type", 1), ("skybox", Rows.Map(("id", 5))));
        lands.SetTable([Rows.Map(("tpl", 1), ("type", 0)), Rows.Map(("tpl", 1001), ("type", 1)), legacy]);

        Assert.Equal([1001L, 1002L], lands.publicLands.Keys.Order());
        Assert.Equal(1001, lands.defaultPublicLand!.tmpl);
        Assert.Equal(5, lands.GetLand(1002).GetInt32KV("selSkybox", 0));
        Assert.False(legacy.Has("skybox"));
        // Two public lands with the same id are refused, but the rows handled before the failure
        // stay, so land 9 can still be found afterwards.
        Assert.Throws<TableRowException>(() => lands.SetTable([Rows.Map(("tpl", 9), ("type", 1)), Rows.Map(("tpl", 9), ("type", 1))]));
        Assert.True(lands.GetLand(9).isValid);
    }

    [Fact]
    public void EveryConfigRebuildSetsTheServerTimeZone()
    {
        var config = new ConfigTable();
        // Values arrive in mixed types: the text "0.5" reads as a float, and the list 1, "2", 3.7
        // becomes 1, 2, 3 because the fraction is cut, not rounded.
        config.SetTable([Rows.Map(("key", "TimeZoneOffset"), ("value", -5)), Rows.Map(("key", "F"), ("value", "0.5")),
            Rows.Map(("key", "A"), ("value", Rows.List(1, "2", 3.7f)))]);
        Assert.Equal(-5, TimeUtils.ServerTimeZoneOffset);
        Assert.Equal(0.5f, config.GetConfigFloat("F", 9));
        Assert.Equal([1, 2, 3], config.GetConfigInt32Arr("A", null)!);
        Assert.Null(config.GetConfigInt32Arr("missing", null));
        // "0.5" is not a whole number, so the integer getter falls back to the given default 7.
        Assert.Equal(7, config.GetConfigInt32("F", 7));
        Assert.Equal("d", config.GetConfigString("missing", "d"));

        // A rebuild without the key does not keep the earlier -5; the offset returns to 8.
        config.SetTable([]);
        Assert.Equal(8, TimeUtils.ServerTimeZoneOffset);
    }

    /// <summary>
    /// Level 9 lacks slot 2 and level 10 has it, so the boundary is inclusive. Badge bit 4 brings
    /// in slot 4, while bits 1, 16 and 32 add nothing.
    /// </summary>
    public static TheoryData<int, int, int[]> Players => new()
    {
        // level, badge bits, the slots whose friend limits add up
        { 9, 2 | 8, [1, 3, 5] },
        { 10, 2 | 8, [1, 2, 3, 5] },
        { 12, 0, [1, 2] },
        { 1, 1 | 16 | 32, [1] },
        { 1, 4, [1, 4] },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void APlayersPermissionsAddTheLevelAndBadgeSlots(int level, int badge, int[] slots)
    {
        var table = _Permissions();
        var total = table.GetTotal(_Player(level, badge));
        // Distinct powers of two cannot be confused in a sum: slots 1, 2, 3 and 5 give 2 + 4 + 8 +
        // 32 = 46.
        Assert.Equal(slots.Sum(s => 1 << s), total.friendLimit);
        // Flags combine by "or": one slot that grants the tools is enough.
        Assert.Equal(slots.Contains(3) || slots.Contains(4), total.diyProTools);
        // The type is not added up; it stays that of slot 1 whichever other slots take part.
        Assert.Equal(1, total.type);
    }

    [Fact]
    public void ExcludingTheOnlyBadgeEqualsThePlayerWithoutIt()
    {
        var table = _Permissions();
        // The level slots remain when the badge is excluded, so the result equals that of a level
        // 10 player with no badge. Excluding NA removes nothing.
        var excluded = table.GetTotalExclude(_Player(10, 4), BadgeType.DESIGNER);
        Assert.Equal(table.GetTotal(_Player(10, 0)), excluded);
        Assert.Equal(table.GetTotal(_Player(10, 4)), table.GetTotalExclude(_Player(10, 4), BadgeType.NA));
        Assert.Equal((1 << 1) + (1 << 2), table.GetBasic().friendLimit);
    }

    [Fact]
    public void PermissionRowsFillOnlyTheSlotsTheyName()
    {
        var table = _Permissions();
        // Refills slots 1 and 3 and leaves the others as the helper set them. Slot 3 has no friend
        // limit in its new row, so it reads 0 instead of keeping 8.
        table.SetTable([Rows.Map(("tpl", 1), ("friendLimit", 100), ("type", 1)), Rows.Map(("tpl", 3), ("type", 7), ("typeValue", 1))]);
        // A null row list leaves the table unchanged.
        table.SetTable(null);

        Assert.Equal(100 + (1 << 2), table.GetBasic().friendLimit);
        Assert.Equal(1 << 5, table.GetPermissionData(3, 1).friendLimit);
        Assert.Equal(0, table.GetPermissionData(7, 1).friendLimit);
        Assert.Throws<KeyNotFoundException>(() => table.GetPermissionData(9, 9));
        // The row with id -1 throws after slot 4 has already been overwritten. That is why the
        // next total is 100 from slot 1 plus 1 from slot 4, not plus 16.
        Assert.Throws<TableRowException>(() => table.SetTable([Rows.Map(("tpl", 4), ("friendLimit", 1)), Rows.Map(("tpl", -1))]));
        Assert.Equal(100 + 1, table.GetTotal(_Player(1, 4)).friendLimit);
    }

    [Theory]
    [InlineData(new[] { 10, 20, 30 }, 100, 10)]
    [InlineData(new[] { 10, 20 }, 0, 0)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0, 0)]
    public void DailyRewardGoldsNeedExactlyThreeDays(int[] golds, int week, int day0)
    {
        // For 10, 20, 30 the week comes to 100, so it is not the plain sum of 60. Any other count
        // than three leaves both values at 0.
        var data = new PermissionData(Rows.Map(("dailyRewardGolds", Rows.List([.. golds.Select(g => (SerializableObject)g)]))));
        Assert.Equal((week, day0), (data.goldRewardPerWeek, data.goldRewardPerDays0));
    }

    [Fact]
    public void EmotesSortIntoThreeListsInRowOrder()
    {
        var table = new EmoteTable();
        // Type 1 rows are split by group: 1 is a pose, 0 an interaction. Row 4 with group 2 and
        // row 5 with type 2 land in none of the three lists.
        table.SetTable([Rows.Map(("tpl", 1), ("type", 0)), Rows.Map(("tpl", 2), ("type", 1), ("group", 1)),
            Rows.Map(("tpl", 3), ("type", 1), ("group", 0)), Rows.Map(("tpl", 4), ("type", 1), ("group", 2)),
            Rows.Map(("tpl", 5), ("type", 2)), Rows.Map(("tpl", 6), ("type", 0), ("vip", true), ("manna", 9))]);

        Assert.Equal([1, 6], table.expressions.Select(e => e.tpl));
        Assert.Equal([2], table.poseActions.Select(e => e.tpl));
        Assert.Equal([3], table.interactionActions.Select(e => e.tpl));
        Assert.True(table.expressions[1].vip);
    }

    [Theory]
    [InlineData("en", "k", null, "Wood")]
    [InlineData("zh", "k", "dv", "dv")]
    [InlineData("zh", "k", null, "k")]
    [InlineData("en", "other", null, "other")]
    public void LanguageTextsFollowTheSelectedLocale(string locale, string key, string? dv, string expected)
    {
        EngineServices.Current.Localization = new LocalizationDatabase(Path.GetTempPath());
        LocalizationSettings.database.SetSelectedLocale(locale);
        var table = new LanguageTable();
        table.SetTable([Rows.Map(("key", "k"), ("en", "Wood"))]);
        // The lookup tries the selected locale's text, then the given default, then the key
        // itself. The row has no "zh" text, so that locale shows both fallbacks.
        Assert.Equal(expected, table.Get(key, dv));
    }

    /// <summary>
    /// Slots 0 to 2 get types 0 to 2 with type value 0, and slots 3 to 5 get types 1 to 3 with type
    /// value 1. A lookup of (3, 1) therefore reaches slot 5.
    /// </summary>
    private static PermissionTable _Permissions()
    {
        var table = new PermissionTable();
        // Slot s carries a friend limit of 2^s, so a sum tells which slots took part.
        table.SetTable([.. Enumerable.Range(0, 6).Select(s => Rows.Map(("tpl", s), ("friendLimit", 1 << s), ("type", s < 3 ? s : s - 2),
            ("typeValue", s < 3 ? 0 : 1), ("diyProTools", s is 3 or 4)))]);
        return table;
    }

    private static PlayerData _Player(int level, int badge) => new(Rows.Map(("id", 1), ("level", level), ("badge", badge)));
}
