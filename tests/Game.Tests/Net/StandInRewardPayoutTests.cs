using System.Collections.Concurrent;
using Quimbel.ShareLib;
using Tovrel.Net;
using Tovrel.StandIn;
using Tovrel.StandIn.Data;
using Tovrel.StandIn.Game;
using Tovrel.Tests.Data;
using Tovrel.WireProtocol;

namespace Tovrel.Tests.Net;

/// <summary>
/// The stand-in's rewards paid over its real sockets as the game server pays them: the hero's new totals and the
/// bag's new items come as notices before the reply, the VIP day pays its weekday's gold of the design tables once a
/// reward day, and a gift the bag has no room for pays nothing and stays due.
/// </summary>
public sealed class StandInRewardPayoutTests : IDisposable
{
    private readonly StandInServers _servers = new();
    private readonly ConcurrentQueue<(ushort Cmd, SerializableObject Payload)> _notices = new();
    private readonly long _uid;
    private readonly StandInClient _client;

    public StandInRewardPayoutTests()
    {
        (_uid, var token) = StandInCalls.NewHero(_servers, "Ines");
        _client = StandInCalls.LoggedIn(_servers, token);
        _client.NoticeArrived += (cmd, payload, _) => _notices.Enqueue((cmd, payload));
    }

    public void Dispose()
    {
        _client.Dispose();
        _servers.Dispose();
    }

    // Server local dates (GMT+8): a Monday, a Saturday, and a Sunday before the reward day turns at 02:00.
    public static TheoryData<string, int> VipDays => new()
    {
        { "2026-12-28T12:00:00+08:00", DesignTableContents.VipDailyGolds[0] },
        { "2027-01-02T12:00:00+08:00", DesignTableContents.VipDailyGolds[1] },
        { "2027-01-03T01:00:00+08:00", DesignTableContents.VipDailyGolds[2] },
    };

    [Theory]
    [MemberData(nameof(VipDays))]
    public void TheVipDayPaysItsWeekdaysGoldOntoTheHeroOnceARewardDay(string localTime, int gold)
    {
        var now = DateTimeOffset.Parse(localTime, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds();
        _servers.Game.Clock = () => now;

        var paid = StandInCalls.Ok(_client, (ushort)RewardCommand.TakeVipDay, new SerializableObject()).GetData();
        Assert.Equal(gold, paid.GetInt64KV("gold", 0));
        Assert.Equal(gold, _Told(PlayerNotice.Gold).GetInt64KV("gold", 0));
        Assert.Equal(gold, _servers.Store.GetHero(_uid)!.Value.GetInt64KV("gold", 0));
        Assert.Equal(Replies.AlreadyExist, _client.Request((ushort)RewardCommand.TakeVipDay, new SerializableObject()).GetInt32KV("code", -1));

        now += OnlineTime.DayMs;
        StandInCalls.Ok(_client, (ushort)RewardCommand.TakeVipDay, new SerializableObject());
        Assert.True(_servers.Store.GetHero(_uid)!.Value.GetInt64KV("gold", 0) > gold);
    }

    [Fact]
    public void TheLastStagesGiftGoesIntoTheBagOnlyWhenItHasRoomAndStaysDueUntilThen()
    {
        var bag = InventoryCommands.BagId(_uid);
        var full = Enumerable.Range(0, InventoryCommands.BagCap)
            .Select(pos => Rows.Map(("id", _servers.Inventory.NewItemId()), ("tpl", 1004), ("pos", pos))).ToList();
        _servers.Inventory.SetItems(_uid, bag, full);
        _servers.Rewards.SetOnline(_uid, [2, 2, 2, 2, 1], 7_300);

        var refused = _client.Request((ushort)RewardCommand.TakeOnline, new SerializableObject());
        Assert.Equal(RewardPayout.BagFull, refused.GetInt32KV("code", -1));
        Assert.Equal(0, _servers.Store.GetHero(_uid)!.Value.GetInt64KV("gold", 0));
        Assert.Empty(_notices);
        Assert.Equal(RewardCommands.Due, _Status()[^1]);

        _servers.Inventory.SetItems(_uid, bag, full.Skip(1));
        var gift = StandInCalls.Ok(_client, (ushort)RewardCommand.TakeOnline, new SerializableObject()).GetData();
        var potion = Assert.Single(gift.GetArrayKV("items")!);
        Assert.Equal((DesignTableContents.FacePotion, 1, 0), (potion.GetInt32KV("tpl", 0), potion.GetInt32KV("stack", 0), potion.GetInt32KV("pos", -1)));
        Assert.Equal(DesignTableContents.OnlineLastStageGold, gift.GetInt64KV("gold", 0));
        var told = Assert.Single(_Told(ItemNotice.AddUpdateRemove).GetArray()!);
        Assert.Equal((potion.GetInt64KV("id", 0), bag), (told.GetInt64KV("id", 0), told.GetInt64KV("parent", 0)));
        Assert.NotNull(_servers.Inventory.Of(_uid).Item(potion.GetInt64KV("id", 0)));
        Assert.Equal(RewardCommands.Taken, _Status()[^1]);
    }

    // The last notice of the kind; the reply that followed it has come, so it is there.
    private SerializableObject _Told<T>(T cmd) where T : Enum =>
        _notices.Last(n => n.Cmd == Convert.ToUInt16(cmd, System.Globalization.CultureInfo.InvariantCulture)).Payload;

    private int[] _Status() =>
        StandInCalls.Ok(_client, (ushort)RewardCommand.Status, new SerializableObject()).GetData().GetInt32sKV("online");
}
