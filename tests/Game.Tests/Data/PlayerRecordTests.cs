/*
 * Covers PlayerData and PlayerList: which changes raise events or count as changes, how updates
 * merge into existing objects, and how lists keep their order and index. Players are built from
 * maps like those in server replies and then changed through setters, updates or a second Init.
 * Tests often compare object references, because other code may hold on to a land or an outfit
 * while it is updated. The clock harness supplies both the time and the captured log lines.
 */
using Tovrel.Data;
using Tovrel.Tests.Startup;
using Tovrel.UI;
using Tovrel.UI.Social;

namespace Tovrel.Tests.Data;

/// <summary>Player records and player lists built from recorded reply maps.</summary>
public sealed class PlayerRecordTests : IDisposable
{
    private readonly ClockHarness _clock = new();
    private readonly OwnSession _session = new();

    public void Dispose()
    {
        // The friends list is reached through a static member, so the friend added by the privacy
        // test has to be cleared here.
        DataManager.Friends.Init([]);
        _session.Dispose();
        _clock.Dispose();
    }

    [Fact]
    public void SettersFireOnlyOnARealChange()
    {
        var player = new PlayerData(Rows.Map(("id", 1), ("gold", 10L)));
        var fired = 0;
        player.onGoldChanged += () => fired++;
        // Setting the value already held raises nothing. UpdateBasic further down changes the gold
        // to 50 without the event, so listeners hear of changes made through the setter.
        player.SetGold(10);
        Assert.Equal(0, fired);
        player.SetGold(11);
        Assert.Equal((1, 11L), (fired, player.gold));
        player.UpdateBasic(Rows.Map(("gold", 50L)));
        Assert.Equal((1, 50L), (fired, player.gold));
    }

    [Fact]
    public void AKnownOnlineStatusStaysFreshFor180Seconds()
    {
        var player = new PlayerData();
        var fired = 0;
        player.onOnlineChanged += () => fired++;
        Assert.True(player.isNeedCheckOnline);
        player.SetOnline(OnlineStatus.Online);
        Assert.Equal(1, fired);
        Assert.False(player.isNeedCheckOnline);
        _clock.Advance(100);
        // Repeating the same status neither raises the event nor renews its freshness: 100 and 81
        // seconds make 181 since the first call, which is past 180. Had it been renewed, just 81
        // seconds would count.
        player.SetOnline(OnlineStatus.Online);
        _clock.Advance(81);
        Assert.Equal(1, fired);
        Assert.True(player.isNeedCheckOnline);
    }

    /// <summary>
    /// Badge 14 is 2, 4 and 8 and gives three glyphs. Bits 1 and 16 have none, so 24 shows the
    /// glyph of 8 by itself.
    /// </summary>
    [Theory]
    [InlineData(14, "\uF8F5\uF8F6\uF8F7")]
    [InlineData(1, "")]
    [InlineData(8 | 16, "\uF8F7")]
    public void BadgeGlyphs(int badge, string glyphs)
    {
        var player = new PlayerData(Rows.Map(("name", "n"), ("badge", badge)));
        Assert.Equal((glyphs, "n" + glyphs), (player.badgeStr, player.nameAndBadges));
    }

    /// <summary>
    /// Adding friends is refused unless pvFd allows it, while the other permissions are granted by
    /// default. A value of 1 for pvLd shuts out strangers but lets a friend in, and 2 for pvOt
    /// shuts out the friend as well.
    /// </summary>
    public static TheoryData<string, bool, bool[]> Privacy => new()
    {
        // settings, is a friend: add friends, message, outfits, lands, online, location
        { "", false, [false, true, true, true, true, true] },
        { "pvLd=1", false, [false, true, true, false, true, true] },
        { "pvLd=1", true, [false, true, true, true, true, true] },
        { "pvOt=2", true, [false, true, false, true, true, true] },
        { "pvFd=1,pvCt=3", false, [true, false, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Privacy))]
    public void PrivacySettingsDecideWhatAViewerMayDo(string settings, bool friend, bool[] permits)
    {
        var record = Rows.Map(("id", 5));
        if (settings.Length > 0)
        {
            var map = Rows.Map();
            // Each pair is a four-letter key, an equals sign and a number, hence the fixed cuts at
            // 4 and 5.
            foreach (var pair in settings.Split(','))
                map.Add(pair[..4], int.Parse(pair[5..]));
            record.Add("settings", map);
        }
        // Friendship is decided by id, so a separate record with id 5 is enough.
        if (friend)
            DataManager.Friends.Init([Rows.Map(("id", 5))]);
        var p = new PlayerData(record);
        Assert.Equal(permits, new[] { p.IsPermitAddFriends, p.IsPermitPrivateMessage, p.IsPermitViewOutfits, p.IsPermitViewLands,
            p.IsPermitViewOnline, p.IsPermitViewLocation });
    }

    [Fact]
    public void InitRefillsLandsAndKeepsContainersTheRecordLacks()
    {
        // The template picks the container, 1 for the bag and 2 for the equipment, whatever the
        // keys a and b say.
        var player = new PlayerData(Rows.Map(("id", 1), ("lands", Rows.List(Rows.Map(("id", 10)), Rows.Map(("id", 11)))),
            ("inventory", Rows.Map(("a", Rows.Map(("id", 100), ("tpl", 1))), ("b", Rows.Map(("id", 200), ("tpl", 2))))),
            ("vips", Rows.List(Rows.Map(("type", 2), ("days", 30))))));
        Assert.Equal((2, 100L, 200L), (player.lands.Count, player.bag!.id, player.equip!.id));
        // The vips entry of type 2 counts for the designer badge and leaves the VIP days at 0.
        Assert.Equal((0, 30), (player.GetBadgeDays(BadgeType.VIP), player.GetBadgeDays(BadgeType.DESIGNER)));
        Assert.False(player.isBadgeVipBefore);

        // Lands and containers differ on a second Init: a missing lands key empties the list, but
        // the equipment missing from the inventory keeps its old container 200. The inventory may
        // also arrive as a list.
        player.Init(Rows.Map(("id", 1), ("inventory", Rows.List(Rows.Map(("id", 101), ("tpl", 1))))));
        Assert.Empty(player.lands);
        Assert.Equal((101L, 200L), (player.bag!.id, player.equip!.id));
    }

    [Fact]
    public void LandsAddUpdateAndCountAsOwnedOnlyWithThisOwner()
    {
        var player = new PlayerData(Rows.Map(("id", 1)));
        var land = player.AddLand(Rows.Map(("id", 10), ("name", "a")));
        // A known id updates the land already held and returns that object. The owner added here
        // is what makes land 10 count as owned; land 11 is contained but has no owner.
        Assert.Same(land, player.AddLand(Rows.Map(("id", 10), ("name", "b"), ("owner", Rows.Map(("id", 1))))));
        Assert.Equal("b", land.name);
        player.AddLand(Rows.Map(("id", 11)));
        Assert.True(player.ContainsOwnLand(10));
        Assert.False(player.ContainsOwnLand(11));
        player.UpdateLandName(11, "c");
        Assert.Equal("c", player.GetLand(11)!.name);
        player.RemoveLand(10);
        Assert.False(player.ContainsLand(10));
    }

    [Fact]
    public void OnlyTheRecordConstructorLoadsOutfitsSortedHighestFirst()
    {
        // Positions 9, 5 and 2 belong to ids 2, 3 and 1, which gives the expected order.
        var outfits = Rows.List(Rows.Map(("id", 1), ("pos", 2)), Rows.Map(("id", 2), ("pos", 9)), Rows.Map(("id", 3), ("pos", 5)));
        var other = new PlayerData(Rows.Map(("id", 4), ("outfits", outfits)));
        Assert.Equal([2L, 3L, 1L], other.GetOutfits().Select(o => o.id));

        var hero = new PlayerData();
        // Init ignores the outfits key, so a player filled this way starts without outfits.
        hero.Init(Rows.Map(("id", 4), ("outfits", outfits)));
        Assert.Empty(hero.GetOutfits());
    }

    [Fact]
    public void ArrivingOutfitsReportOnlyRealChanges()
    {
        var player = new PlayerData(Rows.Map(("id", 4), ("outfits", Rows.List(
            Rows.Map(("id", 1), ("pos", 2), ("meshes", Rows.List(7L))), Rows.Map(("id", 2), ("pos", 9))))));
        // Index 1 is outfit 1, because position 9 sorts ahead of 2.
        var first = player.GetOutfits()[1];

        // The arriving record lacks meshes, and a missing key is not a change, so the outfit
        // object stays in place.
        Assert.False(player.CheckUpdateOutfits([Rows.Map(("id", 1), ("pos", 2)), Rows.Map(("id", 2), ("pos", 9))]));
        Assert.Same(first, player.GetOutfits()[1]);
        // Mesh 8 instead of 7 is a real change. In the next call outfit 1 is absent from the list,
        // which removes it and counts as a change too.
        Assert.True(player.CheckUpdateOutfits([Rows.Map(("id", 1), ("pos", 2), ("meshes", Rows.List(8L))), Rows.Map(("id", 2))]));
        Assert.True(player.CheckUpdateOutfits([Rows.Map(("id", 2))]));
        Assert.Equal([2L], player.GetOutfits().Select(o => o.id));
    }

    [Fact]
    public void PinchChangesOnlyWithOtherBytes()
    {
        var player = new PlayerData(Rows.Map(("id", 1), ("pinch", new byte[] { 1, 2, 3 })));
        // Bytes are compared by content, since this is a new array. Going from bytes to null is a
        // change, from null to null is not.
        Assert.False(player.CheckUpdatePinch([1, 2, 3]));
        Assert.True(player.CheckUpdatePinch([1, 2]));
        Assert.True(player.CheckUpdatePinch(null));
        Assert.False(player.CheckUpdatePinch(null));
    }

    [Fact]
    public void FaceRecordsDecodeFromTheRecordAndFollowNewPinchBytes()
    {
        static byte[] Packed(string key, int value) => Rows.Map((key, value)).Pack().bytes;
        // The pinchCfg bytes decode into the controllers and the pinch bytes into the snapshot.
        // New pinch bytes therefore replace the snapshot alone, and null makes it invalid while
        // slider stays 7.
        var player = new PlayerData(Rows.Map(("id", 1), ("pinchCfg", Packed("slider", 7)), ("pinch", Packed("leg", 3))));
        Assert.Equal(7, player.faceConfig.controllers.GetInt32KV("slider", 0));
        Assert.Equal(3, player.faceConfig.snapshot.GetInt32KV("leg", 0));

        Assert.True(player.CheckUpdatePinch(Packed("leg", 5)));
        Assert.Equal(5, player.faceConfig.snapshot.GetInt32KV("leg", 0));
        Assert.True(player.CheckUpdatePinch(null));
        Assert.False(player.faceConfig.snapshot.isValid);
        Assert.Equal(7, player.faceConfig.controllers.GetInt32KV("slider", 0));
    }

    [Fact]
    public void OutfitNoticesRemoveUpdateAndAdd()
    {
        var player = new PlayerData(Rows.Map(("id", 4), ("outfits", Rows.List(Rows.Map(("id", 1), ("pos", 1)), Rows.Map(("id", 2), ("pos", 2))))));
        // Moves outfit 2 to position 0, so that outfit 3, arriving with position 5, has to be
        // sorted in front of it.
        player.UpdateOutfitPosition(2, 0);
        // A stack of 0 is the signal to remove the outfit.
        player.AddUpdateRemoveOutfit([Rows.Map(("id", 1), ("stack", 0))]);
        Assert.Equal([2L], player.GetOutfits().Select(o => o.id));

        player.AddUpdateRemoveOutfit([Rows.Map(("id", 3), ("pos", 5))]);
        Assert.Equal([3L, 2L], player.GetOutfits().Select(o => o.id));

        // A null list is logged instead of throwing.
        player.AddUpdateRemoveOutfit(null);
        Assert.True(_clock.Logs.Has("309 Player outfit update cmd list is null"));
    }

    [Fact]
    public void ListInitKeepsTheFirstOfARepeatedIdWithOneDeepRefresh()
    {
        var list = new PlayerList();
        var events = new List<string>();
        list.onAdd += (_, i) => events.Add("add" + i);
        list.onRefresh += deep => events.Add("refresh" + deep);

        // Filling the list raises one deep refresh and no add events. The second record with id 1
        // is dropped with a log line, so the name stays "a".
        list.Init([Rows.Map(("id", 1), ("name", "a")), Rows.Map(("id", 1), ("name", "b")), Rows.Map(("id", 2))]);

        Assert.Equal(["refreshTrue"], events);
        Assert.Equal("a", list.GetPlayer(1)!.name);
        Assert.Equal(2, list.Count);
        Assert.True(_clock.Logs.Has("Duplicate PlayerData id:1, name=b"));
    }

    [Fact]
    public void RemovingAPlayerByAnotherRecordOfTheSameIdKeepsIndexAndListInStep()
    {
        var list = new PlayerList();
        var listed = new PlayerData(0, 7, "x");
        list.Add(listed);
        // A second player with id 7 is not added; otherwise one removal would leave an entry in
        // the list that the index no longer knows.
        list.Add(new PlayerData(0, 7, "dup"));
        Assert.Same(listed, list.GetPlayer(7));

        // Players are matched by id, so an object that was never in the list can name the one to
        // remove.
        Assert.True(list.Remove(new PlayerData(0, 7, "other object")));
        Assert.Equal(0, list.Count);
        Assert.False(list.Contains(7));
        Assert.False(list.Remove(7));
    }

    [Fact]
    public void SortingIsByCultureOnceAfterAnAdd()
    {
        var list = new PlayerList();
        var refreshes = 0;
        list.onRefresh += _ => refreshes++;
        list.Add(new PlayerData(0, 1, "b"));
        list.Add(new PlayerData(0, 2, "a"), 0);
        list.Add(new PlayerData(0, 3, "B"));
        // Adding marks the list as unsorted without a refresh. The first call sorts and raises one
        // refresh, and the second finds nothing to do.
        list.SortIfNeeded();
        list.SortIfNeeded();
        Assert.Equal(1, refreshes);
        Assert.Equal("a", list.GetData(0).name);
        // The players were built with 0 as their first argument, so uid 0 finds one, while 99
        // gives false and null.
        Assert.True(list.TryGetWithUid(0, out _));
        Assert.False(list.TryGetWithUid(99, out var none));
        Assert.Null(none);
    }
}
